using System.Buffers.Binary;
using System.IO.Compression;
using SkiaSharp;

namespace Gloop.Platform.Imaging;

/// <summary>
/// Reads a PNG already reduced: the compressed rows are inflated as a stream and each row, plain or of one of the
/// seven interlaced passes, is added into blocks of <c>factor x factor</c> pixels at once, so memory holds one row
/// per pass and the small picture, never the large one. Every colour type and bit depth of the format is read.
/// </summary>
internal static class PngReducer
{
    static readonly (int x0, int y0, int dx, int dy)[] Plain = [(0, 0, 1, 1)];
    static readonly (int x0, int y0, int dx, int dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>Largest block side: the block sums of premultiplied bytes stay within 32 bits.</summary>
    const int MaxFactor = 4096;
    /// <summary>Most blocks summed at once (16 bytes each): the memory budget of one picture, 64 MB.</summary>
    public const long MaxBlocks = 4L * 1024 * 1024;

    sealed class Header
    {
        public int Width, Height, BitDepth, ColourType;
        public bool Interlaced;
        public byte[]? Palette;
        public byte[]? PaletteAlpha;
        public int[]? TransparentKey;   // grey or RGB sample values that are fully transparent

        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        public int BitsPerPixel => Channels * BitDepth;
    }

    /// <summary>
    /// The picture reduced so its longer side is about <paramref name="atLeast"/> or more (in unpremultiplied RGBA), or
    /// null with the reason.
    /// </summary>
    public static SKBitmap? Decode(byte[] png, int atLeast, out string? error, Action<float>? progress = null)
    {
        error = null;
        try
        {
            var header = new Header();
            using var idat = new ChunkStream(png, header);
            if (!ValidHeader(header, out error)) return null;
            int factor = Math.Clamp(Math.Max(header.Width, header.Height) / Math.Max(1, atLeast), 1, MaxFactor);
            // Interlaced rows come back to every block seven times, so all blocks are summed at once: a picture only a
            // little larger than asked is reduced further rather than summed a block per pixel.
            while (header.Interlaced && (long)((header.Width + factor - 1) / factor) * ((header.Height + factor - 1) / factor) > MaxBlocks) factor++;
            return Reduce(header, new ZLibStream(idat, CompressionMode.Decompress), factor, out error, progress);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            error = "the picture file is damaged: " + e.Message;
            return null;
        }
    }

    static bool ValidHeader(Header h, out string? error)
    {
        error = null;
        bool depthFits = h.ColourType switch
        {
            0 => h.BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => h.BitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => h.BitDepth is 8 or 16,
            _ => false,
        };
        if (h.Width <= 0 || h.Height <= 0 || !depthFits) error = "the picture's header is not one a PNG can have";
        else if (h.ColourType == 3 && h.Palette == null) error = "the picture has no palette";
        return error == null;
    }

    static SKBitmap? Reduce(Header h, Stream pixels, int factor, out string? error, Action<float>? progress)
    {
        error = null;
        // Every pass together has as many rows of pixels as the picture; the share read so far is the progress.
        long pixelsRead = 0, allPixels = (long)h.Width * h.Height;
        int ow = (h.Width + factor - 1) / factor, oh = (h.Height + factor - 1) / factor;
        // Premultiplied sums per block, so transparent pixels weigh nothing in a block's colour. Plain rows come top to
        // bottom and need one row of blocks at a time; interlaced ones need them all.
        int bandRows = h.Interlaced ? oh : 1;
        var sums = new uint[bandRows * ow * 4];
        var bmp = new SKBitmap(new SKImageInfo(ow, oh, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var rgba = new byte[h.Width * 4];
        int bytesPerPixel = Math.Max(1, h.BitsPerPixel / 8);
        int band = 0;
        foreach (var (x0, y0, dx, dy) in h.Interlaced ? Adam7 : Plain)
        {
            int pw = (h.Width - x0 + dx - 1) / dx, ph = (h.Height - y0 + dy - 1) / dy;
            if (pw <= 0 || ph <= 0) continue;
            int stride = (pw * h.BitsPerPixel + 7) / 8;
            var row = new byte[stride + 1];
            var previous = new byte[stride + 1];
            for (int r = 0; r < ph; r++)
            {
                pixels.ReadExactly(row);
                Unfilter(row, previous, bytesPerPixel);
                ToRgba(h, row.AsSpan(1), pw, rgba);
                int by = (y0 + r * dy) / factor;
                if (!h.Interlaced && by != band)
                {
                    WriteBlocks(sums, bmp, band, 1, factor, h);
                    Array.Clear(sums);
                    band = by;
                }
                int rowStart = (h.Interlaced ? by : 0) * ow * 4;
                for (int i = 0, x = x0; i < pw; i++, x += dx)
                {
                    int o = rowStart + x / factor * 4;
                    uint a = rgba[i * 4 + 3];
                    sums[o] += (rgba[i * 4] * a + 127) / 255;
                    sums[o + 1] += (rgba[i * 4 + 1] * a + 127) / 255;
                    sums[o + 2] += (rgba[i * 4 + 2] * a + 127) / 255;
                    sums[o + 3] += a;
                }
                (row, previous) = (previous, row);
                pixelsRead += pw;
                if (progress != null && (r & 63) == 0) progress((float)pixelsRead / allPixels);
            }
        }
        WriteBlocks(sums, bmp, band, bandRows, factor, h);
        progress?.Invoke(1f);
        return bmp;
    }

    /// <summary>Writes <paramref name="rows"/> rows of block sums, the first of them block row <paramref name="firstRow"/>, as average pixels.</summary>
    static void WriteBlocks(uint[] sums, SKBitmap bmp, int firstRow, int rows, int factor, Header h)
    {
        var dst = bmp.GetPixelSpan();
        int ow = bmp.Width;
        for (int r = 0; r < rows; r++)
        {
            int by = firstRow + r;
            int cellH = Math.Min(factor, h.Height - by * factor);
            for (int bx = 0; bx < ow; bx++)
            {
                int cellW = Math.Min(factor, h.Width - bx * factor);
                int s = (r * ow + bx) * 4, d = by * bmp.RowBytes + bx * 4;
                uint alpha = sums[s + 3];
                for (int c = 0; c < 3; c++) dst[d + c] = alpha == 0 ? (byte)0 : (byte)Math.Min(255ul, ((ulong)sums[s + c] * 255 + alpha / 2) / alpha);
                dst[d + 3] = (byte)(alpha / (uint)(cellW * cellH));
            }
        }
    }

    /// <summary>Undoes the row's filter in place; byte 0 of both rows is the filter type.</summary>
    static void Unfilter(byte[] row, byte[] previous, int bpp)
    {
        var cur = row.AsSpan(1);
        var up = previous.AsSpan(1);
        switch (row[0])
        {
            case 0: break;
            case 1: for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; break;
            case 2: for (int i = 0; i < cur.Length; i++) cur[i] += up[i]; break;
            case 3:
                for (int i = 0; i < cur.Length; i++) cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + up[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < cur.Length; i++) cur[i] += Paeth(i >= bpp ? cur[i - bpp] : (byte)0, up[i], i >= bpp ? up[i - bpp] : (byte)0);
                break;
            default: throw new InvalidDataException("a row has filter type " + row[0]);
        }
    }

    static byte Paeth(byte a, byte b, byte c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>One row of <paramref name="count"/> pixels in the file's layout as 8-bit RGBA.</summary>
    static void ToRgba(Header h, ReadOnlySpan<byte> src, int count, byte[] rgba)
    {
        int depth = h.BitDepth;
        for (int i = 0; i < count; i++)
        {
            int o = i * 4;
            switch (h.ColourType)
            {
                case 0:
                {
                    int v = Sample(src, i, depth);
                    byte g = Scale(v, depth);
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = g;
                    rgba[o + 3] = h.TransparentKey is { } key && key[0] == v ? (byte)0 : (byte)255;
                    break;
                }
                case 3:
                {
                    int index = Sample(src, i, depth);
                    var palette = h.Palette!;
                    if (index * 3 + 2 < palette.Length) { rgba[o] = palette[index * 3]; rgba[o + 1] = palette[index * 3 + 1]; rgba[o + 2] = palette[index * 3 + 2]; }
                    else rgba[o] = rgba[o + 1] = rgba[o + 2] = 0;
                    rgba[o + 3] = h.PaletteAlpha is { } alpha && index < alpha.Length ? alpha[index] : (byte)255;
                    break;
                }
                default:
                {
                    int channels = h.Channels;
                    int step = depth / 8;
                    // 16-bit samples keep their high byte; keys compare the whole sample.
                    var px = src.Slice(i * channels * step, channels * step);
                    if (h.ColourType == 2)
                    {
                        rgba[o] = px[0]; rgba[o + 1] = px[step]; rgba[o + 2] = px[2 * step];
                        rgba[o + 3] = h.TransparentKey is { } key && key[0] == Whole(px, 0, step) && key[1] == Whole(px, 1, step) && key[2] == Whole(px, 2, step) ? (byte)0 : (byte)255;
                    }
                    else if (h.ColourType == 4) { rgba[o] = rgba[o + 1] = rgba[o + 2] = px[0]; rgba[o + 3] = px[step]; }
                    else { rgba[o] = px[0]; rgba[o + 1] = px[step]; rgba[o + 2] = px[2 * step]; rgba[o + 3] = px[3 * step]; }
                    break;
                }
            }
        }
    }

    static int Whole(ReadOnlySpan<byte> px, int channel, int step) => step == 2 ? px[channel * 2] << 8 | px[channel * 2 + 1] : px[channel];

    /// <summary>Sample <paramref name="i"/> of a row of single-channel samples of 1 to 16 bits.</summary>
    static int Sample(ReadOnlySpan<byte> src, int i, int depth)
    {
        if (depth == 8) return src[i];
        if (depth == 16) return src[i * 2] << 8 | src[i * 2 + 1];
        int bit = i * depth;
        return src[bit >> 3] >> (8 - depth - (bit & 7)) & ((1 << depth) - 1);
    }

    static byte Scale(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    /// <summary>The concatenated data of the file's IDAT chunks, read as a stream; the chunks before them fill the header.</summary>
    sealed class ChunkStream : Stream
    {
        readonly byte[] _png;
        int _pos = 8;        // past the signature
        int _left;           // bytes of the current IDAT chunk still to read
        bool _ended;

        public ChunkStream(byte[] png, Header header)
        {
            _png = png;
            if (png.Length < 8 || png[0] != 0x89 || png[1] != (byte)'P' || png[2] != (byte)'N' || png[3] != (byte)'G')
                throw new InvalidDataException("not a PNG");
            // Read the chunks up to the first IDAT, which the stream then starts in.
            while (true)
            {
                var (type, start, length) = NextChunk();
                if (type == "IDAT") { _pos = start; _left = length; return; }
                var data = _png.AsSpan(start, length);
                switch (type)
                {
                    case "IHDR" when length >= 13:
                        header.Width = BinaryPrimitives.ReadInt32BigEndian(data);
                        header.Height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                        header.BitDepth = data[8];
                        header.ColourType = data[9];
                        header.Interlaced = data[12] == 1;
                        break;
                    case "PLTE": header.Palette = data.ToArray(); break;
                    case "tRNS" when header.ColourType == 3: header.PaletteAlpha = data.ToArray(); break;
                    case "tRNS" when header.ColourType == 0 && length >= 2: header.TransparentKey = [BinaryPrimitives.ReadUInt16BigEndian(data)]; break;
                    case "tRNS" when header.ColourType == 2 && length >= 6:
                        header.TransparentKey = [BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..])];
                        break;
                    case "IEND": throw new InvalidDataException("the picture has no pixel data");
                }
                _pos = start + length + 4;
            }
        }

        (string type, int start, int length) NextChunk()
        {
            if (_pos + 8 > _png.Length) throw new EndOfStreamException("the picture file is cut short");
            int length = BinaryPrimitives.ReadInt32BigEndian(_png.AsSpan(_pos));
            string type = System.Text.Encoding.ASCII.GetString(_png, _pos + 4, 4);
            int start = _pos + 8;
            if (length < 0 || start + (long)length > _png.Length) throw new EndOfStreamException("the picture file is cut short");
            return (type, start, length);
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0 && !_ended)
            {
                _pos += 4;   // the CRC of the chunk just read
                var (type, start, length) = NextChunk();
                if (type != "IDAT") { _ended = true; break; }
                _pos = start;
                _left = length;
            }
            if (_ended) return 0;
            int n = Math.Min(buffer.Length, _left);
            _png.AsSpan(_pos, n).CopyTo(buffer);
            _pos += n;
            _left -= n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
