using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Gloop.Core;

/// <summary>
/// Floats moved between the lanes of 128-bit vectors: the x86 instructions where the processor has them, the Arm
/// ones where it has those, lane by lane otherwise. Only data moves, no arithmetic, so every path gives the same
/// bits. A vertex is three floats; four of them are twelve, three vectors a = x0 y0 z0 x1, b = y1 z1 x2 y2,
/// c = z2 x3 y3 z3.
/// </summary>
static class LaneMoves
{
    /// <summary>(a0, b0, a1, b1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> ZipLow(Vector128<float> a, Vector128<float> b)
    {
        if (Sse.IsSupported) return Sse.UnpackLow(a, b);
        if (AdvSimd.Arm64.IsSupported) return AdvSimd.Arm64.ZipLow(a, b);
        return Vector128.Create(a[0], b[0], a[1], b[1]);
    }

    /// <summary>(a2, b2, a3, b3).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> ZipHigh(Vector128<float> a, Vector128<float> b)
    {
        if (Sse.IsSupported) return Sse.UnpackHigh(a, b);
        if (AdvSimd.Arm64.IsSupported) return AdvSimd.Arm64.ZipHigh(a, b);
        return Vector128.Create(a[2], b[2], a[3], b[3]);
    }

    /// <summary>(a0, a1, b0, b1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> LowHalves(Vector128<float> a, Vector128<float> b)
    {
        if (Sse.IsSupported) return Sse.MoveLowToHigh(a, b);
        if (AdvSimd.Arm64.IsSupported) return AdvSimd.Arm64.ZipLow(a.AsDouble(), b.AsDouble()).AsSingle();
        return Vector128.Create(a[0], a[1], b[0], b[1]);
    }

    /// <summary>(a2, a3, b2, b3).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> HighHalves(Vector128<float> a, Vector128<float> b)
    {
        if (Sse.IsSupported) return Sse.MoveHighToLow(b, a);
        if (AdvSimd.Arm64.IsSupported) return AdvSimd.Arm64.ZipHigh(a.AsDouble(), b.AsDouble()).AsSingle();
        return Vector128.Create(a[2], a[3], b[2], b[3]);
    }

