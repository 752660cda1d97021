using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Gloop.Platform;

/// <summary>Writes a sequence of frames as a looping animated GIF (the shareable clip).</summary>
public static class GifClipWriter
{
    /// <summary>Encodes the frames (all the size of the first) with the given delay between them.</summary>
    public static byte[] Encode(IReadOnlyList<Texture2D> frames, int delayMs)
    {
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame", nameof(frames));
        int w = frames[0].Width, h = frames[0].Height;
        int delay = Math.Max(1, delayMs / 10);
        using var gif = new Image<Rgba32>(w, h);
        gif.Metadata.GetGifMetadata().RepeatCount = 0;
        for (int f = 0; f < frames.Count; f++)
        {
            var src = frames[f];
            if (src.Width != w || src.Height != h) throw new ArgumentException("Clip frames differ in size", nameof(frames));
            using var frame = new Image<Rgba32>(w, h);
            Color32[] px = src.GetPixels32();
            frame.ProcessPixelRows(rows =>
            {
                for (int y = 0; y < h; y++)
                {
                    var row = rows.GetRowSpan(y);
                    int srcRow = (h - 1 - y) * w;
                    for (int x = 0; x < w; x++)
                    {
                        var c = px[srcRow + x];
                        row[x] = new Rgba32(c.r, c.g, c.b, 255);
                    }
                }
            });
            frame.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = delay;
            gif.Frames.AddFrame(frame.Frames.RootFrame);
        }
        gif.Frames.RemoveFrame(0);
        using var ms = new MemoryStream();
        gif.SaveAsGif(ms, new GifEncoder { ColorTableMode = GifColorTableMode.Local });
        return ms.ToArray();
    }
}
