using System.Numerics;

namespace Gloop.Platform.Rendering;

/// <summary>
/// Whether a mesh stands for a sphere about its own origin: a closed solid whose every vertex lies at one distance
/// from the origin with its normal pointing straight out. A renderer may then draw the sphere itself in place of
/// its facets (seen from any side, and turned any way, a uniformly coloured sphere looks the same).
/// </summary>
public static class MeshSphere
{
    // A tenth of a percent of the radius: a sphere written to text with six decimals passes, one squashed by a
    // percent or a lumpy ball does not. Normals within about eleven degrees of straight out: smooth normals averaged
    // from a coarse sphere's faces stray by up to seven near its poles, flat facets' by far more.
    const float RadiusTolerance = 1e-3f, NormalTolerance = 0.98f;

    /// <summary>The sphere's radius, or 0 when the mesh is not a closed sphere about its origin.</summary>
    public static float RadiusOf(Mesh mesh) => MeshClosure.Orientation(mesh) == 0 ? 0 : SurfaceRadius(mesh);

    /// <summary>
    /// The radius when every vertex lies at one distance from the origin with its normal straight out, else 0;
    /// for a caller that has already found the mesh closed.
    /// </summary>
    public static float SurfaceRadius(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        if (vertices.Length == 0 || normals.Length != vertices.Length) return 0;
        float radius = vertices[0].Length();
        if (!(radius > 0) || !float.IsFinite(radius)) return 0;
        for (int i = 0; i < vertices.Length; i++)
        {
            float r = vertices[i].Length();
            if (MathF.Abs(r - radius) > radius * RadiusTolerance) return 0;
            if (Vector3.Dot(vertices[i] / r, normals[i]) < NormalTolerance * normals[i].Length()) return 0;
        }
        return radius;
    }
}
