/*
 * Draws the widget gallery in a real window and judges it by the pixels of one captured frame.
 * Shoot runs on the window's backend, steps the scene until size and fonts are ready, and returns
 * the shot with the widgets' rectangles in a Probe. The test then samples colours at fractions of
 * those rectangles and counts ink pixels to see that text is present and sharp. Without a display
 * it returns before any of this.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.Backends.Raylib;
using Gloop.Platform.UI;
using Gloop.Scenes;
using Gloop.Tests.Window;

namespace Gloop.Tests.UI;

/// <summary>The interface gallery in the real window at the smallest and at the reference portrait size.</summary>
public sealed class GalleryWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>
    /// Carries the measurements out of Shoot, because the engine they are read from is disposed
    /// when the callback ends.
    /// </summary>
    sealed record Probe(Texture2D Shot, Rect Title, Rect Play, Rect Disabled, Rect Ring, Rect Hebrew, float Scale);

    Probe? Shoot(int width, int height)
    {
        return Window.Run(backend =>
        {
            backend.SetWindowSize(width, height);
            using var engine = WindowFixture.CreateEngine(backend);
            engine.Clock.FixedStep = 1 / 60f;
            UiSystem.Install(engine);
            engine.Scenes.Register("gallery", UiGalleryScene.Build);
            engine.Scenes.LoadScene("gallery");
            // Let the window take its size and the font atlas take in the labels' characters.
            for (int i = 0; i < 90 && (backend.ScreenWidth != width || backend.ScreenHeight != height || i < 75); i++)
            {
                engine.Step();
                Thread.Sleep(15);
            }
            var shot = Pixels.Frame(engine);
            Rect R(string name) => GameUtils.FindDeepChild(engine.Scenes.ActiveScene!.Roots[0], name)!.GetComponent<RectTransform>()!.ScreenRect;
            return new Probe(shot, R("Title"), R("PlayButton"), R("DisabledButton"), R("RadialTrack"), R("HebrewLabel"),
                Canvas.ScaleFor(backend.ScreenWidth, backend.ScreenHeight));
        });
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Gallery_draws_every_widget_with_crisp_text(int width, int height)
    {
        if (NoDisplay()) return;
        var p = Shoot(width, height)!;
        Pixels.SaveIfAsked(p.Shot, $"ui-gallery-{width}x{height}");
        Assert.Equal(width, p.Shot.Width);
        Assert.Equal(height, p.Shot.Height);

        Assert.True(Near(p.Shot.GetPixel(2, height - 2), UiTheme.Background), "background fills the window");
        Assert.True(Near(Sample(p.Shot, p.Play, 0.12f, 0.5f), UiTheme.Primary), "the live button shows its normal colour");
        Assert.True(Near(Sample(p.Shot, p.Disabled, 0.1f, 0.5f), UiTheme.Disabled), "the disabled button shows its disabled colour");
        // Rows count upwards, so 0.94 of the height lies near the top of the ring.
        Assert.True(Near(Sample(p.Shot, p.Ring, 0.5f, 0.94f), UiTheme.Accent), "the radial fill starts at the top");

        // Crisp type: the title's strokes reach nearly the full ink colour and its edges are short ramps,
        // so most of the title's non-background pixels are close to the ink itself.
        var (ink, partial) = InkPixels(p.Shot, p.Title);
        Output.WriteLine($"{width}x{height}: title ink {ink}, partial {partial}");
        // Ink covers an area, so the limit grows with the square of the scale: 200 pixels at scale
        // 1, 50 at scale 0.5.
        Assert.True(ink > 200 * p.Scale * p.Scale, $"title drawn ({ink} ink pixels)");
        Assert.True(ink > partial * 0.5f, $"title crisp ({ink} ink to {partial} partial pixels)");
        var (rtlInk, _) = InkPixels(p.Shot, p.Hebrew, UiTheme.Primary);
        Assert.True(rtlInk > 60 * p.Scale * p.Scale, "the right-to-left label is drawn");
    }

    static Color32 Sample(Texture2D shot, Rect r, float fx, float fy) => shot.GetPixel((int)(r.x + r.width * fx), (int)(r.y + r.height * fy));

    /// <summary>
    /// Each colour channel may differ by up to the tolerance; alpha is not compared.
    /// </summary>
    static bool Near(Color32 a, Color b, int tolerance = 14)
    {
        Color32 c = b;
        return Math.Abs(a.r - c.r) <= tolerance && Math.Abs(a.g - c.g) <= tolerance && Math.Abs(a.b - c.b) <= tolerance;
    }

    /// <summary>Pixels within the rectangle close to the colour, and those between it and white.</summary>
    static (int ink, int partial) InkPixels(Texture2D shot, Rect r, Color? colour = null)
    {
        Color32 ink = colour ?? UiTheme.Ink;
        int full = 0, part = 0;
        for (int y = (int)r.yMin; y < (int)r.yMax; y++)
        for (int x = (int)r.xMin; x < (int)r.xMax; x++)
        {
            Color32 c = shot.GetPixel(x, y);
            // Distances are summed over the three channels. Under 60 from the ink counts as full;
            // otherwise more than 60 from the ground, the literal 255, 244, 234, counts as
            // partial. Pixels near the ground count as neither, so empty space in the rectangle
            // does not affect the ratio.
            int d = Math.Abs(c.r - ink.r) + Math.Abs(c.g - ink.g) + Math.Abs(c.b - ink.b);
            int fromBackground = Math.Abs(c.r - 255) + Math.Abs(c.g - 244) + Math.Abs(c.b - 234);
            if (d < 60) full++;
            else if (fromBackground > 60) part++;
        }
        return (full, part);
    }
}
