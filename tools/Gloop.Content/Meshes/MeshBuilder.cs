using System.Numerics;
using Gloop.Platform;

namespace Gloop.Content.Meshes;

/// <summary>
/// Collects vertices and triangles for a small model. Triangles are turned to face the side given by a hint
/// (clockwise seen from the front, as the renderer expects). Normals are area-weighted from the faces and
/// shared between vertices of one smoothing group at the same position, so texture seams do not show as
/// creases while hard edges between groups stay sharp. Group -1 never shares: flat facets.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _pos = new();
    readonly List<Vector2> _uv = new();
    readonly List<int> _group = new();
    readonly List<int> _tri = new();

    public int VertexCount => _pos.Count;

    public int Vertex(Vector3 p, Vector2 uv, int group = 0)
    {
        _pos.Add(p); _uv.Add(uv); _group.Add(group);
        return _pos.Count - 1;
    }

    public Vector3 Position(int i) => _pos[i];

    /// <summary>Adds a triangle whose front faces along <paramref name="outward"/>; degenerate triangles are dropped.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
        if (n.LengthSquared() < 1e-16f) return;
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        _tri.Add(a); _tri.Add(b); _tri.Add(c);
    }

    /// <summary>Two triangles for the quad a-b-c-d (in order around its edge).</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>Adds a triangle with its own three vertices (for faceted shapes).</summary>
    public void Facet(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Func<Vector3, Vector2> uv)
    {
        Triangle(Vertex(a, uv(a), -1), Vertex(b, uv(b), -1), Vertex(c, uv(c), -1), outward);
    }

    public Mesh Build(string name)
    {
        var normals = new Vector3[_pos.Count];
        for (int t = 0; t < _tri.Count; t += 3)
        {
            int a = _tri[t], b = _tri[t + 1], c = _tri[t + 2];
            var n = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        var shared = new Dictionary<(int, int, int, int), Vector3>();
        for (int i = 0; i < _pos.Count; i++)
            if (_group[i] >= 0)
            {
                var key = Key(i);
                shared[key] = shared.GetValueOrDefault(key) + normals[i];
            }
        for (int i = 0; i < _pos.Count; i++)
        {
            var n = _group[i] >= 0 ? shared[Key(i)] : normals[i];
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : new Vector3(0, 0, -1);
        }
        var mesh = new Mesh { Name = name };
        mesh.SetVertices(_pos.ToArray());
        mesh.SetUVs(_uv.ToArray());
        mesh.SetTriangles(_tri.ToArray());
        mesh.SetNormals(normals);
        return mesh;
    }

    (int, int, int, int) Key(int i)
    {
        var p = _pos[i] * 1e5f;
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z), _group[i]);
    }
}
