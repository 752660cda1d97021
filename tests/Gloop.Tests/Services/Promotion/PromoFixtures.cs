/*
 * Builds the bytes the promotion tests serve: JSON descriptors, plain PNGs, animated GIFs of solid
 * colours, and a PNG that states a size without having the pixels. Everything is made in memory
 * from the arguments, so a test can check decoded colours, delays and sizes against the numbers it
 * passed in.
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
    /// The given apps go into the Android list. The iOS list always holds one other entry, so code
    /// that reads the wrong list shows up by its id.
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
            // The colour is packed as 0xRRGGBB, and each cast keeps the low byte: 0x336699 gives
            // 51, 102, 153.
            using var frame = new Image<Rgba32>(w, h, new Rgba32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255));
            // Stored in hundredths of a second by whole division: 250 ms becomes 25, and anything
            // under 10 ms becomes 0.
            frame.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = delay / 10;
            gif.Frames.AddFrame(frame.Frames.RootFrame);
        }
        // Removes the blank frame the image was created with, once the real ones are in.
        gif.Frames.RemoveFrame(0);
        using var ms = new MemoryStream();
        gif.SaveAsGif(ms, new GifEncoder { ColorTableMode = GifColorTableMode.Local });
        return ms.ToArray();
    }

    /// <summary>A PNG whose header claims <paramref name="w"/> x <paramref name="h"/> pixels, with no pixel data behind it.</summary>
    public static byte[] PngClaiming(int w, int h)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Four bytes of chunk type and 13 of header data.
        var ihdr = new byte[17];
        Encoding.ASCII.GetBytes("IHDR").CopyTo(ihdr, 0);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(8), h);
        // Eight bits a channel, colour type 6 (RGBA); the remaining three bytes stay 0.
        ihdr[12] = 8; ihdr[13] = 6;
        Span<byte> len = stackalloc byte[4];
        // A PNG chunk's length counts its data only, so 13 and not 17.
        BinaryPrimitives.WriteInt32BigEndian(len, 13);
        ms.Write(len);
        ms.Write(ihdr);
        Span<byte> crc = stackalloc byte[4];
        // The checksum covers the type and the data but not the length. It has to be right, or a
        // decoder could refuse the header before it looks at the size.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(ihdr));
        ms.Write(crc);
        ms.Write(new byte[64]);
        return ms.ToArray();
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit with the lowest bit first, without a table;
    /// fast enough for 17 bytes.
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
