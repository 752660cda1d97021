using System.Numerics;

namespace Gloop.Platform.Rendering;

/// <summary>
/// Whether a mesh is a closed solid with consistently turned triangles, and which way they turn. The back faces of
/// such a solid, drawn opaque and seen from outside, are always hidden behind its front faces, so the renderer may
/// skip them. Vertices at the same place (texture seams, poles) count as one; open or inconsistent meshes, and
/// meshes too large to check cheaply, count as not closed.
/// </summary>
public static class MeshClosure
{
    /// <summary>Larger meshes are not checked: the sheet and other big surfaces are open anyway.</summary>
    public const int MaxCheckedVertices = 4096;

    /// <summary>
    /// +1 for a closed mesh whose triangles run counter-clockwise seen from outside (by the right-hand rule, the
    /// enclosed volume is positive), -1 for one that runs clockwise, 0 when the mesh is not closed.
    /// </summary>
    public static int Orientation(Mesh mesh) => Orientation(mesh.Vertices, mesh.Triangles);

    public static int Orientation(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (vertices.Length == 0 || vertices.Length > MaxCheckedVertices || triangles.Length < 12 || triangles.Length % 3 != 0) return 0;
        var weld = Weld(vertices);
        // Every edge of a closed, consistently turned surface is run once in each direction.
        var directed = new Dictionary<long, int>();
        double volume = 0;
        int kept = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = weld[triangles[t]], b = weld[triangles[t + 1]], c = weld[triangles[t + 2]];
            if (a == b || b == c || a == c) continue;
            if (!AddEdge(directed, a, b) || !AddEdge(directed, b, c) || !AddEdge(directed, c, a)) return 0;
            Vector3 p = vertices[triangles[t]], q = vertices[triangles[t + 1]], r = vertices[triangles[t + 2]];
            volume += Vector3.Dot(p, Vector3.Cross(q, r));
            kept++;
        }
        if (kept < 4) return 0;
        foreach (var edge in directed.Keys)
        {
            int from = (int)(edge >> 32), to = (int)(edge & 0xffffffff);
            if (!directed.ContainsKey(Key(to, from))) return 0;
        }
        float extent = Extent(vertices);
        // A flat or inside-out-and-back-again surface encloses nothing worth trusting.
        if (Math.Abs(volume) / 6 < 1e-6 * extent * extent * extent) return 0;
        return volume > 0 ? 1 : -1;
    }

    static bool AddEdge(Dictionary<long, int> directed, int from, int to)
    {
        // The same edge run twice the same way means two faces overlap or turn against each other.
        return directed.TryAdd(Key(from, to), 0);
    }

    static long Key(int from, int to) => ((long)from << 32) | (uint)to;

    /// <summary>The first vertex at (nearly) the same place as each vertex, within a hundred-thousandth of the mesh's size.</summary>
    static int[] Weld(ReadOnlySpan<Vector3> vertices)
    {
        float tolerance = Extent(vertices) * 1e-5f;
        float toleranceSquared = tolerance * tolerance;
        var weld = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            weld[i] = i;
            for (int j = 0; j < i; j++)
                if (weld[j] == j && Vector3.DistanceSquared(vertices[i], vertices[j]) <= toleranceSquared) { weld[i] = j; break; }
        }
        return weld;
    }

    static float Extent(ReadOnlySpan<Vector3> vertices)
    {
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return MathF.Max(1e-12f, (max - min).Length());
    }
}
