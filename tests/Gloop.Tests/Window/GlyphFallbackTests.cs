/*
 * Draws text in a real window and checks, in the captured pixels and the measured widths, what
 * becomes of characters the main font lacks. Each test passes a callback to DrawTwice, which wraps
 * it in a DrawingInterface, draws two frames with a pause between them and returns the second
 * picture. The callback runs in both frames, so the sizes it stores in the test's locals are the
 * second frame's. Lit then turns parts of the picture into grids of lit pixels, and Compare tells
 * two such grids apart.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Window;

public sealed class GlyphFallbackTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>
    /// Stands in the engine's interface slot so that a frame's painter reaches the test's callback,
    /// with Begin and End placed around it.
    /// </summary>
    sealed class DrawingInterface(Action<IPainter2D> draw) : IInterfaceLayer
    {
        public bool IsOverInteractive(Vector2 screenPoint) => false;
        public void ProcessInput(InputState input) { }
        public void Draw(IPainter2D painter, int screenWidth, int screenHeight)
        {
            painter.Begin(screenWidth, screenHeight);
            draw(painter);
            painter.End();
        }
    }

    /// <summary>The frame after the atlases were rebuilt for the characters the first frame met.</summary>
    Texture2D DrawTwice(Action<IPainter2D> draw, out int height)
    {
        // A lambda cannot capture an out parameter, so the height goes through a local.
        int h = 0;
        var shot = Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            engine.Interface = new DrawingInterface(draw);
            h = backend.ScreenHeight;
            // This picture is thrown away; the frame is needed only to make the fonts meet the
            // characters.
            Pixels.Frame(engine);
            Thread.Sleep(1100);
            return Pixels.Frame(engine);
        })!;
        height = h;
        return shot;
    }

    /// <summary>The lit pixels of the first square, and how many of them differ from the second's.</summary>
    static (int lit, int differ) Compare(bool[,] a, bool[,] b)
    {
        int lit = 0, differ = 0;
        for (int y = 0; y < a.GetLength(1); y++)
            for (int x = 0; x < a.GetLength(0); x++)
            {
                if (a[x, y]) lit++;
                // Counts differences both ways, pixels lit only in the first and only in the
                // second, so it can exceed the lit count. Both grids must have the same size.
                if (a[x, y] != b[x, y]) differ++;
            }
        return (lit, differ);
    }

    /// <summary>
    /// Takes x0 and y0 from the top left, as DrawText does, while the picture's rows start at the
    /// bottom. With a height of 960, the row at y0 = 100 is read from row 960 - 1 - 100 = 859. The
    /// rectangle must lie inside the picture, since an x beyond the width would read from the
    /// neighbouring row.
    /// </summary>
    static bool[,] Lit(Texture2D shot, int height, int x0, int y0, int w, int h)
    {
        var lit = new bool[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                lit[x, y] = shot.Pixels[(height - 1 - (y0 + y)) * shot.Width + x0 + x].g > 128;
        return lit;
    }

    [Fact]
    public void A_character_no_font_has_is_a_visible_box_and_one_the_main_font_lacks_comes_from_another_font()
    {
        if (NoDisplay()) return;
        Vector2 missing = default, math = default;
        // Drawn twice: the first frame meets the characters, the atlases are rebuilt after it.
        var shot = DrawTwice(p =>
        {
            p.DrawText("\U0010FFFD", new Vector2(20, 100), 60, Color.White);
            // Same height and size as the missing character but 200 pixels to the right, so the
            // two squares can be compared pixel by pixel.
            p.DrawText("?", new Vector2(220, 100), 60, Color.White);
            // A mathematical bold letter and an emoji: not in the main font, in others fontconfig knows of.
            p.DrawText("\U0001D400\U0001F600", new Vector2(20, 300), 60, Color.White);
            missing = p.MeasureText("\U0010FFFD", 60);
            math = p.MeasureText("\U0001D400", 60);
        }, out int h);
        Pixels.SaveIfAsked(shot, "glyph-fallback");
        // Each square starts at its text's top left corner and holds 60 × 70 = 4200 pixels.
        var (lit, differ) = Compare(Lit(shot, h, 20, 100, 60, 70), Lit(shot, h, 220, 100, 60, 70));
        int mathLit = 0;
        var m = Lit(shot, h, 20, 300, 60, 70);
        foreach (bool b in m) if (b) mathLit++;
        Output.WriteLine($"missing lit {lit}, differs from '?' in {differ}, measured {missing}; math letter lit {mathLit}, measured {math}");
        Assert.True(lit > 100, "nothing visible drawn for a missing character");
        Assert.True(differ > 100, "a missing character looks like a question mark");
        Assert.True(mathLit > 100, "a character from a fallback font was not drawn");
        // The box is 0.7 of the text size wide: 0.7 × 60 = 42.
        Assert.Equal(42f, missing.X, 0.5f);
    }

    [Fact]
    public void An_emoji_comes_from_the_desktops_colour_font_or_the_shipped_one_and_its_selector_takes_no_room()
    {
        if (NoDisplay()) return;
        Vector2 sparkle = default, selected = default, box = default, label = default, bare = default, marked = default, plain = default;
        var shot = DrawTwice(p =>
        {
            // Sparkles: from the desktop's colour emoji font where it has one, else from the shipped monochrome font.
            p.DrawText("\u2728", new Vector2(20, 100), 60, Color.White);
            p.DrawText("\U0010FFFD", new Vector2(220, 100), 60, Color.White);
            p.DrawText("Sky \u2728\uFE0F slime", new Vector2(20, 300), 40, Color.White);
            sparkle = p.MeasureText("\u2728", 60);
            selected = p.MeasureText("\u2728\uFE0F", 60);
            box = p.MeasureText("\U0010FFFD", 60);
            label = p.MeasureText("Sky \u2728\uFE0F slime", 40);
            // The label without the sparkle and its selector, both spaces kept, so the difference
            // in width is what those two take up.
            bare = p.MeasureText("Sky  slime", 40);
            // A variation selector no installed font has: nothing drawn, no room taken.
            p.DrawText("A\U000E0100B", new Vector2(20, 400), 40, Color.White);
            // The \U escape takes exactly eight digits, so the final B is a letter of its own and
            // the string is A, the selector, B.
            marked = p.MeasureText("A\U000E0100B", 40);
            plain = p.MeasureText("AB", 40);
        }, out int h);
        Pixels.SaveIfAsked(shot, "emoji-fallback");
        var (lit, differ) = Compare(Lit(shot, h, 20, 100, 60, 70), Lit(shot, h, 220, 100, 60, 70));
        // What is right depends on the machine: the system is asked which font it offers for the
        // sparkle, and that may be none. The answer decides whether yellow pixels are required or
        // forbidden.
        using var match = SkiaSharp.SKFontManager.Default.MatchCharacter(0x2728);
        bool colourFont = match != null && Gloop.Platform.Backends.Raylib.ColourGlyphs.IsColourOnly(match);
        int yellow = 0;
        for (int y = 100; y < 170; y++)
            for (int x = 20; x < 80; x++)
                if (shot.Pixels[(h - 1 - y) * shot.Width + x] is { r: > 180, g: > 140, b: < 120 }) yellow++;
        Output.WriteLine($"sparkle lit {lit}, differs from the box in {differ}, {yellow} yellow pixels (colour font: {match?.FamilyName ?? "none"}, {colourFont}); measured {sparkle}, with its selector {selected}, box {box}; label {label} without {bare}");
        // In the colour font's own yellow, or white as the text colour asks of a monochrome one.
        if (colourFont) Assert.True(yellow > 200, "the colour emoji font's sparkles are not in colour");
        else Assert.Equal(0, yellow);
        Assert.True(lit > 100, "the sparkle drew nothing");
        // Being lit is not enough, because the missing-character box would be lit too.
        Assert.True(differ > 100, "the sparkle is drawn as the missing-character box");
        Assert.Equal(sparkle.X, selected.X, 0.5f);
        // At size 40 the sparkle must add more than 20 pixels, half the text size.
        Assert.True(label.X > bare.X + 20, "the sparkle in the label takes no room");
        Assert.Equal(plain.X, marked.X, 0.5f);
    }
}
