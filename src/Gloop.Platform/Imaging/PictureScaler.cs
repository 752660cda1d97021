using SkiaSharp;

namespace Gloop.Platform.Imaging;

/// <summary>Resampling one rectangle of a texture into a new texture of another size, filtered across mipmap levels.</summary>
public static class PictureScaler
{
    /// <summary>
    /// The part of <paramref name="picture"/> at (x, y) of size cw x ch, in stored pixel order (bottom row first),
    /// drawn into a new transparent w x h texture with linear filtering between mipmap levels; alpha is kept unpremultiplied.
    /// </summary>
    public static Texture2D CropResized(Texture2D picture, int x, int y, int cw, int ch, int w, int h)
    {
        using var src = new SKBitmap(new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var bytes = src.GetPixelSpan();
        var px = picture.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            bytes[i * 4] = px[i].r; bytes[i * 4 + 1] = px[i].g; bytes[i * 4 + 2] = px[i].b; bytes[i * 4 + 3] = px[i].a;
        }
        using var dst = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(dst))
        using (var image = SKImage.FromBitmap(src))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(image, new SKRect(x, y, x + cw, y + ch), new SKRect(0, 0, w, h),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
        }
        var result = new Texture2D(w, h);
        var outPx = result.Pixels;
        var outBytes = dst.GetPixelSpan();
        for (int i = 0; i < outPx.Length; i++) outPx[i] = new Color32(outBytes[i * 4], outBytes[i * 4 + 1], outBytes[i * 4 + 2], outBytes[i * 4 + 3]);
        return result;
    }
}
