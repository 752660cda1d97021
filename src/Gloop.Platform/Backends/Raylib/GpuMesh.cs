using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// The device copy of a <see cref="Mesh"/>: vertex buffers sized once per layout and rewritten in place when the
/// mesh's data changes. The staging arrays belong to the window library and are freed with the mesh.
/// </summary>
sealed unsafe class GpuMesh
{
    /// <summary>The index buffer holds 16-bit indices.</summary>
    public const int MaxVertices = 65536;

    RlMesh _mesh;
    readonly Mesh _owner;
    RlMesh[] _parts = [];
    uint[] _partIndexBuffers = [];
    /// <summary>
    /// A large mesh rewritten every frame (the sheet) in slices of its triangles, in their order, each with its own
    /// index buffer over the shared vertex buffers; empty when the mesh is drawn whole. A software renderer sets a
    /// draw's triangles up on the calling thread and fills their pixels on its own threads only once drawing is
    /// handed over, so handing each slice over as it is set up starts the filling after the first slice instead
    /// of after the whole mesh.
    /// </summary>
    public ReadOnlySpan<RlMesh> Parts => _parts;
    /// <summary>The fewest triangles worth a slice of their own, and the most slices.</summary>
    public const int MinTrianglesPerPart = 2000, MaxParts = 3;
    public ref RlMesh Native => ref _mesh;
    public bool Drawable => _mesh.VaoId != 0 && _mesh.TriangleCount > 0;
    /// <summary>How a closed solid's triangles turn seen from outside (see <see cref="MeshClosure"/>); 0 when open or changing.</summary>
    public int ClosedOrientation { get; private set; }
    /// <summary>The radius of the sphere about its origin the mesh stands for (see <see cref="MeshSphere"/>); 0 when it is none or changing.</summary>
    public float SphereRadius { get; private set; }

    GpuMesh(RlMesh mesh, Mesh owner, int closedOrientation, float sphereRadius)
    {
        _mesh = mesh; _owner = owner; ClosedOrientation = closedOrientation; SphereRadius = sphereRadius;
    }

    // Whether the normals handed over are smoothed over each vertex's ring (see NormalSmoothing), and its neighbours.
    bool _smoothNormals;
    NormalSmoothing? _smoothing;

    /// <summary>
    /// Brings the device copy up to date, building it on first use or when the layout changed; with
    /// <paramref name="smoothNormals"/> the normals handed over are smoothed over each vertex's ring.
    /// </summary>
    public static GpuMesh? Sync(Mesh mesh, bool smoothNormals = false)
    {
        var gpu = mesh.DeviceHandle as GpuMesh;
        if (gpu != null && mesh.UploadedLayoutVersion == mesh.LayoutVersion)
        {
            if (mesh.UploadedVersion != mesh.Version || gpu._smoothNormals != smoothNormals)
            {
                gpu._smoothNormals = smoothNormals;
                gpu.Update(mesh);
                mesh.UploadedVersion = mesh.Version;
            }
            return gpu;
        }
        gpu?.Unload();
        mesh.DeviceHandle = null;
        mesh.UploadedLayoutVersion = mesh.LayoutVersion;
        mesh.UploadedVersion = mesh.Version;
        if (mesh.VertexCount == 0 || mesh.Triangles.Length < 3) return null;
        if (mesh.VertexCount > MaxVertices)
        {
            Log.Error($"Mesh \"{mesh.Name}\" has {mesh.VertexCount} vertices; at most {MaxVertices} can be drawn, so it is skipped");
            return null;
        }
        gpu = Build(mesh, smoothNormals);
        mesh.DeviceHandle = gpu;
        return gpu;
    }

    static GpuMesh Build(Mesh mesh, bool smoothNormals)
    {
        int n = mesh.VertexCount;
        var tris = mesh.Triangles;
        int triCount = tris.Length / 3;
        var m = new RlMesh
        {
            VertexCount = n,
            TriangleCount = triCount,
            Vertices = (float*)Rl.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Rl.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Rl.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Rl.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Rl.MemAlloc((uint)(triCount * 3 * sizeof(ushort))),
        };
        for (int i = 0; i < triCount * 3; i++) m.Indices[i] = (ushort)tris[i];
        // A mesh rewritten every frame may open or fold, so only fixed meshes are trusted to stay closed.
        int closed = mesh.IsDynamic ? 0 : MeshClosure.Orientation(mesh);
        var gpu = new GpuMesh(m, mesh, closed, closed != 0 ? MeshSphere.SurfaceRadius(mesh) : 0) { _smoothNormals = smoothNormals };
        gpu.FillStaging(mesh);
        Rl.UploadMesh(ref gpu._mesh, mesh.IsDynamic);
        int parts = Math.Min(MaxParts, triCount / MinTrianglesPerPart);
        if (mesh.IsDynamic && parts > 1 && gpu._mesh.VaoId != 0) gpu.BuildParts(parts);
        return gpu;
    }

