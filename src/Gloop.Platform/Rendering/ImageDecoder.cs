using SkiaSharp;

namespace Gloop.Platform.Rendering;

/// <summary>
/// Decodes PNG and JPEG bytes into bottom-up RGBA pixels, refusing images whose header claims more pixels
/// than any real one, and decoding no larger than asked: JPEG through its own reduced-size decode (a huge
/// photo never needs its full size in memory); formats without one are decoded whole and shrunk, which is
/// allowed only up to a smaller pixel count.
/// </summary>
internal static class ImageDecoder
{
    /// <summary>An image shrunk for display without a reduced-size decode is decoded whole: allowed up to this many pixels (64 MiB).</summary>
    const long MaxFullDecodePixels = 16L * 1024 * 1024;

    public static (int w, int h, Color32[] px)? Decode(ReadOnlySpan<byte> data, int maxWidth, int maxHeight, string name)
    {
        if (data.Length == 0) return null;
        using var stream = new SKMemoryStream(data.ToArray());
        using var codec = SKCodec.Create(stream);
        if (codec == null) return null;
        int w = codec.Info.Width, h = codec.Info.Height;
        if (w <= 0 || h <= 0) return null;
        if ((long)w * h > Texture2D.MaxDecodedPixels)
        {
            Log.Warning($"Image \"{name}\" claims {w}x{h} pixels, more than the {Texture2D.MaxDecodedPixels / (1024 * 1024)} megapixels decoded");
            return null;
        }
        using var bmp = DecodeFitting(codec, w, h, Math.Max(1, maxWidth), Math.Max(1, maxHeight), name);
        return bmp == null ? null : ToPixels(bmp);
    }

    static SKBitmap? DecodeFitting(SKCodec codec, int w, int h, int maxWidth, int maxHeight, string name)
    {
        if (w <= maxWidth && h <= maxHeight) return DecodeAt(codec, w, h);
        float scale = Math.Min((float)maxWidth / w, (float)maxHeight / h);
        int tw = Math.Clamp((int)MathF.Round(w * scale), 1, maxWidth), th = Math.Clamp((int)MathF.Round(h * scale), 1, maxHeight);
        var scaled = codec.GetScaledDimensions(scale);
        SKBitmap? src;
        if (scaled.Width < w && scaled.Width >= tw && scaled.Height >= th) src = DecodeAt(codec, scaled.Width, scaled.Height);
        else if ((long)w * h <= MaxFullDecodePixels) src = DecodeAt(codec, w, h);
        else
        {
            Log.Warning($"Image \"{name}\" ({w}x{h}) is too large to shrink to {maxWidth}x{maxHeight} for display");
            return null;
        }
        if (src == null) return null;
        if (src.Width == tw && src.Height == th) return src;
        var dst = src.Resize(new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        src.Dispose();
        return dst;
    }

    static SKBitmap? DecodeAt(SKCodec codec, int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var result = codec.GetPixels(bmp.Info, bmp.GetPixels());
        if (result is SKCodecResult.Success or SKCodecResult.IncompleteInput) return bmp;
        bmp.Dispose();
        return null;
    }

    /// <summary>An RGBA bitmap as bottom-up texture pixels.</summary>
    internal static (int w, int h, Color32[] px) ToPixels(SKBitmap src)
    {
        int w = src.Width, h = src.Height;
        var px = new Color32[w * h];
        var bytes = src.GetPixelSpan();
        for (int y = 0; y < h; y++)
        {
            int srcRow = (h - 1 - y) * src.RowBytes;
            for (int x = 0; x < w; x++)
            {
                int o = srcRow + x * 4;
                px[y * w + x] = new Color32(bytes[o], bytes[o + 1], bytes[o + 2], bytes[o + 3]);
            }
        }
        return (w, h, px);
    }
}
