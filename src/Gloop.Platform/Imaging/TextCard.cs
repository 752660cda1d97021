using SkiaSharp;

namespace Gloop.Platform.Imaging;

/// <summary>
/// A plain picture of a few centred lines of text, for a frame that has nothing else to show: the first line large,
/// the others smaller beneath it. Drawn on the processor, so it needs no graphics device.
/// </summary>
public static class TextCard
{
    /// <summary>The card's pixels as a texture keeps them (bottom row first).</summary>
    public static void Draw(Texture2D into, Color background, Color ink, IReadOnlyList<string> lines)
    {
        int w = into.Width, h = into.Height;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(ToSk(background));
            using var typeface = SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default;
            using var paint = new SKPaint { Color = ToSk(ink), IsAntialias = true };
            float big = h / 12f, small = h / 30f, gap = small * 0.6f;
            float total = lines.Count == 0 ? 0 : big + (lines.Count - 1) * (small + gap) + gap;
            float y = (h - total) / 2;
            for (int i = 0; i < lines.Count; i++)
            {
                using var font = new SKFont(typeface, i == 0 ? big : small);
                y += font.Size;
                canvas.DrawText(lines[i], w / 2f, y, SKTextAlign.Center, font, paint);
                y += i == 0 ? gap * 2 : gap;
            }
        }
        var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(bitmap.GetPixelSpan());
        var dst = into.Pixels;
        for (int row = 0; row < h; row++) src.Slice(row * w, w).CopyTo(dst.Slice((h - 1 - row) * w, w));
    }

    static SKColor ToSk(Color c) => new((byte)Math.Round(Math.Clamp(c.r, 0, 1) * 255), (byte)Math.Round(Math.Clamp(c.g, 0, 1) * 255),
        (byte)Math.Round(Math.Clamp(c.b, 0, 1) * 255), 255);
}
