using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gloop.Platform.Rendering;

/// <summary>
/// A triangle mesh with writable vertices, normals, texture coordinates, colours and triangles. Setting data of
/// the same size copies into the existing arrays, so a mesh rewritten every frame allocates nothing and the
/// device updates its buffers in place.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uv = [];
    Color[] _colors = [];
    int[] _triangles = [];

    public string Name { get; set; } = "";
    /// <summary>Hint that the mesh changes every frame: the device keeps streaming buffers for it.</summary>
    public bool IsDynamic { get; private set; }
    /// <summary>Bumped on every change of vertex data; the device re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }
    /// <summary>Bumped when the vertex count or triangles change: the device rebuilds its buffers.</summary>
    public int LayoutVersion { get; private set; }

    internal object? DeviceHandle;
    internal int UploadedVersion = -1;
    internal int UploadedLayoutVersion = -1;

    public int VertexCount => _vertices.Length;
    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector2> Uv => _uv;
    public ReadOnlySpan<Color> Colors => _colors;
    public ReadOnlySpan<int> Triangles => _triangles;

    public void MarkDynamic() => IsDynamic = true;

    public void SetVertices(ReadOnlySpan<Vector3> v) { Copy(ref _vertices, v); if (_normals.Length != v.Length) _normals = new Vector3[v.Length]; Version++; }
    public void SetNormals(ReadOnlySpan<Vector3> n) { Copy(ref _normals, n); Version++; }
    public void SetUVs(ReadOnlySpan<Vector2> uv) { Copy(ref _uv, uv); Version++; }
    public void SetColors(ReadOnlySpan<Color> c) { Copy(ref _colors, c); Version++; }

    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        CheckTriangles(triangles);
        Copy(ref _triangles, triangles);
        LayoutVersion++;
        Version++;
    }

    int _trianglesCheckedFor = -1;

    /// <summary>Every index must name a vertex; remembered for the vertex count it was checked against.</summary>
    void CheckTriangles(ReadOnlySpan<int> triangles)
    {
        foreach (int i in triangles)
            if ((uint)i >= (uint)_vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"Triangle index {i} outside {_vertices.Length} vertices");
        _trianglesCheckedFor = _vertices.Length;
    }

    void Copy<T>(ref T[] target, ReadOnlySpan<T> source)
    {
        if (target.Length != source.Length) { target = new T[source.Length]; LayoutVersion++; }
        source.CopyTo(target);
    }

    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _colors = []; _triangles = [];
        LayoutVersion++; Version++;
    }

    /// <summary>Area-weighted vertex normals from the triangles (clockwise seen from the front).</summary>
    public void RecalculateNormals()
    {
        if (_normals.Length != _vertices.Length) _normals = new Vector3[_vertices.Length];
        if (_trianglesCheckedFor != _vertices.Length) CheckTriangles(_triangles);
        if (_cornersBuiltFor != (LayoutVersion, _vertices.Length)) BuildCorners();
        // Every triangle index has been checked against this vertex count, so the loops read and write without
        // bounds checks; this runs every frame for the slime. Face normals first, each on its own, then every
        // vertex gathers its faces in triangle order: the same sums as adding each face into its corners, without
        // every addition waiting for the one before it.
        ref Vector3 v0 = ref MemoryMarshal.GetArrayDataReference(_vertices);
        ref Vector3 n0 = ref MemoryMarshal.GetArrayDataReference(_normals);
        ref Vector4 f0 = ref MemoryMarshal.GetArrayDataReference(_faceNormals);
        ref int t0 = ref MemoryMarshal.GetArrayDataReference(_triangles);
        int faces = _faceNormals.Length;
        for (int f = 0; f < faces; f++)
        {
            int t = f * 3;
            Vector3 va = Unsafe.Add(ref v0, Unsafe.Add(ref t0, t));
            Unsafe.Add(ref f0, f) = new Vector4(Vector3.Cross(Unsafe.Add(ref v0, Unsafe.Add(ref t0, t + 1)) - va, Unsafe.Add(ref v0, Unsafe.Add(ref t0, t + 2)) - va), 0);
        }
        ref int s0 = ref MemoryMarshal.GetArrayDataReference(_cornerStart);
        ref int c0 = ref MemoryMarshal.GetArrayDataReference(_cornerFaces);
        for (int i = 0; i < _normals.Length; i++)
        {
            Vector4 n = Vector4.Zero;
            int end = Unsafe.Add(ref s0, i + 1);
            for (int c = Unsafe.Add(ref s0, i); c < end; c++) n += Unsafe.Add(ref f0, Unsafe.Add(ref c0, c));
            float len = n.Length();
            Unsafe.Add(ref n0, i) = len > 1e-12f ? (n / len).AsVector3() : new Vector3(0, 0, -1);
        }
        Version++;
    }

    (int layout, int vertices) _cornersBuiltFor = (-1, -1);
    Vector4[] _faceNormals = [];
    int[] _cornerStart = [0];
    int[] _cornerFaces = [];

    /// <summary>For every vertex, the faces it is a corner of, in triangle order (once per corner).</summary>
    void BuildCorners()
    {
        int faces = _triangles.Length / 3;
        _faceNormals = new Vector4[faces];
        _cornerStart = new int[_vertices.Length + 1];
        for (int t = 0; t < faces * 3; t++) _cornerStart[_triangles[t] + 1]++;
        for (int i = 0; i < _vertices.Length; i++) _cornerStart[i + 1] += _cornerStart[i];
        _cornerFaces = new int[faces * 3];
        var fill = _cornerStart[..^1];
        for (int t = 0; t < faces * 3; t++) _cornerFaces[fill[_triangles[t]]++] = t / 3;
        _cornersBuiltFor = (LayoutVersion, _vertices.Length);
    }

    /// <summary>Direct access to the vertex array for code that fills it in place; call <see cref="MarkChanged"/> after.</summary>
    public Span<Vector3> VerticesWritable => _vertices;
    public Span<Vector3> NormalsWritable => _normals;
    public Span<Vector2> UvWritable => _uv;
    public void MarkChanged() => Version++;
}
