using System.Numerics;

namespace Gloop.Platform.Rendering;

/// <summary>
/// Vertex normals averaged over each vertex's ring of neighbours (the vertices it shares a triangle with),
/// the vertex's own counted twice. A tightly folded sheet then shades as a smooth surface instead of showing each
/// triangle as a facet; the mesh's own normals are left as they are. The neighbours are worked out once per
/// triangle list, and the pass allocates nothing.
/// </summary>
public sealed class NormalSmoothing
{
    readonly int[] _start;     // per vertex: where its neighbours begin in _neighbours; one more entry at the end
    readonly int[] _neighbours;

    public int VertexCount => _start.Length - 1;

    public NormalSmoothing(int vertexCount, ReadOnlySpan<int> triangles)
    {
        var sets = new HashSet<int>[vertexCount];
        for (int i = 0; i < vertexCount; i++) sets[i] = new HashSet<int>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            sets[a].Add(b); sets[a].Add(c);
            sets[b].Add(a); sets[b].Add(c);
            sets[c].Add(a); sets[c].Add(b);
        }
        _start = new int[vertexCount + 1];
        for (int i = 0; i < vertexCount; i++) _start[i + 1] = _start[i] + sets[i].Count;
        _neighbours = new int[_start[vertexCount]];
        for (int i = 0; i < vertexCount; i++)
        {
            int k = _start[i];
            // Sorted, so the sums come out the same on every run.
            foreach (int j in sets[i].Order()) _neighbours[k++] = j;
        }
    }

    Vector3[] _scratch = [];

    /// <summary>
    /// Writes the smoothed normals: two passes, so a crease spreads over two rings (about a finger's width on the
    /// sheet); a vertex whose sum cancels out keeps its own.
    /// </summary>
    public void Smooth(ReadOnlySpan<Vector3> normals, Span<Vector3> smoothed)
    {
        int n = VertexCount;
        if (normals.Length < n || smoothed.Length < n) throw new ArgumentException($"Smoothing needs {n} normals");
        if (_scratch.Length != n) _scratch = new Vector3[n];
        Pass(normals, _scratch);
        Pass(_scratch, smoothed);
    }

    void Pass(ReadOnlySpan<Vector3> normals, Span<Vector3> smoothed)
    {
        int n = VertexCount;
        for (int i = 0; i < n; i++)
        {
            Vector3 sum = normals[i] * 2;
            for (int k = _start[i]; k < _start[i + 1]; k++) sum += normals[_neighbours[k]];
            float length = sum.Length();
            smoothed[i] = length > 1e-6f ? sum / length : normals[i];
        }
    }
}
