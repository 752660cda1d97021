using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>The sheet mesh's normals, from its grid.</summary>
    readonly GridNormals gridNormals = new();

    /// <summary>Hands the new positions to the mesh with normals that all face the viewer, then the refracted texture coordinates.</summary>
    public void RecalcNormals() => RecalcNormals(sheet.newPos);

    /// <summary>The same for given positions: the drawn ones between two steps.</summary>
    public void RecalcNormals(Vector3[] positions)
    {
        if (mesh == null) return;
        mesh.SetVertices(positions);
        bool grid = positions.Length == sheet.xmax * sheet.ymax;
        if (grid) gridNormals.Compute(positions, sheet.xmax, sheet.ymax, mesh.NormalsWritable);
        else
        {
            mesh.RecalculateNormals();
            var normals = mesh.NormalsWritable;
            for (int i = 0; i < normals.Length; i++) normals[i] = FaceViewer(normals[i]);
        }
        mesh.MarkChanged();
        CalculateRefractions(positions, grid);
    }

    /// <summary>A normal turned away from the viewer is mirrored in depth, so a folded triangle never shows its back.</summary>
    internal static Vector3 FaceViewer(Vector3 n) => n.Z > 0 ? Vector3.Normalize(new Vector3(n.X, n.Y, -n.Z)) : n;

    /// <summary>
    /// Texture coordinates fixed in the slime's frame and shifted by the local depth slopes, like a lens. Runs while
    /// refraction is on and once more after it is switched off; otherwise the mesh keeps its coordinates.
    /// </summary>
    public void CalculateRefractions() => CalculateRefractions(sheet.newPos);

    /// <summary>The coordinates for these positions; when the grid normals were just worked out from them, from their split copy.</summary>
    void CalculateRefractions(Vector3[] pos, bool afterGridNormals = false)
    {
        if (refractionLevel == 0 && !isRefractionChanged) return;
        float textureX = Fit.TextureXSize, textureY = Fit.TextureYSize;
        if (afterGridNormals && uvs.Length == sheet.xmax * sheet.ymax)
        {
            gridNormals.Refract(sheet.xmax, sheet.ymax, refractionLevel, textureX, textureY, uvs);
            isRefractionChanged = refractionLevel != 0;
            mesh?.SetUVs(uvs);
            return;
        }
        float level = refractionLevel;
        int w = sheet.xmax;
        var uv = uvs;
        if (pos.Length < w * sheet.ymax || uv.Length < w * sheet.ymax) return;
        for (int y = 0; y < sheet.ymax; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                int i = row + x;
                Vector3 p = pos[i];
                float sx = x > 0 ? (p.Z - pos[i - 1].Z) * level : 0;
                float sy = y > 0 ? (p.Z - pos[i - w].Z) * level : 0;
                uv[i] = new Vector2((p.X + textureX / 2) / textureX - sx, (p.Y + textureY / 2) / textureY - sy);
            }
        }
        isRefractionChanged = refractionLevel != 0;
        mesh?.SetUVs(uvs);
    }
}
