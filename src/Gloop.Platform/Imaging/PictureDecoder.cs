using SkiaSharp;

namespace Gloop.Platform.Imaging;

/// <summary>The outcome of turning a picture file into a texture: the texture, or a short reason it was refused.</summary>
public readonly record struct PictureResult(Texture2D? Texture, string Error)
{
    public bool Succeeded => Texture != null;
    public static PictureResult Refused(string why) => new(null, why);
}

/// <summary>
/// Turns a picture the user brings (JPEG, PNG, WebP, BMP, the first frame of a GIF) into an upright, opaque texture no
/// larger than asked. The header is read first, so a file that claims an absurd size is refused before any pixel is
/// decoded; large pictures are decoded already reduced (JPEG and WebP at a smaller scale, PNG, plain or interlaced,
/// a row at a time by <see cref="PngReducer"/>, the others a row at a time where their decoder can),
/// so no more pixels than needed are ever held. Transparent parts are laid over white: the slime's texture is opaque.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Largest file read: far above any photo, small enough to keep in memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    /// <summary>Largest picture decoded whole when it can be neither scaled nor read row by row (interlaced PNG, GIF).</summary>
    public const long MaxWholeDecodePixels = 40_000_000;

    /// <summary>File name endings offered and accepted as pictures.</summary>
    public static readonly string[] Extensions = [".jpg", ".jpeg", ".png", ".webp", ".bmp", ".gif"];

    public static bool HasPictureExtension(string path) =>
        Extensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>Reads and decodes a picture file; never throws for bad input. <paramref name="progress"/> hears the share done (0 to 1), where the format allows.</summary>
    public static PictureResult LoadFile(string path, int maxSide, Action<float>? progress = null)
    {
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("picture " + path + " could not be read: " + e.Message);
            return PictureResult.Refused(e switch
            {
                FileNotFoundException or DirectoryNotFoundException => "the file is no longer there",
                UnauthorizedAccessException => "Gloop is not allowed to open it",
                _ => "the file could not be opened",
            });
        }
        var result = Decode(bytes, maxSide, progress);
        if (result.Texture != null) result.Texture.Name = Path.GetFileNameWithoutExtension(path);
        return result;
    }

    /// <summary>Decodes picture bytes to at most <paramref name="maxSide"/> pixels on the longer side.</summary>
    public static PictureResult Decode(byte[] data, int maxSide, Action<float>? progress = null)
    {
        if (data.Length == 0) return PictureResult.Refused("the file is empty");
        if (maxSide <= 0) maxSide = 1;
        try
        {
            using var codec = SKCodec.Create(new SKMemoryStream(data), out var created);
            if (codec == null) return PictureResult.Refused(created == SKCodecResult.IncompleteInput ? "the picture file is cut short" : "it is not a kind of picture Gloop can read (JPEG, PNG, WebP, BMP or GIF)");
            int w = codec.Info.Width, h = codec.Info.Height;
            if (w <= 0 || h <= 0) return PictureResult.Refused("the picture has no size");
            if (new ImageHeader(PictureFormats.From(codec.EncodedFormat), w, h, 1).SizeProblem() is { } tooLarge)
                return PictureResult.Refused("the picture claims to be " + tooLarge);
            using var decoded = codec.EncodedFormat == SKEncodedImageFormat.Png && Math.Max(w, h) > maxSide
                ? PngReducer.Decode(data, maxSide, out string? error, progress)
                : DecodeReduced(codec, maxSide, out error);
            if (decoded == null) return PictureResult.Refused(error ?? "the picture could not be decoded");
            using var upright = Orient(decoded, codec.EncodedOrigin);
            return new PictureResult(ToTexture(upright, maxSide), "");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OutOfMemoryException)
        {
            Log.Warning("picture decoding failed: " + e.Message);
            return PictureResult.Refused("the picture is damaged and could not be read");
        }
    }

    /// <summary>The picture decoded at roughly the size needed (never much more), in unpremultiplied RGBA.</summary>
    static SKBitmap? DecodeReduced(SKCodec codec, int maxSide, out string? error)
    {
        error = null;
        int w = codec.Info.Width, h = codec.Info.Height;
        int longest = Math.Max(w, h);
        // A picture on its side still fits the slime upright: the limit holds for the longer side either way.
        if (longest > maxSide)
        {
            var scaled = SmallestScaleCovering(codec, maxSide);
            if (scaled.Width > 0 && scaled.Width < w) return DecodeWhole(codec, scaled.Width, scaled.Height, out error);
            int factor = (longest + maxSide - 1) / maxSide;
            var rows = DecodeRows(codec, factor, out error, out bool unsupported);
            if (!unsupported) return rows;
        }
        if ((long)w * h > MaxWholeDecodePixels)
        {
            error = $"the picture has {w}x{h} pixels and cannot be read in parts";
            return null;
        }
        return DecodeWhole(codec, w, h, out error);
    }

    /// <summary>The smallest size the codec can decode to whose longer side still covers <paramref name="maxSide"/>.</summary>
    static SKSizeI SmallestScaleCovering(SKCodec codec, int maxSide)
    {
        int longest = Math.Max(codec.Info.Width, codec.Info.Height);
        var exact = codec.GetScaledDimensions((float)maxSide / longest);
        if (Math.Max(exact.Width, exact.Height) >= maxSide) return exact;
        // JPEG decodes at eighths of its size; take the first eighth that is big enough.
        for (int k = 1; k < 8; k++)
        {
            var s = codec.GetScaledDimensions(k / 8f);
            if (Math.Max(s.Width, s.Height) >= maxSide) return s;
        }
        return codec.Info.Size;
    }

    static SKBitmap? DecodeWhole(SKCodec codec, int w, int h, out string? error)
    {
        error = null;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bmp = new SKBitmap(info);
        // The first frame of an animation, and nothing after it.
        var result = codec.GetPixels(info, bmp.GetPixels(), new SKCodecOptions(0));
        if (result == SKCodecResult.Success) return bmp;
        bmp.Dispose();
        error = result == SKCodecResult.IncompleteInput ? "the picture file is cut short" : "the picture is damaged and could not be read";
        return null;
    }

    /// <summary>Reads the rows one at a time, averaging each <paramref name="factor"/> x <paramref name="factor"/> block.</summary>
    static SKBitmap? DecodeRows(SKCodec codec, int factor, out string? error, out bool unsupported)
    {
        error = null;
        unsupported = false;
        int w = codec.Info.Width, h = codec.Info.Height;
        var rowInfo = new SKImageInfo(w, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var fullInfo = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (codec.StartScanlineDecode(fullInfo) != SKCodecResult.Success || codec.ScanlineOrder != SKCodecScanlineOrder.TopDown)
        {
            unsupported = true;
            return null;
        }
        int ow = Math.Max(1, w / factor), oh = Math.Max(1, h / factor);
        var sums = new long[ow * 4];
        var counts = new int[ow];
        var row = new byte[w * 4];
        var bmp = new SKBitmap(new SKImageInfo(ow, oh, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var dst = bmp.GetPixelSpan();
        int outRow = 0, rowsInBlock = 0;
        unsafe
        {
            fixed (byte* p = row)
            {
                for (int y = 0; y < h && outRow < oh; y++)
                {
                    if (codec.GetScanlines((IntPtr)p, 1, w * 4) != 1)
                    {
                        bmp.Dispose();
                        error = "the picture file is cut short";
                        return null;
                    }
                    for (int x = 0; x < ow * factor; x++)
                    {
                        int o = x / factor;
                        // Transparent pixels count by their alpha, so their hidden colour does not bleed into the average.
                        int a = row[x * 4 + 3];
                        sums[o * 4] += row[x * 4] * a; sums[o * 4 + 1] += row[x * 4 + 1] * a; sums[o * 4 + 2] += row[x * 4 + 2] * a;
                        sums[o * 4 + 3] += a;
                        counts[o]++;
                    }
                    if (++rowsInBlock < factor) continue;
                    int rowStart = outRow * bmp.RowBytes;
                    for (int o = 0; o < ow; o++)
                    {
                        long alpha = sums[o * 4 + 3];
                        for (int c = 0; c < 3; c++) dst[rowStart + o * 4 + c] = alpha == 0 ? (byte)0 : (byte)(sums[o * 4 + c] / alpha);
                        dst[rowStart + o * 4 + 3] = (byte)(alpha / counts[o]);
                    }
                    Array.Clear(sums);
                    Array.Clear(counts);
                    rowsInBlock = 0;
                    outRow++;
                }
            }
        }
        return bmp;
    }

    /// <summary>The picture turned as its orientation tag says, so it shows upright.</summary>
    static SKBitmap Orient(SKBitmap src, SKEncodedOrigin origin)
    {
        if (origin == SKEncodedOrigin.TopLeft) return src.Copy();
        bool swap = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        int w = swap ? src.Height : src.Width, h = swap ? src.Width : src.Height;
        var dst = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(dst);
        canvas.SetMatrix(OriginMatrix(origin, src.Width, src.Height));
        using var image = SKImage.FromBitmap(src);
        canvas.DrawImage(image, 0, 0);
        return dst;
    }

    /// <summary>Maps the stored picture onto the upright one for each of the eight tag values.</summary>
    static SKMatrix OriginMatrix(SKEncodedOrigin origin, int w, int h) => origin switch
    {
        SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, w, 0, 1, 0, 0, 0, 1),
        SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, w, 0, -1, h, 0, 0, 1),
        SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, h, 0, 0, 1),
        SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightTop => new SKMatrix(0, -1, h, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, h, -1, 0, w, 0, 0, 1),
        SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, w, 0, 0, 1),
        _ => SKMatrix.Identity,
    };

    /// <summary>Lays the picture over white, fits it into <paramref name="maxSide"/> and copies it bottom row first.</summary>
    static Texture2D ToTexture(SKBitmap src, int maxSide)
    {
        int longest = Math.Max(src.Width, src.Height);
        float s = longest > maxSide ? (float)maxSide / longest : 1f;
        int w = Math.Max(1, (int)MathF.Round(src.Width * s)), h = Math.Max(1, (int)MathF.Round(src.Height * s));
        using var flat = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using (var canvas = new SKCanvas(flat))
        {
            canvas.Clear(SKColors.White);
            using var image = SKImage.FromBitmap(src);
            using var paint = new SKPaint();
            canvas.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }
        var texture = new Texture2D(w, h);
        var px = texture.Pixels;
        var bytes = flat.GetPixelSpan();
        for (int y = 0; y < h; y++)
        {
            int srcRow = (h - 1 - y) * flat.RowBytes;
            for (int x = 0; x < w; x++)
            {
                int o = srcRow + x * 4;
                px[y * w + x] = new Color32(bytes[o], bytes[o + 1], bytes[o + 2], 255);
            }
        }
        texture.Apply();
        return texture;
    }
}
