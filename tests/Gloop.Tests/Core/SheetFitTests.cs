/*
 * Runs whole play sessions in windows of different shapes and checks the sheet against the window
 * in pixels. Outline gives the sheet's extent on screen, AssertCovers compares it with the
 * window's edges, and TexturePerWindowHeight measures the texture's scale. A PlayHarness is
 * stepped before measuring, so the slime has been built, or has reacted to a new window size, by
 * then.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Core;

namespace Gloop.Tests.Core;

/// <summary>The sheet covers every window, of any size and shape and after any resize, with the texture at one size per window height.</summary>
public class SheetFitTests
{
    /// <summary>Screen bounds of the sheet's outline (its fixed border), in pixels.</summary>
    static (float left, float right, float bottom, float top) Outline(PlayHarness h)
    {
        var s = h.Slimer;
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        for (int y = 0; y < s.sheet.ymax; y++)
            for (int x = 0; x < s.sheet.xmax; x++)
            {
                // Skips inner vertices; only the outermost rows and columns count towards the
                // bounds.
                if (x != 0 && y != 0 && x != s.sheet.xmax - 1 && y != s.sheet.ymax - 1) continue;
                var p = h.Screen(s.sheet.newPos[s.sheet.vi(x, y)].X, s.sheet.newPos[s.sheet.vi(x, y)].Y);
                left = MathF.Min(left, p.X); right = MathF.Max(right, p.X);
                bottom = MathF.Min(bottom, p.Y); top = MathF.Max(top, p.Y);
            }
        return (left, right, bottom, top);
    }

    /// <summary>Texture repeats per window height, read from the middle column of the resting sheet.</summary>
    static float TexturePerWindowHeight(PlayHarness h)
    {
        var s = h.Slimer;
        // The two rows mirror each other, ten rows in from the bottom and the top edge.
        int low = s.sheet.vi(s.sheet.xmid, 10), high = s.sheet.vi(s.sheet.xmid, s.sheet.ymax - 11);
        float dv = s.Surface.uvs[high].Y - s.Surface.uvs[low].Y;
        float dy = h.Screen(0, s.sheet.newPos[high].Y).Y - h.Screen(0, s.sheet.newPos[low].Y).Y;
        // Texture distance per pixel times the window height: a V difference of 0.5 over 480
        // pixels in a window 960 high gives 1.
        return dv / dy * h.Backend.ScreenHeight;
    }

    static void AssertCovers(PlayHarness h)
    {
        var (left, right, bottom, top) = Outline(h);
        int w = h.Backend.ScreenWidth, ht = h.Backend.ScreenHeight;
        // Screen Y grows upwards here, so the bottom edge must lie at or below 0 and the top at or
        // above the height.
        Assert.True(left <= 0 && right >= w && bottom <= 0 && top >= ht,
            $"{w}x{ht}: sheet spans x {left:F0}..{right:F0}, y {bottom:F0}..{top:F0}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(600, 1000)]
    [InlineData(1000, 600)]
    [InlineData(1280, 720)]
    [InlineData(400, 1200)]
    [InlineData(1920, 1080)]
    [InlineData(300, 300)]
    public void The_sheet_fills_the_window_with_the_texture_at_the_same_size_per_window_height(int width, int height)
    {
        float reference;
        // The harness at its default size supplies the reference scale and is disposed before the
        // one under test is created.
        using (var r = new PlayHarness()) { r.Step(2); reference = TexturePerWindowHeight(r); }

        using var h = new PlayHarness(width: width, height: height);
        h.Step(2);
        AssertCovers(h);
        // The scale may differ by one percent, which leaves room for a sheet made of whole rows
        // and columns.
        Assert.Equal(reference, TexturePerWindowHeight(h), reference * 0.01f);
    }

    [Fact]
    public void After_a_resize_the_sheet_fills_the_new_window()
    {
        using var h = new PlayHarness();
        h.Step(2);
        // The column count is kept to show that a chain of resizes does not make the grid grow or
        // shrink for good.
        int columns = h.Slimer.sheet.xmax;
        foreach (var (w, ht) in new[] { (1200, 800), (700, 1000), (540, 960) })
        {
            h.Backend.ScreenWidth = w;
            h.Backend.ScreenHeight = ht;
            // The harness only changes the backend's size; the slime notices it while stepping.
            h.Step(10);
            AssertCovers(h);
        }
        // Back at the first size, the sheet is the one it started with.
        Assert.Equal(columns, h.Slimer.sheet.xmax);
    }

    /// <summary>
    /// xSize and ySize serve as both input and result. Values set before Init become the design
    /// size, kept in TextureXSize and TextureYSize, while Init then widens xSize itself to cover
    /// the window. A design of 10 by 20 is far narrower than 1280 by 720, so xSize must end above
    /// 10.
    /// </summary>
    [Fact]
    public void A_sheet_size_set_by_the_scene_is_the_new_design_for_the_next_build()
    {
        using var h = new PlayHarness(width: 1280, height: 720);
        h.Step(2);
        var s = h.Slimer;
        s.Fit.xSize = 10f;
        s.Fit.ySize = 20f;
        s.Init();
        Assert.Equal(10f, s.Fit.TextureXSize);
        Assert.Equal(20f, s.Fit.TextureYSize);
        Assert.True(s.Fit.xSize > 10f);
        AssertCovers(h);
    }
}
