using SkiaSharp;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Colour emoji fonts hold bitmaps (or colour layers) rather than outlines, which the window library's rasteriser
/// cannot read: Skia draws their glyphs, in colour, into one picture the atlas is made from.
/// </summary>
static class ColourGlyphs
{
    /// <summary>Where one glyph lies in the picture and how it stands on the line, at the base size.</summary>
    public readonly record struct Glyph(int Codepoint, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance);

    /// <summary>The glyphs' picture (straight-alpha RGBA rows, top first) and where each one is.</summary>
    public sealed record Sheet(int Width, int Height, byte[] Rgba, Glyph[] Glyphs);

    const int Padding = 2;

    /// <summary>Whether the font draws in colour only: colour tables and no outlines.</summary>
    public static bool IsColourOnly(SKTypeface typeface)
    {
        bool colour = false, outlines = false;
        foreach (uint tag in typeface.GetTableTags())
        {
            if (tag is Cbdt or Sbix or Colr) colour = true;
            if (tag is Glyf or Cff or Cff2) outlines = true;
        }
        return colour && !outlines;
    }

    /// <summary>Whether the font has outline glyphs (TrueType or CFF) that the library's rasteriser reads.</summary>
    public static bool HasOutlines(SKTypeface typeface)
    {
        foreach (uint tag in typeface.GetTableTags())
            if (tag is Glyf or Cff or Cff2) return true;
        return false;
    }

    // Table tags: their four letters as one big-endian number.
    const uint Glyf = 'g' << 24 | 'l' << 16 | 'y' << 8 | 'f', Cff = 'C' << 24 | 'F' << 16 | 'F' << 8 | ' ', Cff2 = 'C' << 24 | 'F' << 16 | 'F' << 8 | '2';
    const uint Cbdt = 'C' << 24 | 'B' << 16 | 'D' << 8 | 'T', Sbix = 's' << 24 | 'b' << 16 | 'i' << 8 | 'x', Colr = 'C' << 24 | 'O' << 16 | 'L' << 8 | 'R';

    /// <summary>
    /// Draws the characters the font has at <paramref name="baseSize"/> pixels into rows of one picture. Offsets follow
    /// the library's convention: from the left of the pen and from the top of the line (the ascent above the baseline).
    /// </summary>
    public static Sheet Rasterise(SKTypeface typeface, IReadOnlyList<int> codepoints, int baseSize)
    {
        using var font = new SKFont(typeface, baseSize);
        font.GetFontMetrics(out var metrics);
        float ascent = -metrics.Ascent;
        var placed = new List<(int cp, string text, SKRect bounds, float advance)>();
        foreach (int cp in codepoints)
        {
            if (!typeface.ContainsGlyph(cp)) continue;
            string text = char.ConvertFromUtf32(cp);
            float advance = font.MeasureText(text, out var bounds);
            placed.Add((cp, text, bounds, advance));
        }
        // Rows of at most about 16 glyphs: a picture no wider than the library's textures like.
        int cell = (int)MathF.Ceiling(baseSize * 1.5f) + 2 * Padding;
        int columns = Math.Max(1, Math.Min(16, placed.Count));
        int rows = Math.Max(1, (placed.Count + columns - 1) / columns);
        int width = columns * cell, height = rows * cell;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.Clear(SKColors.Transparent);
            var glyphs = new Glyph[placed.Count];
            for (int i = 0; i < placed.Count; i++)
            {
                var (cp, text, b, advance) = placed[i];
                int x = i % columns * cell + Padding, y = i / columns * cell + Padding;
                int w = Math.Min(cell - 2 * Padding, (int)MathF.Ceiling(b.Width)), h = Math.Min(cell - 2 * Padding, (int)MathF.Ceiling(b.Height));
                canvas.Save();
                canvas.ClipRect(new SKRect(x, y, x + w, y + h));
                canvas.DrawText(text, x - b.Left, y - b.Top, font, paint);
                canvas.Restore();
                glyphs[i] = new Glyph(cp, x, y, w, h, (int)MathF.Floor(b.Left), (int)MathF.Round(ascent + b.Top), (int)MathF.Round(advance));
            }
            canvas.Flush();
            return new Sheet(width, height, bitmap.Bytes, glyphs);
        }
    }
}
