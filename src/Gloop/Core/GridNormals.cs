using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Gloop.Core;

/// <summary>
/// Vertex normals of the sheet's grid mesh, worked out from the grid itself instead of a general triangle list:
/// every quad (x, y) is the two triangles (b, b + w, b + w + 1) and (b + w + 1, b + 1, b), and each vertex adds
/// the faces it is a corner of in triangle order, as the mesh's own normals do, so the result is the same to the
/// bit. Normals turned away from the viewer are mirrored in depth. The positions are split into one array per axis
/// first, so eight quads and eight vertices are worked at once.
/// </summary>
public sealed class GridNormals
{
    const int Lanes = 8;

    // One array per axis: the positions, the first and second triangle of each quad, the summed vertex normals.
    float[] _px = [], _py = [], _pz = [];
    float[] _ax = [], _ay = [], _az = [], _bx = [], _by = [], _bz = [];
    float[] _nx = [], _ny = [], _nz = [];

    /// <summary>Writes the normals of a columns by rows grid at these positions.</summary>
    public void Compute(ReadOnlySpan<Vector3> positions, int columns, int rows, Span<Vector3> normals)
    {
        int n = columns * rows;
        if (columns < 2 || rows < 2 || positions.Length < n || normals.Length < n)
            throw new ArgumentException($"A {columns} by {rows} grid needs {n} positions and normals");
        if (_px.Length != n)
        {
            int quads = (columns - 1) * (rows - 1);
            _px = new float[n]; _py = new float[n]; _pz = new float[n];
            _nx = new float[n]; _ny = new float[n]; _nz = new float[n];
            _ax = new float[quads]; _ay = new float[quads]; _az = new float[quads];
            _bx = new float[quads]; _by = new float[quads]; _bz = new float[quads];
        }
        Split(positions[..n]);
        FaceNormals(columns, rows);
        VertexNormals(columns, rows);
        Join(normals[..n]);
    }

    // Each pass is compiled on its own (never inlined into a caller), so the vector arithmetic inside stays within
    // what the compiler expands in place.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Split(ReadOnlySpan<Vector3> positions)
    {
        int n = positions.Length;
        var px = _px.AsSpan(0, n);
        var py = _py.AsSpan(0, n);
        var pz = _pz.AsSpan(0, n);
        if (Avx2.IsSupported && n >= Lanes)
        {
            // Eight positions are three vectors of eight floats; each axis is gathered from the three.
            ref float f0 = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(positions));
            ref float x0 = ref MemoryMarshal.GetReference(px), y0 = ref MemoryMarshal.GetReference(py), z0 = ref MemoryMarshal.GetReference(pz);
            for (int k = 0; k * Lanes < n; k++)
            {
                int i = RunStart(k, n);
                ref float f = ref Unsafe.Add(ref f0, 3 * i);
                var a = Vector256.LoadUnsafe(ref f);
                var b = Vector256.LoadUnsafe(ref f, Lanes);
                var c = Vector256.LoadUnsafe(ref f, 2 * Lanes);
                Interleaving.Gather(a, b, c, Interleaving.X).StoreUnsafe(ref x0, (nuint)i);
                Interleaving.Gather(a, b, c, Interleaving.Y).StoreUnsafe(ref y0, (nuint)i);
                Interleaving.Gather(a, b, c, Interleaving.Z).StoreUnsafe(ref z0, (nuint)i);
            }
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            px[i] = p.X;
            py[i] = p.Y;
            pz[i] = p.Z;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void Join(Span<Vector3> normals)
    {
        int n = normals.Length;
        var nx = _nx.AsSpan(0, n);
        var ny = _ny.AsSpan(0, n);
        var nz = _nz.AsSpan(0, n);
        if (Avx2.IsSupported && n >= Lanes)
        {
            // The other way round: each vector of eight floats is gathered from the three axes.
            ref float f0 = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(normals));
            ref float x0 = ref MemoryMarshal.GetReference(nx), y0 = ref MemoryMarshal.GetReference(ny), z0 = ref MemoryMarshal.GetReference(nz);
            for (int k = 0; k * Lanes < n; k++)
            {
                int i = RunStart(k, n);
                var x = Vector256.LoadUnsafe(ref x0, (nuint)i);
                var y = Vector256.LoadUnsafe(ref y0, (nuint)i);
                var z = Vector256.LoadUnsafe(ref z0, (nuint)i);
                ref float f = ref Unsafe.Add(ref f0, 3 * i);
                Interleaving.Gather(x, y, z, Interleaving.First).StoreUnsafe(ref f);
                Interleaving.Gather(x, y, z, Interleaving.Second).StoreUnsafe(ref f, Lanes);
                Interleaving.Gather(x, y, z, Interleaving.Third).StoreUnsafe(ref f, 2 * Lanes);
            }
            return;
        }
        for (int i = 0; i < n; i++) normals[i] = new Vector3(nx[i], ny[i], nz[i]);
    }

