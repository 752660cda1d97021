using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gloop.Core;

/// <summary>
/// Vertex normals of the sheet's grid mesh, worked out from the grid itself instead of a general triangle list:
/// every quad (x, y) is the two triangles (b, b + w, b + w + 1) and (b + w + 1, b + 1, b), and each vertex adds
/// the faces it is a corner of in triangle order, as the mesh's own normals do, so the result is the same to the
/// bit. Normals turned away from the viewer are mirrored in depth. The positions are split into one array per axis
/// first, so a vector's width of quads and of vertices (eight or four floats, by processor) are worked at once.
/// </summary>
public sealed class GridNormals
{
    /// <summary>Floats to a vector on this processor; the passes work lane by lane, so any width gives the same bits.</summary>
    static int Lanes => Vector<float>.Count;
    /// <summary>Whether the passes run a vector at a time (on a processor without vector instructions one by one is faster).</summary>
    static bool Wide => Vector.IsHardwareAccelerated;

    // One array per axis: the positions, the first and second triangle of each quad, the summed vertex normals.
    float[] _px = [], _py = [], _pz = [];
    /// <summary>The positions the last pass read: the split copy, or axes handed over as they are.</summary>
    float[] _sx = [], _sy = [], _sz = [];
    float[] _ax = [], _ay = [], _az = [], _bx = [], _by = [], _bz = [];
    float[] _nx = [], _ny = [], _nz = [];

    /// <summary>Writes the normals of a columns by rows grid at these positions.</summary>
    public void Compute(ReadOnlySpan<Vector3> positions, int columns, int rows, Span<Vector3> normals)
    {
        int n = columns * rows;
        if (columns < 2 || rows < 2 || positions.Length < n || normals.Length < n)
            throw new ArgumentException($"A {columns} by {rows} grid needs {n} positions and normals");
        Size(n, columns, rows);
        Split(positions[..n]);
        (_sx, _sy, _sz) = (_px, _py, _pz);
        FaceNormals(columns, rows);
        VertexNormals(columns, rows);
        Join(normals[..n]);
    }

    /// <summary>
    /// The same from positions already split into one array per axis (at least columns × rows long each), read
    /// where they are; <see cref="Refract"/> then reads them too, so they must stay unchanged until it has.
    /// </summary>
    public void ComputeFromAxes(float[] x, float[] y, float[] z, int columns, int rows, Span<Vector3> normals)
    {
        int n = columns * rows;
        if (columns < 2 || rows < 2 || x.Length < n || y.Length < n || z.Length < n || normals.Length < n)
            throw new ArgumentException($"A {columns} by {rows} grid needs {n} positions and normals");
        Size(n, columns, rows);
        (_sx, _sy, _sz) = (x, y, z);
        FaceNormals(columns, rows);
        VertexNormals(columns, rows);
        Join(normals[..n]);
    }

    void Size(int n, int columns, int rows)
    {
        int quads = (columns - 1) * (rows - 1);
        if (_nx.Length == n && _ax.Length == quads) return;
        _px = new float[n]; _py = new float[n]; _pz = new float[n];
        _nx = new float[n]; _ny = new float[n]; _nz = new float[n];
        _ax = new float[quads]; _ay = new float[quads]; _az = new float[quads];
        _bx = new float[quads]; _by = new float[quads]; _bz = new float[quads];
    }

