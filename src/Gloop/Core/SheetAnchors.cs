using System.Numerics;
using System.Runtime.Intrinsics;
using Gloop.Platform;

namespace Gloop.Core;

/// <summary>
/// Where the add-ins ride on the sheet, one array per field: each anchor is a fixed point of one grid triangle
/// (a vertex and the two others at fixed index steps from it, with the point's weights) and a small extra depth.
/// Each frame the anchors are placed on the drawn positions in one pass, with the depth slopes along the triangle's
/// two edges that tilt the copies.
/// </summary>
public sealed class SheetAnchors
{
    /// <summary>How far in front of the surface a copy sits.</summary>
    public const float SURFACE_LIFT = 0.2f;
    /// <summary>Degrees of tilt per unit of depth difference along an edge, and the most a flat copy tilts.</summary>
    const float TILT_PER_DEPTH = 500f;
    const float FLAT_TILT_LIMIT = 20f;
    const int Lanes = 8;

    /// <summary>How a copy follows the slopes: not at all, about two axes (flat models), or about all three.</summary>
    public enum TiltKind : byte { None, Flat, AllAxes }

    public int[] vertex = [];
    public int[] secondDelta = [];
    public int[] thirdDelta = [];
    public float[] weight1 = [], weight2 = [], weight3 = [];
    public float[] zdelta = [];
    public TiltKind[] tilt = [];

    /// <summary>The last placement: the anchored points and the depth steps from the vertex to the second and third corner.</summary>
    public Vector3[] position = [];
    public Vector2[] slope = [];
    /// <summary>The tilt of the last placement (identity for an anchor that does not tilt).</summary>
    public Quaternion[] rotation = [];

    // Half angles in radians of the last placement's tilts, and their sines and cosines, one array each.
    float[] _halfA = [], _halfB = [], _sinA = [], _cosA = [], _sinB = [], _cosB = [];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>An anchor at weights (w1, w2, w3) of the triangle (v, v + secondDelta, v + thirdDelta); returns its number.</summary>
    public int Add(int v, int second, int third, float w1, float w2, float w3, float depth, TiltKind follows = TiltKind.None)
    {
        if (Count == vertex.Length) Grow(Math.Max(16, 2 * Count));
        int k = Count++;
        vertex[k] = v;
        secondDelta[k] = second;
        thirdDelta[k] = third;
        weight1[k] = w1;
        weight2[k] = w2;
        weight3[k] = w3;
        zdelta[k] = depth;
        tilt[k] = follows;
        rotation[k] = Quaternion.Identity;
        return k;
    }

    /// <summary>Room for this many anchors without growing.</summary>
    public void Reserve(int capacity)
    {
        if (vertex.Length < capacity) Grow(capacity);
    }

    void Grow(int capacity)
    {
        Array.Resize(ref vertex, capacity);
        Array.Resize(ref secondDelta, capacity);
        Array.Resize(ref thirdDelta, capacity);
        Array.Resize(ref weight1, capacity);
        Array.Resize(ref weight2, capacity);
        Array.Resize(ref weight3, capacity);
        Array.Resize(ref zdelta, capacity);
        Array.Resize(ref position, capacity);
        Array.Resize(ref slope, capacity);
        Array.Resize(ref tilt, capacity);
        Array.Resize(ref rotation, capacity);
        // The angle arrays are padded to whole runs of eight.
        int padded = (capacity + Lanes - 1) / Lanes * Lanes;
        _halfA = new float[padded]; _halfB = new float[padded];
        _sinA = new float[padded]; _cosA = new float[padded]; _sinB = new float[padded]; _cosB = new float[padded];
    }

    /// <summary>Anchor k placed on these positions: its point (lifted in front of the surface) and its two depth slopes.</summary>
    public void Place(int k, ReadOnlySpan<Vector3> verts)
    {
        int v = vertex[k];
        Vector3 A = verts[v], B = verts[v + secondDelta[k]], C = verts[v + thirdDelta[k]];
        float r1 = weight1[k], r2 = weight2[k], r3 = weight3[k];
        position[k] = new Vector3(
            r1 * A.X + r2 * B.X + r3 * C.X,
            r1 * A.Y + r2 * B.Y + r3 * C.Y,
            zdelta[k] + r1 * A.Z + r2 * B.Z + r3 * C.Z - SURFACE_LIFT);
        slope[k] = new Vector2(B.Z - A.Z, C.Z - A.Z);
    }

    /// <summary>Anchor k placed on these positions, its tilt included.</summary>
    public void PlaceAndTilt(int k, ReadOnlySpan<Vector3> verts)
    {
        Place(k, verts);
        var (a, b) = HalfAngles(k);
        var (sa, ca) = MathF.SinCos(a);
        var (sb, cb) = MathF.SinCos(b);
        rotation[k] = Rotation(tilt[k], sa, ca, sb, cb);
    }

    /// <summary>Every anchor placed on these positions, the tilts' sines eight at a time.</summary>
    public void PlaceAll(ReadOnlySpan<Vector3> verts)
    {
        int count = Count;
        for (int k = 0; k < count; k++)
        {
            Place(k, verts);
            (_halfA[k], _halfB[k]) = HalfAngles(k);
        }
        for (int k = 0; k < count; k += Lanes)
        {
            var (sa, ca) = Vector256.SinCos(Vector256.Create<float>(_halfA.AsSpan(k, Lanes)));
            var (sb, cb) = Vector256.SinCos(Vector256.Create<float>(_halfB.AsSpan(k, Lanes)));
            sa.CopyTo(_sinA.AsSpan(k, Lanes)); ca.CopyTo(_cosA.AsSpan(k, Lanes));
            sb.CopyTo(_sinB.AsSpan(k, Lanes)); cb.CopyTo(_cosB.AsSpan(k, Lanes));
        }
        for (int k = 0; k < count; k++)
            if (tilt[k] != TiltKind.None) rotation[k] = Rotation(tilt[k], _sinA[k], _cosA[k], _sinB[k], _cosB[k]);
    }

    /// <summary>
    /// The half angles in radians the last placement tilts anchor k by: a from the edge to the second corner (about
    /// the depth axis), b from the edge to the third; a flat copy tilts at most a little.
    /// </summary>
    (float a, float b) HalfAngles(int k)
    {
        if (tilt[k] == TiltKind.None) return (0, 0);
        var s = slope[k];
        float a = Math.Clamp(s.X * TILT_PER_DEPTH, -360f, 360f);
        float b = Math.Clamp(s.Y * TILT_PER_DEPTH, -360f, 360f);
        if (tilt[k] == TiltKind.Flat)
        {
            a = Math.Clamp(a, -FLAT_TILT_LIMIT, FLAT_TILT_LIMIT);
            b = Math.Clamp(b, -FLAT_TILT_LIMIT, FLAT_TILT_LIMIT);
        }
        return (a * Mathf.Deg2Rad * 0.5f, b * Mathf.Deg2Rad * 0.5f);
    }

    /// <summary>
    /// The rotation of Euler angles (b, b, a) for a copy tilting on all axes, (0, b, a) for a flat one, from the sines
    /// and cosines of the half angles: yaw about y, pitch about x, roll about z.
    /// </summary>
    static Quaternion Rotation(TiltKind follows, float sa, float ca, float sb, float cb)
    {
        if (follows == TiltKind.None) return Quaternion.Identity;
        float sy = sb, cy = cb, sr = sa, cr = ca;
        float sp = follows == TiltKind.AllAxes ? sb : 0, cp = follows == TiltKind.AllAxes ? cb : 1;
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }
}
