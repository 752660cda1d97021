using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Window;

namespace Gloop.Tests.Platform;

public class NormalSmoothingTests
{
    const int Side = 6;

    static Vector3[] Flat() => Enumerable.Repeat(new Vector3(0, 0, -1), Side * Side).ToArray();

    [Fact]
    public void A_flat_sheet_keeps_its_normals()
    {
        var smoothing = new NormalSmoothing(Side * Side, Shapes.GridTriangles(Side, Side));
        var normals = Flat();
        var smoothed = new Vector3[normals.Length];
        smoothing.Smooth(normals, smoothed);
        Assert.All(smoothed, n => Assert.True(Vector3.Distance(n, new Vector3(0, 0, -1)) < 1e-6f));
    }

    [Fact]
    public void A_crease_is_spread_over_the_ring_so_neighbouring_normals_differ_less()
    {
        var tris = Shapes.GridTriangles(Side, Side);
        var smoothing = new NormalSmoothing(Side * Side, tris);
        // A sharp fold along one column: its normals turned far to the side, the rest facing the viewer.
        var normals = Flat();
        int column = 3;
        for (int r = 0; r < Side; r++) normals[r * Side + column] = Vector3.Normalize(new Vector3(0.9f, 0, -0.3f));
        var smoothed = new Vector3[normals.Length];
        smoothing.Smooth(normals, smoothed);

        int row = 2 * Side;
        float before = Angle(normals[row + column], normals[row + column - 1]);
        float after = Angle(smoothed[row + column], smoothed[row + column - 1]);
        Assert.True(after < before * 0.6f, $"the fold's step between neighbours went from {before:F2} to {after:F2} rad");
        Assert.All(smoothed, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // Far from the fold nothing moves.
        Assert.True(Vector3.Distance(smoothed[row], new Vector3(0, 0, -1)) < 1e-6f);
    }

    [Fact]
    public void Smoothing_allocates_nothing()
    {
        var smoothing = new NormalSmoothing(Side * Side, Shapes.GridTriangles(Side, Side));
        var normals = Flat();
        var smoothed = new Vector3[normals.Length];
        smoothing.Smooth(normals, smoothed);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 10; k++) smoothing.Smooth(normals, smoothed);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
}