    // Each pass is compiled on its own (never inlined into a caller), so the vector arithmetic inside stays within
    // what the compiler expands in place.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Split(ReadOnlySpan<Vector3> positions)
    {
        int n = positions.Length;
        Interleaving.Split(positions, _px.AsSpan(0, n), _py.AsSpan(0, n), _pz.AsSpan(0, n));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void Join(Span<Vector3> normals)
    {
        int n = normals.Length;
        Interleaving.Join(_nx.AsSpan(0, n), _ny.AsSpan(0, n), _nz.AsSpan(0, n), normals);
    }

    /// <summary>The starts of runs of a vector's width over count items: one after another, the last one moved back to end on the last item.</summary>
    static int RunStart(int k, int count) => Interleaving.RunStart(k, count, Lanes);

    [MethodImpl(MethodImplOptions.NoInlining)]
    void FaceNormals(int columns, int rows)
    {
        int w = columns, quadColumns = columns - 1;
        float[] px = _sx, py = _sy, pz = _sz, ax_ = _ax, ay_ = _ay, az_ = _az, bx_ = _bx, by_ = _by, bz_ = _bz;
        for (int y = 0; y < rows - 1; y++)
        {
            int row = y * w, quadRow = y * quadColumns;
            if (!Wide || quadColumns < Lanes)
            {
                for (int x = 0; x < quadColumns; x++) FaceNormal(row + x, quadRow + x, w);
                continue;
            }
            for (int k = 0; k * Lanes < quadColumns; k++)
            {
                int x = RunStart(k, quadColumns);
                int b = row + x, q = quadRow + x;
                Vector<float> ax = Load(px, b), ay = Load(py, b), az = Load(pz, b);
                Vector<float> ux = Load(px, b + w), uy = Load(py, b + w), uz = Load(pz, b + w);
                Vector<float> dx = Load(px, b + w + 1), dy = Load(py, b + w + 1), dz = Load(pz, b + w + 1);
                Vector<float> rx = Load(px, b + 1), ry = Load(py, b + 1), rz = Load(pz, b + 1);
                // First triangle: (up - a) x (diagonal - a).
                Cross(ux - ax, uy - ay, uz - az, dx - ax, dy - ay, dz - az, out var fx, out var fy, out var fz);
                Store(fx, ax_, q); Store(fy, ay_, q); Store(fz, az_, q);
                // Second triangle: (right - diagonal) x (a - diagonal).
                Cross(rx - dx, ry - dy, rz - dz, ax - dx, ay - dy, az - dz, out fx, out fy, out fz);
                Store(fx, bx_, q); Store(fy, by_, q); Store(fz, bz_, q);
            }
        }
    }

    void FaceNormal(int b, int q, int w)
    {
        float[] px = _sx, py = _sy, pz = _sz;
        var a = new Vector3(px[b], py[b], pz[b]);
        var up = new Vector3(px[b + w], py[b + w], pz[b + w]);
        var diagonal = new Vector3(px[b + w + 1], py[b + w + 1], pz[b + w + 1]);
        var right = new Vector3(px[b + 1], py[b + 1], pz[b + 1]);
        var f = Vector3.Cross(up - a, diagonal - a);
        (_ax[q], _ay[q], _az[q]) = (f.X, f.Y, f.Z);
        f = Vector3.Cross(right - diagonal, a - diagonal);
        (_bx[q], _by[q], _bz[q]) = (f.X, f.Y, f.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Cross(Vector<float> ax, Vector<float> ay, Vector<float> az, Vector<float> bx, Vector<float> by, Vector<float> bz,
        out Vector<float> x, out Vector<float> y, out Vector<float> z)
    {
        x = ay * bz - az * by;
        y = az * bx - ax * bz;
        z = ax * by - ay * bx;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void VertexNormals(int columns, int rows)
    {
        int w = columns, quadColumns = columns - 1;
        float[] ax = _ax, ay = _ay, az = _az, bx = _bx, by = _by, bz = _bz;
        for (int y = 0; y < rows; y++)
        {
            bool inner = Wide && y > 0 && y < rows - 1 && columns - 2 >= Lanes;
            if (!inner)
            {
                for (int x = 0; x < columns; x++) VertexNormal(x, y, columns, rows);
                continue;
            }
            VertexNormal(0, y, columns, rows);
            VertexNormal(columns - 1, y, columns, rows);
            // Inside the border every vertex has all six faces: below left (both), below (first), left (second),
            // its own (both), added in that order.
            int inside = columns - 2;
            for (int k = 0; k * Lanes < inside; k++)
            {
                int x = 1 + RunStart(k, inside);
                int q = x + y * quadColumns, below = q - quadColumns;
                var sx = Vector<float>.Zero + Load(ax, below - 1) + Load(bx, below - 1) + Load(ax, below) + Load(bx, q - 1) + Load(ax, q) + Load(bx, q);
                var sy = Vector<float>.Zero + Load(ay, below - 1) + Load(by, below - 1) + Load(ay, below) + Load(by, q - 1) + Load(ay, q) + Load(by, q);
                var sz = Vector<float>.Zero + Load(az, below - 1) + Load(bz, below - 1) + Load(az, below) + Load(bz, q - 1) + Load(az, q) + Load(bz, q);
                int i = x + y * w;
                Normalize(sx, sy, sz, i);
            }
        }
    }

    /// <summary>Eight summed normals made unit length and turned to face the viewer, as <see cref="SheetSurface.FaceViewer"/> does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Normalize(Vector<float> x, Vector<float> y, Vector<float> z, int i)
    {
        var length = Vector.SquareRoot(x * x + y * y + z * z);
        var usable = Vector.GreaterThan(length, new Vector<float>(1e-12f));
        x = Vector.ConditionalSelect(usable, x / length, Vector<float>.Zero);
        y = Vector.ConditionalSelect(usable, y / length, Vector<float>.Zero);
        z = Vector.ConditionalSelect(usable, z / length, new Vector<float>(-1f));
        // Turned away: mirrored in depth and made unit length again.
        var away = Vector.GreaterThan(z, Vector<float>.Zero);
        if (away != Vector<int>.Zero)
        {
            var mz = -z;
            var again = Vector.SquareRoot(x * x + y * y + mz * mz);
            x = Vector.ConditionalSelect(away, x / again, x);
            y = Vector.ConditionalSelect(away, y / again, y);
            z = Vector.ConditionalSelect(away, mz / again, z);
        }
        Store(x, _nx, i);
        Store(y, _ny, i);
        Store(z, _nz, i);
    }

    /// <summary>
    /// Texture coordinates of the positions of the last <see cref="Compute"/> or <see cref="ComputeFromAxes"/>: fixed in the slime's frame and shifted
    /// by the depth slopes to the left and below, times the refraction level, like a lens.
    /// </summary>
    public void Refract(int columns, int rows, float level, float textureX, float textureY, Span<Vector2> uvs)
    {
        int w = columns;
        if (uvs.Length < w * rows || _sx.Length < w * rows || _sy.Length < w * rows || _sz.Length < w * rows) throw new ArgumentException("Texture coordinates for a different grid");
        float halfX = textureX / 2, halfY = textureY / 2;
        var flat = MemoryMarshal.Cast<Vector2, float>(uvs);
        for (int y = 0; y < rows; y++)
        {
            int row = y * w;
            bool vector = Wide && y > 0 && w - 1 >= Lanes && Interleaving.CanStorePairs;
            int start = vector ? 1 : 0;
            // The first column has no slope to its left (and the first row none below): worked one by one.
            for (int x = 0; x < (vector ? 1 : w); x++) RefractOne(row + x, x, y, w, level, halfX, halfY, textureX, textureY, flat);
            if (!vector) continue;
            var lx = new Vector<float>(level);
            var hx = new Vector<float>(halfX);
            var hy = new Vector<float>(halfY);
            var tx = new Vector<float>(textureX);
            var ty = new Vector<float>(textureY);
            ref float uv0 = ref MemoryMarshal.GetReference(flat);
            for (int k = 0; k * Lanes < w - start; k++)
            {
                int i = row + start + RunStart(k, w - start);
                var z = Load(_sz, i);
                var sx = (z - Load(_sz, i - 1)) * lx;
                var sy = (z - Load(_sz, i - w)) * lx;
                var u = (Load(_sx, i) + hx) / tx - sx;
                var v = (Load(_sy, i) + hy) / ty - sy;
                Interleaving.StorePairs(u, v, ref Unsafe.Add(ref uv0, 2 * i));
            }
        }
    }

    void RefractOne(int i, int x, int y, int w, float level, float halfX, float halfY, float textureX, float textureY, Span<float> flat)
    {
        float sx = x > 0 ? (_sz[i] - _sz[i - 1]) * level : 0;
        float sy = y > 0 ? (_sz[i] - _sz[i - w]) * level : 0;
        flat[2 * i] = (_sx[i] + halfX) / textureX - sx;
        flat[2 * i + 1] = (_sy[i] + halfY) / textureY - sy;
    }

    /// <summary>One vertex on the border (or of a narrow grid): the faces it has, in triangle order.</summary>
    void VertexNormal(int x, int y, int columns, int rows)
    {
        int quadColumns = columns - 1;
        Vector4 n = Vector4.Zero;
        int q = x + y * quadColumns;
        if (y > 0)
        {
            int below = q - quadColumns;
            if (x > 0)
            {
                n += A(below - 1);
                n += B(below - 1);
            }
            if (x < quadColumns) n += A(below);
        }
        if (y < rows - 1)
        {
            if (x > 0) n += B(q - 1);
            if (x < quadColumns)
            {
                n += A(q);
                n += B(q);
            }
        }
        float length = n.Length();
        Vector3 normal = SheetSurface.FaceViewer(length > 1e-12f ? (n / length).AsVector3() : new Vector3(0, 0, -1));
        int i = x + y * columns;
        (_nx[i], _ny[i], _nz[i]) = (normal.X, normal.Y, normal.Z);
    }

    Vector4 A(int q) => new(_ax[q], _ay[q], _az[q], 0);
    Vector4 B(int q) => new(_bx[q], _by[q], _bz[q], 0);

    // Every run of eight starts at most eight from the end of its array (see RunStart), and the arrays are sized for
    // the grid Compute checked, so these read and write without bounds checks.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector<float> Load(float[] a, int i) => Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)i);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Store(Vector<float> v, float[] a, int i) => Vector.StoreUnsafe(v, ref MemoryMarshal.GetArrayDataReference(a), (nuint)i);
}
