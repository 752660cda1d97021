using SkiaSharp;

namespace Gloop.Platform.Rendering;

/// <summary>
/// A CPU-readable texture of RGBA bytes. Row 0 is the bottom row, as texture coordinates have v = 0 at the
/// bottom. Pixel changes reach the device on <see cref="Apply"/>. Image files are decoded and encoded with SkiaSharp.
/// </summary>
public sealed class Texture2D : Texture
{
    int _width, _height;
    Color32[] _pixels;

    public override int Width => _width;
    public override int Height => _height;
    public bool MipChain { get; set; }
    /// <summary>Bumped by <see cref="Apply"/>; the device uploads when it differs from what it has.</summary>
    public int Version { get; private set; }

    public Texture2D(int width, int height, bool mipChain = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive");
        _width = width; _height = height; MipChain = mipChain;
        _pixels = new Color32[width * height];
    }

    /// <summary>The pixel array itself, bottom row first; write then <see cref="Apply"/>.</summary>
    public Span<Color32> Pixels => _pixels;

    /// <summary>
    /// The pixels as memory, for reading on another thread (nothing is copied): valid while the texture keeps its
    /// size and no one writes to it.
    /// </summary>
    public ReadOnlyMemory<Color32> PixelMemory => _pixels;

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();
    public void GetPixels32(Span<Color32> into) => _pixels.AsSpan().CopyTo(into);

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}");
        pixels.CopyTo(_pixels);
    }

    public Color[] GetPixels()
    {
        var r = new Color[_pixels.Length];
        for (int i = 0; i < r.Length; i++) r[i] = _pixels[i];
        return r;
    }

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}");
        for (int i = 0; i < pixels.Length; i++) _pixels[i] = pixels[i];
    }

    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1)];
    public void SetPixel(int x, int y, Color c) { if ((uint)x < (uint)_width && (uint)y < (uint)_height) _pixels[y * _width + x] = c; }

    /// <summary>Bilinear sample at texture coordinates u, v in 0..1 (clamped).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = Math.Clamp(u, 0, 1) * (_width - 1), y = Math.Clamp(v, 0, 1) * (_height - 1);
        int x0 = (int)x, y0 = (int)y, x1 = Math.Min(x0 + 1, _width - 1), y1 = Math.Min(y0 + 1, _height - 1);
        float fx = x - x0, fy = y - y0;
        Color a = Color.Lerp(GetPixel(x0, y0), GetPixel(x1, y0), fx);
        Color b = Color.Lerp(GetPixel(x0, y1), GetPixel(x1, y1), fx);
        return Color.Lerp(a, b, fy);
    }

    public void Fill(Color c) { Color32 c32 = c; Array.Fill(_pixels, c32); }

    /// <summary>Marks the pixels changed so the device copy is refreshed before the next draw.</summary>
    public void Apply() => Version++;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        _width = width; _height = height;
        _pixels = new Color32[width * height];
        Version++;
    }

    /// <summary>Images whose header claims more pixels than this are refused before any decoding.</summary>
    public const long MaxDecodedPixels = 64L * 1024 * 1024;

    /// <summary>Replaces size and pixels with the decoded PNG or JPEG; false (texture unchanged) when the bytes are not an image.</summary>
    public bool LoadImage(ReadOnlySpan<byte> data) => LoadImage(data, int.MaxValue, int.MaxValue);

    /// <summary>As <see cref="LoadImage(ReadOnlySpan{byte})"/>, shrunk (keeping its shape) to fit the size it is shown at.</summary>
    public bool LoadImage(ReadOnlySpan<byte> data, int maxWidth, int maxHeight)
    {
        var decoded = ImageDecoder.Decode(data, maxWidth, maxHeight, Name);
        if (decoded == null) return false;
        _width = decoded.Value.w; _height = decoded.Value.h; _pixels = decoded.Value.px;
        Version++;
        return true;
    }

    /// <summary>A new texture from PNG or JPEG bytes, or null with a warning when they cannot be decoded.</summary>
    public static Texture2D? FromImageBytes(ReadOnlySpan<byte> data, string name = "")
    {
        var decoded = ImageDecoder.Decode(data, int.MaxValue, int.MaxValue, name);
        if (decoded == null) { Log.Warning($"Image \"{name}\" could not be decoded"); return null; }
        var t = new Texture2D(decoded.Value.w, decoded.Value.h) { Name = name };
        t._pixels = decoded.Value.px;
        return t;
    }

    public byte[] EncodeToPNG() => Encode(SKEncodedImageFormat.Png, 100);

    /// <summary>JPEG bytes at the given quality (1..100, 75 by default).</summary>
    public byte[] EncodeToJPG(int quality = 75) => Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        using var bmp = ToBitmap(format == SKEncodedImageFormat.Jpeg);
        using var data = bmp.Encode(format, quality);
        return data.ToArray();
    }

    SKBitmap ToBitmap(bool opaque)
    {
        var bmp = new SKBitmap(new SKImageInfo(_width, _height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul));
        unsafe
        {
            byte* dst = (byte*)bmp.GetPixels();
            int rowBytes = bmp.RowBytes;
            for (int y = 0; y < _height; y++)
            {
                byte* row = dst + (_height - 1 - y) * rowBytes;
                for (int x = 0; x < _width; x++)
                {
                    var c = _pixels[y * _width + x];
                    row[x * 4] = c.r; row[x * 4 + 1] = c.g; row[x * 4 + 2] = c.b; row[x * 4 + 3] = opaque ? (byte)255 : c.a;
                }
            }
        }
        return bmp;
    }

    /// <summary>A copy resized to the given size with high-quality filtering.</summary>
    public Texture2D Resized(int width, int height)
    {
        using var src = ToBitmap(false);
        using var dst = src.Resize(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var data = dst.Encode(SKEncodedImageFormat.Png, 100);
        return FromImageBytes(data.AsSpan(), Name) ?? new Texture2D(width, height);
    }

    /// <summary>A CPU copy of this texture.</summary>
    public Texture2D Clone()
    {
        var t = new Texture2D(_width, _height, MipChain) { Name = Name, FilterMode = FilterMode, WrapMode = WrapMode };
        _pixels.AsSpan().CopyTo(t._pixels);
        return t;
    }
}
