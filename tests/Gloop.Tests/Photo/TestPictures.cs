using System.Buffers.Binary;
using SkiaSharp;

namespace Gloop.Tests.Photo;

/// <summary>Real picture files made in the test: coloured quadrants so orientation and crops can be checked.</summary>
static class TestPictures
{
    public static readonly SKColor Red = new(230, 30, 30), Green = new(30, 200, 60), Blue = new(40, 60, 230), Yellow = new(240, 220, 40);

    /// <summary>A picture whose top-left quadrant is red, top-right green, bottom-left blue, bottom-right yellow.</summary>
    public static SKBitmap Quadrants(int w, int h, byte alpha = 255)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = y < h / 2 ? (x < w / 2 ? Red : Green) : (x < w / 2 ? Blue : Yellow);
                bmp.SetPixel(x, y, c.WithAlpha(alpha));
            }
        return bmp;
    }

    public static byte[] Encode(SKBitmap bmp, SKEncodedImageFormat format, int quality = 95)
    {
        using var data = bmp.Encode(format, quality);
        return data.ToArray();
    }

    public static byte[] Jpeg(int w, int h) { using var b = Quadrants(w, h); return Encode(b, SKEncodedImageFormat.Jpeg); }
    public static byte[] Png(int w, int h, byte alpha = 255) { using var b = Quadrants(w, h, alpha); return Encode(b, SKEncodedImageFormat.Png); }

    /// <summary>A picture worth looking at: an evening sky, a sun, hills and a lake, upright at w x h.</summary>
    public static SKBitmap Sunset(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.62f),
            [new SKColor(60, 40, 140), new SKColor(240, 100, 140), new SKColor(255, 190, 90)], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, w, h, sky);
        using var sun = new SKPaint { Color = new SKColor(255, 240, 170), IsAntialias = true };
        c.DrawCircle(w * 0.62f, h * 0.5f, w * 0.16f, sun);
        using var far = new SKPaint { Color = new SKColor(120, 60, 130), IsAntialias = true };
        using var path = new SKPath();
        path.MoveTo(0, h * 0.6f); path.QuadTo(w * 0.3f, h * 0.45f, w * 0.6f, h * 0.6f); path.QuadTo(w * 0.85f, h * 0.5f, w, h * 0.58f);
        path.LineTo(w, h); path.LineTo(0, h); path.Close();
        c.DrawPath(path, far);
        using var lake = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.66f), new SKPoint(0, h),
            [new SKColor(40, 130, 170), new SKColor(20, 50, 90)], SKShaderTileMode.Clamp) };
        c.DrawRect(0, h * 0.66f, w, h * 0.34f, lake);
        using var glint = new SKPaint { Color = new SKColor(255, 230, 160, 150), IsAntialias = true };
        for (int i = 0; i < 6; i++) c.DrawRect(w * (0.5f + 0.02f * (i % 3)), h * (0.69f + i * 0.04f), w * (0.22f - i * 0.025f), h * 0.012f, glint);
        return bmp;
    }

    /// <summary>The upright picture stored turned a quarter anticlockwise, with the tag (6) that turns it back.</summary>
    public static byte[] StoredSidewaysJpeg(SKBitmap upright)
    {
        using var stored = new SKBitmap(new SKImageInfo(upright.Height, upright.Width, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(stored))
        {
            c.Translate(0, upright.Width);
            c.RotateDegrees(-90);
            c.DrawBitmap(upright, 0, 0);
        }
        return WithOrientation(Encode(stored, SKEncodedImageFormat.Jpeg, 92), 6);
    }

    /// <summary>A JPEG carrying an orientation tag (1..8) in an EXIF segment right after the start marker.</summary>
    public static byte[] JpegWithOrientation(int w, int h, ushort orientation) => WithOrientation(Jpeg(w, h), orientation);

    static byte[] WithOrientation(byte[] jpeg, ushort orientation)
    {
        // "Exif\0\0", then a little-endian TIFF header with one IFD holding one SHORT entry: Orientation (0x0112).
        var tiff = new byte[8 + 2 + 12 + 4];
        tiff[0] = (byte)'I'; tiff[1] = (byte)'I';
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(2), 42);
        BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(4), 8);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(10), 0x0112);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(12), 3);
        BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(14), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(18), orientation);
        byte[] exif = [.. "Exif\0\0"u8.ToArray(), .. tiff];
        var segment = new byte[4 + exif.Length];
        segment[0] = 0xFF; segment[1] = 0xE1;
        BinaryPrimitives.WriteUInt16BigEndian(segment.AsSpan(2), (ushort)(exif.Length + 2));
        exif.CopyTo(segment, 4);
        return [.. jpeg[..2], .. segment, .. jpeg[2..]];
    }

    /// <summary>A two-frame GIF: the first frame red, the second blue.</summary>
    public static byte[] TwoFrameGif(int w, int h)
    {
        using var ms = new MemoryStream();
        void B(params byte[] b) => ms.Write(b);
        void U16(int v) => B((byte)v, (byte)(v >> 8));
        B("GIF89a"u8.ToArray()); U16(w); U16(h);
        B(0xF1, 0, 0); // global colour table of 4 entries
        B(230, 30, 30, 40, 60, 230, 0, 0, 0, 255, 255, 255);
        B(0x21, 0xFF, 11); B("NETSCAPE2.0"u8.ToArray()); B(3, 1, 0, 0, 0);
        foreach (byte colour in new byte[] { 0, 1 })
        {
            B(0x21, 0xF9, 4, 0x04, 10, 0, 0, 0); // 0.1 s, keep the frame
            B(0x2C); U16(0); U16(0); U16(w); U16(h); B(0);
            B(2); // LZW code size
            foreach (var chunk in LzwAllOneColour(w * h, colour)) { B((byte)chunk.Length); B(chunk); }
            B(0);
        }
        B(0x3B);
        return ms.ToArray();
    }

    /// <summary>LZW data for n pixels of one colour index, with a clear code before every code so codes stay 3 bits.</summary>
    static IEnumerable<byte[]> LzwAllOneColour(int n, byte colour)
    {
        var bits = new List<bool>();
        void Code(int c) { for (int i = 0; i < 3; i++) bits.Add(((c >> i) & 1) != 0); }
        for (int i = 0; i < n; i++) { Code(4); Code(colour); }
        Code(5);
        var bytes = new List<byte>();
        for (int i = 0; i < bits.Count; i += 8)
        {
            int v = 0;
            for (int k = 0; k < 8 && i + k < bits.Count; k++) if (bits[i + k]) v |= 1 << k;
            bytes.Add((byte)v);
        }
        for (int i = 0; i < bytes.Count; i += 255) yield return bytes.Skip(i).Take(255).ToArray();
    }

    /// <summary>A PNG whose header claims the given size over a few bytes of data: a decompression bomb's header.</summary>
    public static byte[] PngClaiming(int w, int h)
    {
        byte[] png = Png(4, 4);
        // The IHDR chunk starts at 8; its width and height are at 16 and 20, its CRC after the 13 data bytes.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), h);
        uint crc = Crc32(png.AsSpan(12, 17));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), crc);
        return png;
    }

    /// <summary>
    /// A large RGB PNG made directly, rows of a left-to-right red ramp over a top-to-bottom blue ramp (a few hundred
    /// KB however many pixels), plain or interlaced (the seven passes of the format).
    /// </summary>
    public static byte[] LargePng(int w, int h, bool interlaced)
    {
        var raw = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            (int x0, int y0, int dx, int dy)[] passes = interlaced
                ? [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)]
                : [(0, 0, 1, 1)];
            foreach (var (x0, y0, dx, dy) in passes)
            {
                int pw = (w - x0 + dx - 1) / dx;
                if (pw <= 0) continue;
                var row = new byte[1 + pw * 3];
                for (int y = y0; y < h; y += dy)
                {
                    for (int i = 0, x = x0; i < pw; i++, x += dx)
                    {
                        row[1 + i * 3] = (byte)(x * 255L / Math.Max(1, w - 1));
                        row[1 + i * 3 + 2] = (byte)(y * 255L / Math.Max(1, h - 1));
                    }
                    z.Write(row);
                }
            }
        }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; header[9] = 2; header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head.AsSpan(4), .. data]));
        png.Write(crc);
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    public static string Write(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
