using Gloop.Platform.Backends.Raylib;
using Gloop.Tests.Content;
using SkiaSharp;

namespace Gloop.Tests.Platform;

/// <summary>Glyphs drawn by Skia for the atlas of a colour emoji font: where they lie, how they stand, their colours.</summary>
public class ColourGlyphsTests(ITestOutputHelper output)
{
    static string ShippedFont => Path.Combine(Path.GetDirectoryName(RepoAssets.ResourcesDir)!, "Fonts", "Symbola.ttf");

    static int Lit(ColourGlyphs.Sheet sheet, ColourGlyphs.Glyph g, Func<byte, byte, byte, bool>? colour = null)
    {
        int n = 0;
        for (int y = g.Y; y < g.Y + g.Height; y++)
            for (int x = g.X; x < g.X + g.Width; x++)
            {
                int i = (y * sheet.Width + x) * 4;
                if (sheet.Rgba[i + 3] > 128 && (colour == null || colour(sheet.Rgba[i], sheet.Rgba[i + 1], sheet.Rgba[i + 2]))) n++;
            }
        return n;
    }

    [Fact]
    public void An_outline_font_is_not_colour_and_its_glyphs_stand_on_the_line_without_overlapping()
    {
        using var typeface = SKTypeface.FromFile(ShippedFont)!;
        Assert.True(ColourGlyphs.HasOutlines(typeface));
        Assert.False(ColourGlyphs.IsColourOnly(typeface));

        // Sparkles, a heart, the letter A, and a character the font lacks (left out).
        var sheet = ColourGlyphs.Rasterise(typeface, [0x2728, 0x2665, 'A', 0x10FFFD], 64);
        Assert.Equal([0x2728, 0x2665, 'A'], sheet.Glyphs.Select(g => g.Codepoint));
        var a = sheet.Glyphs[2];
        // A capital stands on the baseline: its top well below the line's top, its bottom near the ascent.
        Assert.InRange(a.OffsetY, 5, 30);
        Assert.InRange(a.Advance, 30, 60);
        foreach (var g in sheet.Glyphs)
        {
            Assert.True(Lit(sheet, g) > 100, $"U+{g.Codepoint:X4} drew nothing in its box");
            Assert.True(g.X + g.Width <= sheet.Width && g.Y + g.Height <= sheet.Height);
            foreach (var o in sheet.Glyphs)
                if (o != g) Assert.False(g.X < o.X + o.Width && o.X < g.X + g.Width && g.Y < o.Y + o.Height && o.Y < g.Y + g.Height, "two glyphs overlap");
        }
    }

    [Fact]
    public void A_colour_emoji_font_of_the_desktop_is_drawn_in_its_colours()
    {
        using var match = SKFontManager.Default.MatchCharacter(0x2728);
        if (match == null || !ColourGlyphs.IsColourOnly(match))
        {
            output.WriteLine($"No colour emoji font installed (fontconfig offers {match?.FamilyName ?? "nothing"}): not checked here");
            return;
        }
        var sheet = ColourGlyphs.Rasterise(match, [0x2728], 64);
        var g = Assert.Single(sheet.Glyphs);
        // Sparkles are yellow: red and green well above blue.
        int yellow = Lit(sheet, g, (r, gr, b) => r > 180 && gr > 140 && b < 120);
        output.WriteLine($"{match.FamilyName}: {g}, {yellow} yellow pixels");
        Assert.True(yellow > 200, "the sparkles are not drawn in colour");
        Assert.InRange(g.Advance, 40, 100);
    }
}
