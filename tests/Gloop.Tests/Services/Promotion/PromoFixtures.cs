/*
 * Builds the bytes the promotion tests serve or decode: descriptors as JSON, pictures through the
 * platform's texture and ImageSharp, and two formats written by hand. ManyFrameGif writes its
 * blocks directly and packs each frame with Lzw, which keeps the file tiny however much it unpacks
 * to. PngClaiming writes only a header chunk, sealed by Crc32, so its claimed size can be
 * anything. All methods are static and keep no state between calls.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Gloop.Platform;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Gloop.Tests.Services.Promotion;

/// <summary>Descriptors, pictures and GIFs as a publisher's server would serve them.</summary>
public static class PromoFixtures
{
    public const string OwnId = "gloop";

    /// <summary>
    /// The iOS list always holds one app at an address of its own, so a reader that takes the wrong
    /// platform's list shows up by the id "ios.only".
    /// </summary>
    public static string Descriptor(int version, params (string title, string url, string id)[] apps) =>
        JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["Version"] = version,
            ["AppsList-Android"] = apps.Select(a => new Dictionary<string, string> { ["AppTitle"] = a.title, ["IconUrl"] = a.url, ["Id"] = a.id }).ToArray(),
            ["AppsList-iOS"] = new[] { new Dictionary<string, string> { ["AppTitle"] = "Other platform", ["IconUrl"] = "http://127.0.0.1:1/x.png", ["Id"] = "ios.only" } },
        });

    public static byte[] Png(int w, int h, Gloop.Platform.Core.Color color)
    {
        var t = new Texture2D(w, h);
        t.Fill(color);
        return t.EncodeToPNG();
    }

    /// <summary>An animated GIF of solid frames, one delay (in milliseconds) per colour.</summary>
    public static byte[] Gif(int w, int h, params (uint rgb, int delayMs)[] frames)
    {
        using var gif = new Image<Rgba32>(w, h);
        gif.Metadata.GetGifMetadata().RepeatCount = 0;
        foreach (var (rgb, delay) in frames)
        {
            using var frame = new Image<Rgba32>(w, h, new Rgba32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255));
            // GIF counts delays in hundredths of a second: 250 ms becomes 25, and anything below
            // 10 ms becomes 0.
            frame.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = delay / 10;
            gif.Frames.AddFrame(frame.Frames.RootFrame);
        }
        // A new image starts with a blank frame of its own. It can go only now, since an image may
        // not be left without frames.
        gif.Frames.RemoveFrame(0);
        using var ms = new MemoryStream();
        // A colour table for each frame keeps its solid colour exact, which the tests compare to
        // the last digit.
        gif.SaveAsGif(ms, new GifEncoder { ColorTableMode = GifColorTableMode.Local });
        return ms.ToArray();
    }

    /// <summary>
    /// A GIF of <paramref name="frames"/> frames of <paramref name="w"/> x <paramref name="h"/> in a few kilobytes: a
    /// red first frame, then one changed pixel a frame over what was there, as an animation built to cost memory is.
    /// </summary>
    public static byte[] ManyFrameGif(int w, int h, int frames)
    {
        var gif = new MemoryStream();
        gif.Write("GIF89a"u8);
        var u16 = new byte[2];
        void U16(int v) { BinaryPrimitives.WriteUInt16LittleEndian(u16, (ushort)v); gif.Write(u16); }
        U16(w); U16(h);
        gif.Write([0xF1, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255]);   // a global table of four colours
        gif.Write([0x21, 0xFF, 0x0B, .. "NETSCAPE2.0"u8, 0x03, 0x01, 0x00, 0x00, 0x00]);
        for (int f = 0; f < frames; f++)
        {
            gif.Write([0x21, 0xF9, 0x04, 0x04, 5, 0, 0, 0]);   // drawn over the last frame, 50 ms
            bool first = f == 0;
            gif.WriteByte(0x2C);
            // The first frame covers the whole canvas. Each later one is a single pixel that moves
            // by 7 columns and 13 rows, wrapping at the edges: frame 10 of a 64 x 64 GIF sits at
            // column 6, row 2.
            U16(first ? 0 : f * 7 % w); U16(first ? 0 : f * 13 % h); U16(first ? w : 1); U16(first ? h : 1);
            gif.WriteByte(0);
            gif.WriteByte(2);
            byte[] data = Lzw(first ? new byte[w * h] : [(byte)(f % 4)]);
            // A block's length is one byte, so the data is cut into pieces of at most 255: 600
            // bytes go out as 255, 255 and 90. The zero after the loop ends the chain.
            for (int i = 0; i < data.Length; i += 255)
            {
                int n = Math.Min(255, data.Length - i);
                gif.WriteByte((byte)n);
                gif.Write(data, i, n);
            }
            gif.WriteByte(0);
        }
        gif.WriteByte(0x3B);
        return gif.ToArray();
    }

    /// <summary>GIF's variable-length LZW for colour indices of 2 bits.</summary>
    static byte[] Lzw(byte[] indices)
    {
        // Codes 0 to 3 are the colours themselves, 4 clears the table, 5 ends the data, and new
        // sequences start at 6. Codes are therefore 3 bits wide at first.
        const int minSize = 2, clear = 4, end = 5;
        var output = new List<byte>();
        int bits = 0, count = 0, size = minSize + 1, next = end + 1;
        void Emit(int code)
        {
            // Codes fill each byte from its lowest bit. A single index 1 gives the codes 4, 1 and
            // 5, nine bits in all, which come out as 0x4C and 0x01.
            bits |= code << count;
            count += size;
            while (count >= 8) { output.Add((byte)bits); bits >>= 8; count -= 8; }
        }
        var table = new Dictionary<(int prefix, byte k), int>();
        Emit(clear);
        // Needs at least one index; an empty array throws here.
        int w = indices[0];
        for (int i = 1; i < indices.Length; i++)
        {
            byte k = indices[i];
            if (table.TryGetValue((w, k), out int code)) { w = code; continue; }
            Emit(w);
            if (next < 4096)
            {
                table[(w, k)] = next++;
                // Code 8 is the first to need 4 bits: entering it makes next 9, above 1 << 3, and
                // the size grows. The decoder fills its table one step later, so growing earlier
                // would put the two out of step.
                if (next > 1 << size && size < 12) size++;
            }
            else { Emit(clear); table.Clear(); next = end + 1; size = minSize + 1; }
            w = k;
        }
        Emit(w);
        Emit(end);
        // Writes the last bits that did not fill a byte.
        if (count > 0) output.Add((byte)bits);
        return output.ToArray();
    }

    /// <summary>A PNG whose header claims <paramref name="w"/> x <paramref name="h"/> pixels, with no pixel data behind it.</summary>
    public static byte[] PngClaiming(int w, int h)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Four bytes of chunk type and 13 of header data. The length field counts only the 13,
        // while the checksum covers all 17.
        var ihdr = new byte[17];
        Encoding.ASCII.GetBytes("IHDR").CopyTo(ihdr, 0);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(8), h);
        ihdr[12] = 8; ihdr[13] = 6;
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, 13);
        ms.Write(len);
        ms.Write(ihdr);
        Span<byte> crc = stackalloc byte[4];
        // A correct checksum makes the header itself valid, so a reader gets as far as the claimed
        // size.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(ihdr));
        ms.Write(crc);
        ms.Write(new byte[64]);
        return ms.ToArray();
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table: it starts from all ones and
    /// is inverted at the end.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