    /// <summary>The starts of eight-wide runs over count items: every eighth, the last one moved back to end on the last item.</summary>
    static int RunStart(int k, int count) => Math.Min(k * Lanes, count - Lanes);

    [MethodImpl(MethodImplOptions.NoInlining)]
    void FaceNormals(int columns, int rows)
    {
        int w = columns, quadColumns = columns - 1;
        float[] px = _px, py = _py, pz = _pz, ax_ = _ax, ay_ = _ay, az_ = _az, bx_ = _bx, by_ = _by, bz_ = _bz;
        for (int y = 0; y < rows - 1; y++)
        {
            int row = y * w, quadRow = y * quadColumns;
            if (quadColumns < Lanes)
            {
                for (int x = 0; x < quadColumns; x++) FaceNormal(row + x, quadRow + x, w);
                continue;
            }
            for (int k = 0; k * Lanes < quadColumns; k++)
            {
                int x = RunStart(k, quadColumns);
                int b = row + x, q = quadRow + x;
                Vector256<float> ax = Load(px, b), ay = Load(py, b), az = Load(pz, b);
                Vector256<float> ux = Load(px, b + w), uy = Load(py, b + w), uz = Load(pz, b + w);
                Vector256<float> dx = Load(px, b + w + 1), dy = Load(py, b + w + 1), dz = Load(pz, b + w + 1);
                Vector256<float> rx = Load(px, b + 1), ry = Load(py, b + 1), rz = Load(pz, b + 1);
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
        var a = new Vector3(_px[b], _py[b], _pz[b]);
        var up = new Vector3(_px[b + w], _py[b + w], _pz[b + w]);
        var diagonal = new Vector3(_px[b + w + 1], _py[b + w + 1], _pz[b + w + 1]);
        var right = new Vector3(_px[b + 1], _py[b + 1], _pz[b + 1]);
        var f = Vector3.Cross(up - a, diagonal - a);
        (_ax[q], _ay[q], _az[q]) = (f.X, f.Y, f.Z);
        f = Vector3.Cross(right - diagonal, a - diagonal);
        (_bx[q], _by[q], _bz[q]) = (f.X, f.Y, f.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Cross(Vector256<float> ax, Vector256<float> ay, Vector256<float> az, Vector256<float> bx, Vector256<float> by, Vector256<float> bz,
        out Vector256<float> x, out Vector256<float> y, out Vector256<float> z)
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
            bool inner = y > 0 && y < rows - 1 && columns - 2 >= Lanes;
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
                var sx = Vector256<float>.Zero + Load(ax, below - 1) + Load(bx, below - 1) + Load(ax, below) + Load(bx, q - 1) + Load(ax, q) + Load(bx, q);
                var sy = Vector256<float>.Zero + Load(ay, below - 1) + Load(by, below - 1) + Load(ay, below) + Load(by, q - 1) + Load(ay, q) + Load(by, q);
                var sz = Vector256<float>.Zero + Load(az, below - 1) + Load(bz, below - 1) + Load(az, below) + Load(bz, q - 1) + Load(az, q) + Load(bz, q);
                int i = x + y * w;
                Normalize(sx, sy, sz, i);
            }
        }
    }

    /// <summary>Eight summed normals made unit length and turned to face the viewer, as <see cref="SheetSurface.FaceViewer"/> does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Normalize(Vector256<float> x, Vector256<float> y, Vector256<float> z, int i)
    {
        var length = Vector256.Sqrt(x * x + y * y + z * z);
        var usable = Vector256.GreaterThan(length, Vector256.Create(1e-12f));
        x = Vector256.ConditionalSelect(usable, x / length, Vector256<float>.Zero);
        y = Vector256.ConditionalSelect(usable, y / length, Vector256<float>.Zero);
        z = Vector256.ConditionalSelect(usable, z / length, Vector256.Create(-1f));
        // Turned away: mirrored in depth and made unit length again.
        var away = Vector256.GreaterThan(z, Vector256<float>.Zero);
        if (away != Vector256<float>.Zero)
        {
            var mz = -z;
            var again = Vector256.Sqrt(x * x + y * y + mz * mz);
            x = Vector256.ConditionalSelect(away, x / again, x);
            y = Vector256.ConditionalSelect(away, y / again, y);
            z = Vector256.ConditionalSelect(away, mz / again, z);
        }
        Store(x, _nx, i);
        Store(y, _ny, i);
        Store(z, _nz, i);
    }

    /// <summary>
    /// Texture coordinates of the positions of the last <see cref="Compute"/>: fixed in the slime's frame and shifted
    /// by the depth slopes to the left and below, times the refraction level, like a lens.
    /// </summary>
    public void Refract(int columns, int rows, float level, float textureX, float textureY, Span<Vector2> uvs)
    {
        int w = columns;
        if (uvs.Length < w * rows || _px.Length < w * rows) throw new ArgumentException("Texture coordinates for a different grid");
        float halfX = textureX / 2, halfY = textureY / 2;
        var flat = MemoryMarshal.Cast<Vector2, float>(uvs);
        for (int y = 0; y < rows; y++)
        {
            int row = y * w;
            bool vector = Avx.IsSupported && y > 0 && w - 1 >= Lanes;
            int start = vector ? 1 : 0;
            // The first column has no slope to its left (and the first row none below): worked one by one.
            for (int x = 0; x < (vector ? 1 : w); x++) RefractOne(row + x, x, y, w, level, halfX, halfY, textureX, textureY, flat);
            if (!vector) continue;
            var lx = Vector256.Create(level);
            var hx = Vector256.Create(halfX);
            var hy = Vector256.Create(halfY);
            var tx = Vector256.Create(textureX);
            var ty = Vector256.Create(textureY);
            for (int k = 0; k * Lanes < w - start; k++)
            {
                int i = row + start + RunStart(k, w - start);
                var z = Load(_pz, i);
                var sx = (z - Load(_pz, i - 1)) * lx;
                var sy = (z - Load(_pz, i - w)) * lx;
                var u = (Load(_px, i) + hx) / tx - sx;
                var v = (Load(_py, i) + hy) / ty - sy;
                // Interleaved as (u, v) pairs.
                var low = Avx.UnpackLow(u, v);
                var high = Avx.UnpackHigh(u, v);
                Avx.Permute2x128(low, high, 0x20).CopyTo(flat.Slice(2 * i, Lanes));
                Avx.Permute2x128(low, high, 0x31).CopyTo(flat.Slice(2 * i + Lanes, Lanes));
            }
        }
    }

    void RefractOne(int i, int x, int y, int w, float level, float halfX, float halfY, float textureX, float textureY, Span<float> flat)
    {
        float sx = x > 0 ? (_pz[i] - _pz[i - 1]) * level : 0;
        float sy = y > 0 ? (_pz[i] - _pz[i - w]) * level : 0;
        flat[2 * i] = (_px[i] + halfX) / textureX - sx;
        flat[2 * i + 1] = (_py[i] + halfY) / textureY - sy;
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
    static Vector256<float> Load(float[] a, int i) => Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)i);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Store(Vector256<float> v, float[] a, int i) => v.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)i);
}