    /// <summary>Vertex arrays over the uploaded vertex buffers, each drawing one slice of the triangles.</summary>
    void BuildParts(int count)
    {
        _parts = new RlMesh[count];
        _partIndexBuffers = new uint[count];
        int tris = _mesh.TriangleCount;
        for (int p = 0; p < count; p++)
        {
            int first = tris * p / count, end = tris * (p + 1) / count;
            var part = _mesh;
            part.TriangleCount = end - first;
            part.VaoId = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(part.VaoId);
            // The locations and layouts the window library gave the whole mesh's buffers.
            Attribute(RlMesh.VboIdIndexVertices, 3, GlExports.Float, false);
            Attribute(RlMesh.VboIdIndexTexCoords, 2, GlExports.Float, false);
            Attribute(RlMesh.VboIdIndexNormals, 3, GlExports.Float, false);
            Attribute(RlMesh.VboIdIndexColors, 4, GlExports.UnsignedByte, true);
            _partIndexBuffers[p] = Rlgl.LoadVertexBufferElement(_mesh.Indices + first * 3, (end - first) * 3 * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            _parts[p] = part;
        }
    }

    void Attribute(int location, int size, int type, bool normalised)
    {
        Rlgl.EnableVertexBuffer(_mesh.VboId[location]);
        Rlgl.SetVertexAttribute((uint)location, size, type, normalised, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Copies the mesh's arrays into the staging arrays; missing normals, uvs or colours get neutral values.</summary>
    void FillStaging(Mesh mesh)
    {
        int n = _mesh.VertexCount;
        mesh.Vertices.CopyTo(new Span<Vector3>(_mesh.Vertices, n));
        var normals = new Span<Vector3>(_mesh.Normals, n);
        if (mesh.Normals.Length != n) normals.Fill(new Vector3(0, 0, -1));
        else if (_smoothNormals)
        {
            _smoothing ??= new NormalSmoothing(n, mesh.Triangles);
            _smoothing.Smooth(mesh.Normals, normals);
        }
        else mesh.Normals.CopyTo(normals);
        var uv = new Span<Vector2>(_mesh.TexCoords, n);
        if (mesh.Uv.Length == n) mesh.Uv.CopyTo(uv); else uv.Clear();
        var colors = new Span<Color32>(_mesh.Colors, n);
        var src = mesh.Colors;
        if (src.Length == n) for (int i = 0; i < n; i++) colors[i] = src[i];
        else colors.Fill(new Color32(255, 255, 255, 255));
    }

    void Update(Mesh mesh)
    {
        // Moved vertices may have opened the solid or bent the sphere; it is drawn whole, as it is, from now on.
        ClosedOrientation = 0;
        SphereRadius = 0;
        FillStaging(mesh);
        int n = _mesh.VertexCount;
        Rl.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, n * 3 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, n * 2 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, n * 3 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, n * 4, 0);
    }

    /// <summary>Frees the device copy; the mesh uploads afresh if it is drawn again.</summary>
    public void Unload()
    {
        // The slices' arrays go first: they use the whole mesh's vertex buffers.
        for (int p = 0; p < _parts.Length; p++)
        {
            Rlgl.UnloadVertexArray(_parts[p].VaoId);
            Rlgl.UnloadVertexBuffer(_partIndexBuffers[p]);
        }
        _parts = [];
        _partIndexBuffers = [];
        if (_mesh.VaoId != 0 || _mesh.Vertices != null) Rl.UnloadMesh(_mesh);
        _mesh = default;
        if (_owner.DeviceHandle == this)
        {
            _owner.DeviceHandle = null;
            _owner.UploadedVersion = -1;
            _owner.UploadedLayoutVersion = -1;
        }
    }
}
