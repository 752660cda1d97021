using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Gloop.Core;

/// <summary>
/// Positions as three floats each, split into one array per axis and joined back. Eight positions (x0 y0 z0 x1 ...
/// z7) are three vectors of eight floats: with <see cref="Avx2"/> one axis of all eight is gathered from the three,
/// and the three are gathered back from the axes; other vector processors take four at a time
/// (<see cref="LaneMoves"/>), the rest one by one. Only data moves, so every way gives the same bits.
/// </summary>
static class Interleaving
{
    const int Lanes = 8;

    /// <summary>The starts of runs of <paramref name="lanes"/> over count items: one after another, the last one moved back to end on the last item.</summary>
    internal static int RunStart(int k, int count, int lanes) => Math.Min(k * lanes, count - lanes);

    /// <summary>Positions into their axes.</summary>
    public static void Split(ReadOnlySpan<Vector3> positions, Span<float> x, Span<float> y, Span<float> z)
    {
        int n = positions.Length;
        if (x.Length < n || y.Length < n || z.Length < n) throw new ArgumentException("Axes shorter than the positions");
        // The runs stay within the n positions and axes checked above, so they read and write without bounds checks.
        ref float f0 = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(positions));
        ref float x0 = ref MemoryMarshal.GetReference(x), y0 = ref MemoryMarshal.GetReference(y), z0 = ref MemoryMarshal.GetReference(z);
        if (Avx2.IsSupported && n >= Lanes)
        {
            for (int k = 0; k * Lanes < n; k++)
            {
                int i = RunStart(k, n, Lanes);
                ref float f = ref Unsafe.Add(ref f0, 3 * i);
                var a = Vector256.LoadUnsafe(ref f);
                var b = Vector256.LoadUnsafe(ref f, Lanes);
                var c = Vector256.LoadUnsafe(ref f, 2 * Lanes);
                Gather(a, b, c, X).StoreUnsafe(ref x0, (nuint)i);
                Gather(a, b, c, Y).StoreUnsafe(ref y0, (nuint)i);
                Gather(a, b, c, Z).StoreUnsafe(ref z0, (nuint)i);
            }
            return;
        }
        if (Vector128.IsHardwareAccelerated && n >= 4)
        {
            for (int k = 0; k * 4 < n; k++)
            {
                int i = RunStart(k, n, 4);
                Axes(ref Unsafe.Add(ref f0, 3 * i), out var ax, out var ay, out var az);
                ax.StoreUnsafe(ref x0, (nuint)i);
                ay.StoreUnsafe(ref y0, (nuint)i);
                az.StoreUnsafe(ref z0, (nuint)i);
            }
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            (x[i], y[i], z[i]) = (p.X, p.Y, p.Z);
        }
    }

    /// <summary>Axes back into positions.</summary>
    public static void Join(ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, Span<Vector3> positions)
    {
        int n = positions.Length;
        if (x.Length < n || y.Length < n || z.Length < n) throw new ArgumentException("Axes shorter than the positions");
        ref float f0 = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(positions));
        ref float x0 = ref MemoryMarshal.GetReference(x), y0 = ref MemoryMarshal.GetReference(y), z0 = ref MemoryMarshal.GetReference(z);
        if (Avx2.IsSupported && n >= Lanes)
        {
            // The other way round: each vector of eight floats is gathered from the three axes.
            for (int k = 0; k * Lanes < n; k++)
            {
                int i = RunStart(k, n, Lanes);
                var ax = Vector256.LoadUnsafe(ref x0, (nuint)i);
                var ay = Vector256.LoadUnsafe(ref y0, (nuint)i);
                var az = Vector256.LoadUnsafe(ref z0, (nuint)i);
                ref float f = ref Unsafe.Add(ref f0, 3 * i);
                Gather(ax, ay, az, First).StoreUnsafe(ref f);
                Gather(ax, ay, az, Second).StoreUnsafe(ref f, Lanes);
                Gather(ax, ay, az, Third).StoreUnsafe(ref f, 2 * Lanes);
            }
            return;
        }
        if (Vector128.IsHardwareAccelerated && n >= 4)
        {
            for (int k = 0; k * 4 < n; k++)
            {
                int i = RunStart(k, n, 4);
                LaneMoves.FromAxes(Vector128.LoadUnsafe(ref x0, (nuint)i), Vector128.LoadUnsafe(ref y0, (nuint)i), Vector128.LoadUnsafe(ref z0, (nuint)i),
                    out var a, out var b, out var c);
                ref float f = ref Unsafe.Add(ref f0, 3 * i);
                a.StoreUnsafe(ref f);
                b.StoreUnsafe(ref f, 4);
                c.StoreUnsafe(ref f, 8);
            }
            return;
        }
        for (int i = 0; i < n; i++) positions[i] = new Vector3(x[i], y[i], z[i]);
    }

    /// <summary>The axes of the four positions whose twelve floats start at <paramref name="f"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Axes(ref float f, out Vector128<float> x, out Vector128<float> y, out Vector128<float> z) =>
        LaneMoves.Axes(Vector128.LoadUnsafe(ref f), Vector128.LoadUnsafe(ref f, 4), Vector128.LoadUnsafe(ref f, 8), out x, out y, out z);

    /// <summary>Whether <see cref="StorePairs"/> takes vectors of this processor's width.</summary>
    internal static bool CanStorePairs => Vector<float>.Count == 8 ? Avx.IsSupported : Vector<float>.Count == 4;

    /// <summary>Two vectors of this processor's width stored as (u, v) pairs from <paramref name="to"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void StorePairs(Vector<float> u, Vector<float> v, ref float to)
    {
        if (Vector<float>.Count == 8)
        {
            var u8 = u.AsVector256();
            var v8 = v.AsVector256();
            var low = Avx.UnpackLow(u8, v8);
            var high = Avx.UnpackHigh(u8, v8);
            Avx.Permute2x128(low, high, 0x20).StoreUnsafe(ref to);
            Avx.Permute2x128(low, high, 0x31).StoreUnsafe(ref to, 8);
            return;
        }
        var u4 = u.AsVector128();
        var v4 = v.AsVector128();
        LaneMoves.ZipLow(u4, v4).StoreUnsafe(ref to);
        LaneMoves.ZipHigh(u4, v4).StoreUnsafe(ref to, 4);
    }

    /// <summary>
    /// Which lane of which of three vectors each lane of a result takes: a lane index per source, and the lanes
    /// taken from the second and from the third source.
    /// </summary>
    internal readonly struct Gathering(Vector256<int> first, Vector256<int> second, Vector256<int> third, byte fromSecond, byte fromThird)
    {
        public readonly Vector256<int> First = first, Second = second, Third = third;
        public readonly Vector256<float> FromSecond = MaskOf(fromSecond), FromThird = MaskOf(fromThird);

        static Vector256<float> MaskOf(byte bits)
        {
            Span<int> lanes = stackalloc int[Lanes];
            for (int k = 0; k < Lanes; k++) lanes[k] = (bits >> k & 1) != 0 ? -1 : 0;
            return Vector256.Create<int>(lanes).AsSingle();
        }
    }

    // x is lanes 0 3 6 of the first vector, 1 4 7 of the second, 2 5 of the third; y and z likewise.
    internal static readonly Gathering X = new(Vector256.Create(0, 3, 6, 0, 0, 0, 0, 0), Vector256.Create(0, 0, 0, 1, 4, 7, 0, 0), Vector256.Create(0, 0, 0, 0, 0, 0, 2, 5), 0b0011_1000, 0b1100_0000);
    internal static readonly Gathering Y = new(Vector256.Create(1, 4, 7, 0, 0, 0, 0, 0), Vector256.Create(0, 0, 0, 2, 5, 0, 0, 0), Vector256.Create(0, 0, 0, 0, 0, 0, 3, 6), 0b0001_1000, 0b1110_0000);
    internal static readonly Gathering Z = new(Vector256.Create(2, 5, 0, 0, 0, 0, 0, 0), Vector256.Create(0, 0, 0, 3, 6, 0, 0, 0), Vector256.Create(0, 0, 0, 0, 0, 1, 4, 7), 0b0001_1100, 0b1110_0000);
    // And back from x, y, z: the first eight floats are x0 y0 z0 x1 y1 z1 x2 y2, the next z2 x3 y3 z3 x4 y4 z4 x5,
    // the last y5 z5 x6 y6 z6 x7 y7 z7.
    internal static readonly Gathering First = new(Vector256.Create(0, 0, 0, 1, 0, 0, 2, 0), Vector256.Create(0, 0, 0, 0, 1, 0, 0, 2), Vector256.Create(0, 0, 0, 0, 0, 1, 0, 0), 0b1001_0010, 0b0010_0100);
    internal static readonly Gathering Second = new(Vector256.Create(0, 3, 0, 0, 4, 0, 0, 5), Vector256.Create(0, 0, 3, 0, 0, 4, 0, 0), Vector256.Create(2, 0, 0, 3, 0, 0, 4, 0), 0b0010_0100, 0b0100_1001);
    internal static readonly Gathering Third = new(Vector256.Create(0, 0, 6, 0, 0, 7, 0, 0), Vector256.Create(5, 0, 0, 6, 0, 0, 7, 0), Vector256.Create(0, 5, 0, 0, 6, 0, 0, 7), 0b0100_1001, 0b1001_0010);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector256<float> Gather(Vector256<float> a, Vector256<float> b, Vector256<float> c, in Gathering g)
    {
        var r = Vector256.ConditionalSelect(g.FromSecond, Avx2.PermuteVar8x32(b, g.Second), Avx2.PermuteVar8x32(a, g.First));
        return Vector256.ConditionalSelect(g.FromThird, Avx2.PermuteVar8x32(c, g.Third), r);
    }
}
