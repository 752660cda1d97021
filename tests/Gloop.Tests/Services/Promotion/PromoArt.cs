/*
 * Draws sample promotion pictures with Skia: a still PNG poster, and a looping GIF put together
 * frame by frame with ImageSharp. Both go through DrawScene, which depends only on its arguments,
 * so the backdrop stays still while the phase moves the large blob.
 */
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SkiaSharp;

using Image = SixLabors.ImageSharp.Image;

namespace Gloop.Tests.Services.Promotion;

/// <summary>Pictures a publisher might serve: a poster for the window and a short looping animation for the panel.</summary>
public static class PromoArt
{
    /// <summary>A square poster: a soft gradient, a few glossy blobs and the game's title.</summary>
    public static byte[] Poster(string title, float hue, int size = 512)
    {
        using var bmp = new SKBitmap(size, size);
        using (var c = new SKCanvas(bmp)) DrawScene(c, size, hue, 0, title);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A looping animation of a blob bouncing over the same backdrop.</summary>
    public static byte[] Bouncing(string title, float hue, int size = 240, int frames = 12, int delayMs = 80)
    {
        using var gif = new Image<Rgba32>(size, size);
        gif.Metadata.GetGifMetadata().RepeatCount = 0;
        for (int f = 0; f < frames; f++)
        {
            // Rgba8888 has the same byte order as ImageSharp's Rgba32, so the pixels can be handed
            // over as they are.
            using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            // The phase stops one step short of 1 (11 / 12 with twelve frames). Phase 1 would look
            // like phase 0 and make the loop pause.
            using (var c = new SKCanvas(bmp)) DrawScene(c, size, hue, (float)f / frames, title);
            using var frame = Image.LoadPixelData<Rgba32>(bmp.GetPixelSpan(), size, size);
            // GIF delays are in hundredths of a second, so 80 ms becomes 8.
            frame.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = delayMs / 10;
            gif.Frames.AddFrame(frame.Frames.RootFrame);
        }
        // A new image starts with a blank frame of its own. It goes last, because an image may not
        // be left without frames.
        gif.Frames.RemoveFrame(0);
        using var ms = new MemoryStream();
        gif.SaveAsGif(ms, new GifEncoder { ColorTableMode = GifColorTableMode.Local });
        return ms.ToArray();
    }

    static void DrawScene(SKCanvas c, int size, float hue, float phase, string title)
    {
        using var back = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(size, size),
                [SKColor.FromHsv(hue, 35, 100), SKColor.FromHsv((hue + 50) % 360, 55, 95)], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, size, size, back);
        using var blob = new SKPaint { IsAntialias = true };
        // Seeded from the hue, so each frame of an animation draws the same six blobs in the same
        // places.
        var rnd = new Random((int)hue);
        for (int i = 0; i < 6; i++)
        {
            float x = (float)rnd.NextDouble() * size, y = (float)rnd.NextDouble() * size * 0.7f, r = size * (0.05f + 0.08f * (float)rnd.NextDouble());
            blob.Color = SKColor.FromHsv((hue + 30 * i) % 360, 45, 100, 170);
            c.DrawCircle(x, y, r, blob);
        }
        // Rises from 0 at phase 0 to 1 at phase 0.5 and falls back, one bounce a loop.
        float bounce = MathF.Abs(MathF.Sin(phase * MathF.PI));
        // At size 240 the centre climbs from about 158 to about 106 pixels from the top.
        float cx = size * 0.5f, cy = size * (0.66f - 0.22f * bounce), rad = size * 0.2f;
        blob.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - rad * 0.35f, cy - rad * 0.4f), rad * 1.3f,
            [SKColors.White, SKColor.FromHsv((hue + 180) % 360, 70, 95)], SKShaderTileMode.Clamp);
        // Squashed to 1.1 by 0.85 of the radius at the bottom and a true circle at the top.
        c.DrawOval(cx, cy, rad * (1.1f - 0.1f * bounce), rad * (0.85f + 0.15f * bounce), blob);
        using var font = new SKFont(SKTypeface.Default, size * 0.11f);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(60, 50, 85) };
        c.DrawText(title, size * 0.5f, size * 0.2f, SKTextAlign.Center, font, ink);
    }
}
