using System.Numerics;
using Gloop.Platform;

namespace Gloop;

public partial class Slimer
{
    /// <summary>Fraction of the way to a neighbour edge at which a clipped movement stops.</summary>
    const float FLIP_CLIP_FRACTION = 0.9f;

    /// <summary>Hands the new positions to the mesh with normals that all face the viewer, then the refracted texture coordinates.</summary>
    public void RecalcNormals() => RecalcNormals(newPos);

    /// <summary>The same for given positions: the drawn ones between two steps.</summary>
    public void RecalcNormals(Vector3[] positions)
    {
        if (mesh == null) return;
        mesh.SetVertices(positions);
        mesh.RecalculateNormals();
        var normals = mesh.NormalsWritable;
        for (int i = 0; i < normals.Length; i++) normals[i] = FaceViewer(normals[i]);
        mesh.MarkChanged();
        CalculateRefractions(positions);
    }

    /// <summary>A normal turned away from the viewer is mirrored in depth, so a folded triangle never shows its back.</summary>
    internal static Vector3 FaceViewer(Vector3 n) => n.Z > 0 ? Vector3.Normalize(new Vector3(n.X, n.Y, -n.Z)) : n;

    /// <summary>
    /// Texture coordinates fixed in the slime's frame and shifted by the local depth slopes, like a lens. Runs while
    /// refraction is on and once more after it is switched off; otherwise the mesh keeps its coordinates.
    /// </summary>
    public void CalculateRefractions() => CalculateRefractions(newPos);

    void CalculateRefractions(Vector3[] pos)
    {
        if (refractionLevel == 0 && !isRefractionChanged) return;
        float textureX = TextureXSize, textureY = TextureYSize;
        for (int y = 0; y < ymax; y++)
        {
            for (int x = 0; x < xmax; x++)
            {
                int i = vi(x, y);
                float sx = x > 0 ? (pos[i].Z - pos[i - 1].Z) * refractionLevel : 0;
                float sy = y > 0 ? (pos[i].Z - pos[i - xmax].Z) * refractionLevel : 0;
                uvs[i] = new Vector2((pos[i].X + textureX / 2) / textureX - sx, (pos[i].Y + textureY / 2) / textureY - sy);
            }
        }
        isRefractionChanged = refractionLevel != 0;
        mesh?.SetUVs(uvs);
    }

    /// <summary>
    /// The candidate a2, stopped at nine tenths of the way to the line through b1 and b2 when the x-y movement from
    /// a1 crosses that line (start included, end excluded); the new depth is kept.
    /// </summary>
    public static Vector3 HandleTriangleFlip(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2)
    {
        float den = (a1.X - a2.X) * (b1.Y - b2.Y) - (a1.Y - a2.Y) * (b1.X - b2.X);
        if (den == 0) return a2;
        float m = a1.X * a2.Y - a2.X * a1.Y;
        float o = b1.X * b2.Y - b1.Y * b2.X;
        float ix = (m * (b1.X - b2.X) - (a1.X - a2.X) * o) / den;
        float iy = (m * (b1.Y - b2.Y) - (a1.Y - a2.Y) * o) / den;

        bool crosses;
        if (a1.X < a2.X) crosses = a1.X <= ix && ix < a2.X;
        else if (a1.X > a2.X) crosses = a2.X < ix && ix <= a1.X;
        else if (a1.Y < a2.Y) crosses = a1.Y <= iy && iy < a2.Y;
        else if (a1.Y > a2.Y) crosses = a2.Y < iy && iy <= a1.Y;
        else
        {
            Log.Error("points are identical. This should never happen");
            return a2;
        }
        if (!crosses) return a2;
        return new Vector3(Mathf.Lerp(a1.X, ix, FLIP_CLIP_FRACTION), Mathf.Lerp(a1.Y, iy, FLIP_CLIP_FRACTION), a2.Z);
    }

    /// <summary>Seen from the viewer, v2 lies clockwise of v1 the wrong way round: the triangle is folded.</summary>
    public static bool IsFlip(Vector3 v1, Vector3 v2) => v1.X * v2.Y - v1.Y * v2.X > 0;
}