    /// <summary>Four (x, y, z, w) vectors as their x, y and z lanes side by side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Transpose(Vector128<float> d0, Vector128<float> d1, Vector128<float> d2, Vector128<float> d3,
        out Vector128<float> x, out Vector128<float> y, out Vector128<float> z)
    {
        var xy01 = ZipLow(d0, d1);
        var xy23 = ZipLow(d2, d3);
        var zw01 = ZipHigh(d0, d1);
        var zw23 = ZipHigh(d2, d3);
        x = LowHalves(xy01, xy23);
        y = HighHalves(xy01, xy23);
        z = LowHalves(zw01, zw23);
    }

    /// <summary>Four vertices' twelve floats as their x, y and z lanes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Axes(Vector128<float> a, Vector128<float> b, Vector128<float> c,
        out Vector128<float> x, out Vector128<float> y, out Vector128<float> z)
    {
        if (Sse41.IsSupported)
        {
            x = Sse41.Insert(Sse.Shuffle(a, b, 0b10_10_11_00), c, 0b01_11_0000);
            y = Sse41.Insert(ShiftUp(Sse.Shuffle(b, c, 0b10_10_11_00)), a, 0b01_00_0000);
            z = Sse41.Insert(Sse.Shuffle(b, c, 0b11_00_01_01), a, 0b10_00_0000);
            return;
        }
        if (AdvSimd.Arm64.IsSupported)
        {
            var table = (a.AsByte(), b.AsByte(), c.AsByte());
            x = AdvSimd.Arm64.VectorTableLookup(table, Floats0_3_6_9).AsSingle();
            y = AdvSimd.Arm64.VectorTableLookup(table, Floats1_4_7_10).AsSingle();
            z = AdvSimd.Arm64.VectorTableLookup(table, Floats2_5_8_11).AsSingle();
            return;
        }
        x = Vector128.Create(a[0], a[3], b[2], c[1]);
        y = Vector128.Create(a[1], b[0], b[3], c[2]);
        z = Vector128.Create(a[2], b[1], c[0], c[3]);
    }

    /// <summary>Four vertices' twelve floats as four (x, y, z, 0) vectors.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Spread(Vector128<float> a, Vector128<float> b, Vector128<float> c,
        out Vector128<float> p0, out Vector128<float> p1, out Vector128<float> p2, out Vector128<float> p3)
    {
        if (Sse2.IsSupported)
        {
            var lowThree = Vector128.Create(-1, -1, -1, 0).AsSingle();
            p0 = a & lowThree;
            p1 = ShiftDown(Sse.Shuffle(a, b, 0b01_00_11_11));
            p2 = Sse.Shuffle(b, c, 0b00_00_11_10) & lowThree;
            p3 = ShiftDown(c);
            return;
        }
        if (AdvSimd.Arm64.IsSupported)
        {
            var table = (a.AsByte(), b.AsByte(), c.AsByte());
            p0 = AdvSimd.Arm64.VectorTableLookup(table, Floats0_1_2_12).AsSingle();
            p1 = AdvSimd.Arm64.VectorTableLookup(table, Floats3_4_5_12).AsSingle();
            p2 = AdvSimd.Arm64.VectorTableLookup(table, Floats6_7_8_12).AsSingle();
            p3 = AdvSimd.Arm64.VectorTableLookup(table, Floats9_10_11_12).AsSingle();
            return;
        }
        p0 = Vector128.Create(a[0], a[1], a[2], 0);
        p1 = Vector128.Create(a[3], b[0], b[1], 0);
        p2 = Vector128.Create(b[2], b[3], c[0], 0);
        p3 = Vector128.Create(c[1], c[2], c[3], 0);
    }

    /// <summary>Four (x, y, z, any) vectors back as four vertices' twelve floats.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Gather(Vector128<float> p0, Vector128<float> p1, Vector128<float> p2, Vector128<float> p3,
        out Vector128<float> a, out Vector128<float> b, out Vector128<float> c)
    {
        if (Sse41.IsSupported)
        {
            a = Sse41.Insert(p0, p1, 0b00_11_0000);
            b = Sse.Shuffle(p1, p2, 0b01_00_10_01);
            c = Sse41.Insert(ShiftUp(p3), p2, 0b10_00_0000);
            return;
        }
        if (AdvSimd.Arm64.IsSupported)
        {
            var table = (p0.AsByte(), p1.AsByte(), p2.AsByte(), p3.AsByte());
            a = AdvSimd.Arm64.VectorTableLookup(table, Floats0_1_2_4).AsSingle();
            b = AdvSimd.Arm64.VectorTableLookup(table, Floats5_6_8_9).AsSingle();
            c = AdvSimd.Arm64.VectorTableLookup(table, Floats10_12_13_14).AsSingle();
            return;
        }
        a = Vector128.Create(p0[0], p0[1], p0[2], p1[0]);
        b = Vector128.Create(p1[1], p1[2], p2[0], p2[1]);
        c = Vector128.Create(p2[2], p3[0], p3[1], p3[2]);
    }

    /// <summary>The x, y and z lanes of four vertices back as their twelve floats.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void FromAxes(Vector128<float> x, Vector128<float> y, Vector128<float> z,
        out Vector128<float> a, out Vector128<float> b, out Vector128<float> c)
    {
        // (x, y, z, z) of each vertex first.
        var xy01 = ZipLow(x, y);
        var xy23 = ZipHigh(x, y);
        var zz01 = ZipLow(z, z);
        var zz23 = ZipHigh(z, z);
        Gather(LowHalves(xy01, zz01), HighHalves(xy01, zz01), LowHalves(xy23, zz23), HighHalves(xy23, zz23), out a, out b, out c);
    }

    /// <summary>Four flag bytes, a lane each: all ones where the flag is clear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> NoneOfFour(uint flags)
    {
        var bytes = Vector128.CreateScalar(flags).AsByte();
        var lanes = Sse41.IsSupported ? Sse41.ConvertToVector128Int32(bytes)
            : Vector128.WidenLower(Vector128.WidenLower(bytes)).AsInt32();
        return Vector128.Equals(lanes, Vector128<int>.Zero).AsSingle();
    }

    // The Arm table look-ups' byte indices, four whole floats each, numbered across the table's vectors; past the
    // table's end the look-up gives zero.
    static readonly Vector128<byte> Floats0_3_6_9 = Bytes(0, 3, 6, 9);
    static readonly Vector128<byte> Floats1_4_7_10 = Bytes(1, 4, 7, 10);
    static readonly Vector128<byte> Floats2_5_8_11 = Bytes(2, 5, 8, 11);
    static readonly Vector128<byte> Floats0_1_2_12 = Bytes(0, 1, 2, 12);
    static readonly Vector128<byte> Floats3_4_5_12 = Bytes(3, 4, 5, 12);
    static readonly Vector128<byte> Floats6_7_8_12 = Bytes(6, 7, 8, 12);
    static readonly Vector128<byte> Floats9_10_11_12 = Bytes(9, 10, 11, 12);
    static readonly Vector128<byte> Floats0_1_2_4 = Bytes(0, 1, 2, 4);
    static readonly Vector128<byte> Floats5_6_8_9 = Bytes(5, 6, 8, 9);
    static readonly Vector128<byte> Floats10_12_13_14 = Bytes(10, 12, 13, 14);

    static Vector128<byte> Bytes(params ReadOnlySpan<int> floats)
    {
        Span<byte> bytes = stackalloc byte[16];
        for (int k = 0; k < 16; k++) bytes[k] = (byte)(4 * floats[k / 4] + k % 4);
        return Vector128.Create<byte>(bytes);
    }

    /// <summary>Every lane one down, the last one zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<float> ShiftDown(Vector128<float> v) => Sse2.ShiftRightLogical128BitLane(v.AsByte(), 4).AsSingle();

    /// <summary>Every lane one up, the first one zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<float> ShiftUp(Vector128<float> v) => Sse2.ShiftLeftLogical128BitLane(v.AsByte(), 4).AsSingle();
}
