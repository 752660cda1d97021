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
        var directed = new HashSet<int>();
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
        foreach (int edge in directed)
        {
            int from = edge / MaxCheckedVertices, to = edge % MaxCheckedVertices;
            if (!directed.Contains(Key(to, from))) return 0;
        }
        float extent = Extent(vertices);
        // A flat or inside-out-and-back-again surface encloses nothing worth trusting.
        if (Math.Abs(volume) / 6 < 1e-6 * extent * extent * extent) return 0;
        return volume > 0 ? 1 : -1;
    }

    static bool AddEdge(HashSet<int> directed, int from, int to)
    {
        // The same edge run twice the same way means two faces overlap or turn against each other.
        return directed.Add(Key(from, to));
    }

    /// <summary>
    /// One number per directed edge, distinct for every pair of checked vertices: as its own hash it spreads the
    /// edges of neighbouring vertices over the whole table (a key built from both halves of a long hashed the
    /// neighbours' edges together, which cost a bowl tens of milliseconds).
    /// </summary>
    static int Key(int from, int to) => from * MaxCheckedVertices + to;

    /// <summary>
    /// The first vertex at (nearly) the same place as each vertex, within a hundred-thousandth of the mesh's size.
    /// Vertices are sorted into cells as wide as that distance, so each one is compared only with the first vertices
    /// of its own and the neighbouring cells: a bowl or an add-in model is checked in well under a millisecond.
    /// </summary>
    static int[] Weld(ReadOnlySpan<Vector3> vertices)
    {
        float extent = Extent(vertices);
        float tolerance = extent * 1e-5f;
        float toleranceSquared = tolerance * tolerance;
        var min = vertices[0];
        foreach (var v in vertices) min = Vector3.Min(min, v);
        var weld = new int[vertices.Length];
        // The first vertices of each cell, newest first: the cell's last one, then each one's predecessor.
        var newest = new Dictionary<long, int>();
        var previous = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var cell = Cell(vertices[i], min, tolerance);
            int first = i;
            for (int dz = -1; dz <= 1; dz++)
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!newest.TryGetValue(CellKey(cell.X + dx, cell.Y + dy, cell.Z + dz), out int j)) continue;
                for (; j >= 0; j = previous[j])
                    if (j < first && Vector3.DistanceSquared(vertices[i], vertices[j]) <= toleranceSquared) first = j;
            }
            weld[i] = first;
            if (first != i) continue;
            long key = CellKey(cell.X, cell.Y, cell.Z);
            previous[i] = newest.TryGetValue(key, out int last) ? last : -1;
            newest[key] = i;
        }
        return weld;
    }

    static (int X, int Y, int Z) Cell(Vector3 v, Vector3 min, float size)
    {
        var c = (v - min) / size;
        return ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
    }

    /// <summary>Cells lie within 100,000 of the corner on each axis (the tolerance is that share of the size), so 21 bits each hold them.</summary>
    static long CellKey(int x, int y, int z) => ((long)(x & 0x1fffff) << 42) | ((long)(y & 0x1fffff) << 21) | (uint)(z & 0x1fffff);

    static float Extent(ReadOnlySpan<Vector3> vertices)
    {
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return MathF.Max(1e-12f, (max - min).Length());
    }
}
