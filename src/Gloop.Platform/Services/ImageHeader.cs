using SkiaSharp;

namespace Gloop.Platform.Services;

/// <summary>
/// What an image file's header claims (format, size, frame count), read without decoding any pixels, so that
/// outside images can be refused before they cost memory.
/// </summary>
public readonly record struct ImageHeader(PictureFormat Format, int Width, int Height, int FrameCount)
{
    public const long MaxPixels = Texture2D.MaxDecodedPixels;
    public const int MaxSide = 16384;

    public long Pixels => (long)Width * Height;

    /// <summary>The header of <paramref name="data"/>, or null when it is not an image the decoder can read.</summary>
    public static ImageHeader? Read(byte[] data)
    {
        if (data.Length == 0) return null;
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream);
        if (codec == null) return null;
        return new ImageHeader(PictureFormats.From(codec.EncodedFormat), codec.Info.Width, codec.Info.Height, Math.Max(1, codec.FrameCount));
    }

    /// <summary>
    /// Null when <paramref name="data"/> is an image of one of <paramref name="formats"/> within the size limits,
    /// else a one-line reason.
    /// </summary>
    public static string? Check(byte[] data, params PictureFormat[] formats)
    {
        var header = Read(data);
        if (header is not { } h) return "not an image";
        if (formats.Length > 0 && Array.IndexOf(formats, h.Format) < 0) return $"a {h.Format} image where {string.Join(" or ", formats)} was expected";
        return h.SizeProblem();
    }

    /// <summary>Null when the claimed size is sane, else why not.</summary>
    public string? SizeProblem()
    {
        if (Width <= 0 || Height <= 0) return $"an image of {Width}x{Height} pixels";
        if (Width > MaxSide || Height > MaxSide || Pixels > MaxPixels) return $"an image of {Width}x{Height} pixels, over the {MaxPixels / (1024 * 1024)}-megapixel limit";
        return null;
    }
}
