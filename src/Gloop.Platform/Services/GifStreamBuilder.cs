namespace Gloop.Platform.Services;

/// <summary>
/// Joins single-frame GIF files (each written by the encoder on its own, so frames can be counted as they are
/// done) into one looping animation: the first file's colour table becomes the shared one, each frame gets a
/// control block with the delay, and a frame whose table differs keeps it as a table of its own.
/// Only the block structure is read here; the compressed picture data is copied as it is.
/// </summary>
sealed class GifStreamBuilder
{
    readonly MemoryStream _out = new();
    int _width, _height;
    ushort _delayCs;
    byte[]? _sharedTable;
    int _frames;

    public GifStreamBuilder(int width, int height, int delayMs, int expectedFrames = 1) => Begin(width, height, delayMs, expectedFrames);

    /// <summary>Starts a new animation in the same buffer (kept from the last one, so it seldom grows again).</summary>
    public void Begin(int width, int height, int delayMs, int expectedFrames = 1)
    {
        _width = width; _height = height;
        _out.SetLength(0);
        // About what a dithered 256-colour frame takes, so the buffer seldom grows.
        int expected = (int)Math.Min(64 << 20, (long)width * height * 3 / 4 * Math.Max(1, expectedFrames));
        if (_out.Capacity < expected) _out.Capacity = expected;
        _delayCs = (ushort)Math.Clamp((delayMs + 5) / 10, 1, ushort.MaxValue);
        _sharedTable = null;
        _frames = 0;
    }

    public int FrameCount => _frames;

    /// <summary>Takes the one picture of a single-frame GIF file; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public void AddFrameFrom(ReadOnlySpan<byte> gif)
    {
        int p = 0;
        if (gif.Length < 13 || gif[0] != 'G' || gif[1] != 'I' || gif[2] != 'F') throw new InvalidDataException("not a GIF file");
        p = 6;
        byte screenFlags = gif[p + 4];
        p += 7;
        byte[]? table = null;
        if ((screenFlags & 0x80) != 0)
        {
            int size = 3 << ((screenFlags & 7) + 1);
            table = Take(gif, ref p, size).ToArray();
        }

        // Skip the file's own extensions (its loop and control blocks): this writer sets its own.
        while (true)
        {
            byte introducer = Take(gif, ref p, 1)[0];
            if (introducer == 0x2C) break;
            if (introducer != 0x21) throw new InvalidDataException("no picture in the GIF file");
            Take(gif, ref p, 1);
            SkipSubBlocks(gif, ref p);
        }

        var descriptor = Take(gif, ref p, 9).ToArray();
        byte[]? localTable = null;
        if ((descriptor[8] & 0x80) != 0) localTable = Take(gif, ref p, 3 << ((descriptor[8] & 7) + 1)).ToArray();
        int dataStart = p;
        Take(gif, ref p, 1); // smallest code size
        SkipSubBlocks(gif, ref p);
        var data = gif[dataStart..p];

        if (_frames == 0) WriteHead(table);
        if (localTable == null && table != null && !table.AsSpan().SequenceEqual(_sharedTable))
        {
            localTable = table;
            descriptor[8] = (byte)((descriptor[8] & 0x78) | 0x80 | (screenFlags & 7));
        }
        // Graphic control: keep each frame in place until the next covers it, no transparency.
        _out.Write([0x21, 0xF9, 0x04, 0x04, (byte)(_delayCs & 0xFF), (byte)(_delayCs >> 8), 0x00, 0x00]);
        _out.WriteByte(0x2C);
        _out.Write(descriptor);
        if (localTable != null) _out.Write(localTable);
        _out.Write(data);
        _frames++;
    }

    void WriteHead(byte[]? table)
    {
        _out.Write("GIF89a"u8);
        WriteUInt16((ushort)_width);
        WriteUInt16((ushort)_height);
        if (table != null)
        {
            int bits = 0;
            while ((3 << (bits + 1)) < table.Length) bits++;
            _out.WriteByte((byte)(0x80 | 0x70 | bits));
        }
        else _out.WriteByte(0x70);
        _out.WriteByte(0); // background colour index
        _out.WriteByte(0); // square pixels
        if (table != null) _out.Write(table);
        _sharedTable = table ?? [];
        // Loop for ever.
        _out.Write([0x21, 0xFF, 0x0B]);
        _out.Write("NETSCAPE2.0"u8);
        _out.Write([0x03, 0x01, 0x00, 0x00, 0x00]);
    }

    /// <summary>
    /// The whole animation, in the builder's own buffer (valid until the next <see cref="Begin"/>); at least one
    /// frame must have been added.
    /// </summary>
    public ReadOnlyMemory<byte> Finish()
    {
        if (_frames == 0) throw new InvalidOperationException("A clip needs at least one frame");
        _out.WriteByte(0x3B);
        return _out.GetBuffer().AsMemory(0, (int)_out.Length);
    }

    void WriteUInt16(ushort v) { _out.WriteByte((byte)(v & 0xFF)); _out.WriteByte((byte)(v >> 8)); }

    static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> gif, ref int p, int count)
    {
        if (count < 0 || p + count > gif.Length) throw new InvalidDataException("GIF file ends too early");
        var s = gif.Slice(p, count);
        p += count;
        return s;
    }

    static void SkipSubBlocks(ReadOnlySpan<byte> gif, ref int p)
    {
        while (true)
        {
            int len = Take(gif, ref p, 1)[0];
            if (len == 0) return;
            Take(gif, ref p, len);
        }
    }
}
