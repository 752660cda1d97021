using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Gloop.Core;

/// <summary>
/// Eight positions (x0 y0 z0 x1 ... z7) are three vectors of eight floats: one axis of all eight is gathered from
/// the three, and the three are gathered back from the axes. Needs <see cref="Avx2"/>.
/// </summary>
static class Interleaving
{
    const int Lanes = 8;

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
