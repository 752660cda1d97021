using System.Runtime.InteropServices;
using SkiaSharp;

namespace Gloop.Platform.Imaging;

/// <summary>
/// Encodes frames of one size as JPEG, over and over: the picture and the output buffer are kept from one frame
/// to the next, so a steady stream of frames allocates nothing but what grows the buffer. One thread at a time.
/// </summary>
public sealed class JpegFrameEncoder : IDisposable
{
    readonly SKBitmap _bitmap;
    readonly MemoryStream _out = new();
    public int Width { get; }
    public int Height { get; }

    public JpegFrameEncoder(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
    }

    /// <summary>
    /// The frame's pixels (stored bottom row first, as textures keep them) as a JPEG at <paramref name="quality"/>
    /// (1..100); the bytes are valid until the next call.
    /// </summary>
    public ReadOnlySpan<byte> Encode(ReadOnlySpan<Color32> pixels, int quality)
    {
        if (pixels.Length != Width * Height) throw new ArgumentException($"{pixels.Length} pixels for a {Width} x {Height} frame", nameof(pixels));
        var dst = _bitmap.GetPixelSpan();
        var src = MemoryMarshal.AsBytes(pixels);
        int row = Width * 4;
        // The picture's rows top first; alpha is ignored by the opaque bitmap.
        for (int y = 0; y < Height; y++) src.Slice((Height - 1 - y) * row, row).CopyTo(dst.Slice(y * row, row));
        _out.SetLength(0);
        using (var pixmap = _bitmap.PeekPixels())
        using (var stream = new SKManagedWStream(_out))
        {
            var options = new SKJpegEncoderOptions(Math.Clamp(quality, 1, 100), SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore);
            if (!pixmap.Encode(stream, options)) throw new InvalidDataException("The frame could not be encoded as JPEG");
        }
        return _out.GetBuffer().AsSpan(0, (int)_out.Length);
    }

    public void Dispose()
    {
        _bitmap.Dispose();
        _out.Dispose();
    }
}
