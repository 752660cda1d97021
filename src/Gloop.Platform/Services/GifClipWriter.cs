using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SixLabors.ImageSharp.Processing.Processors.Dithering;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Gloop.Platform;

/// <summary>
/// Writes a sequence of frames as a looping animated GIF (the shareable clip). All frames share one palette,
/// chosen from every frame at once, so a colour does not flicker between frames; an ordered dither spreads the
/// gradients of a glossy surface over that palette without bands and stays still where the picture stays still.
/// Frames are encoded one at a time, so a caller on a worker thread can report progress and stop early.
/// </summary>
public static class GifClipWriter
{
    const int PaletteSize = 256;
    /// <summary>Every n-th pixel of every frame feeds the palette: plenty for 256 colours, far cheaper than all.</summary>
    const int PaletteSampleStep = 2;

    /// <summary>Encodes the textures (all the size of the first) with the given delay between them.</summary>
    public static byte[] Encode(IReadOnlyList<Texture2D> frames, int delayMs)
    {
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame", nameof(frames));
        int w = frames[0].Width, h = frames[0].Height;
        var pixels = new Color32[frames.Count][];
        for (int f = 0; f < frames.Count; f++)
        {
            if (frames[f].Width != w || frames[f].Height != h) throw new ArgumentException("Clip frames differ in size", nameof(frames));
            pixels[f] = frames[f].GetPixels32();
        }
        return Encode(pixels, w, h, delayMs);
    }

    /// <summary>
    /// Encodes frames given as pixel arrays (bottom row first, as textures hold them). <paramref name="frameDone"/>
    /// is called with the number of frames written so far; <paramref name="cancel"/> stops between frames.
    /// </summary>
    public static byte[] Encode(IReadOnlyList<Color32[]> frames, int width, int height, int delayMs,
        Action<int>? frameDone = null, CancellationToken cancel = default)
    {
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame", nameof(frames));
        if (width <= 0 || height <= 0 || width > ushort.MaxValue || height > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(width));
        foreach (var f in frames)
            if (f.Length != width * height) throw new ArgumentException("Clip frames differ in size", nameof(frames));

        var palette = ChoosePalette(frames, width, height);
        var encoder = new GifEncoder
        {
            ColorTableMode = GifColorTableMode.Global,
            Quantizer = new PaletteQuantizer(palette, new QuantizerOptions { Dither = KnownDitherings.Bayer8x8, DitherScale = 0.75f, MaxColors = PaletteSize }),
        };
        var output = new GifStreamBuilder(width, height, delayMs);
        using var image = new Image<Rgba32>(width, height);
        using var one = new MemoryStream();
        for (int f = 0; f < frames.Count; f++)
        {
            cancel.ThrowIfCancellationRequested();
            CopyInto(image, frames[f], width, height);
            one.SetLength(0);
            image.SaveAsGif(one, encoder);
            output.AddFrameFrom(one.GetBuffer().AsSpan(0, (int)one.Length));
            frameDone?.Invoke(f + 1);
        }
        return output.Finish();
    }

    /// <summary>A 256-colour palette for all frames, from a sample of each (Wu's variance-minimising cut).</summary>
    static SixLabors.ImageSharp.Color[] ChoosePalette(IReadOnlyList<Color32[]> frames, int width, int height)
    {
        int sw = (width + PaletteSampleStep - 1) / PaletteSampleStep, sh = (height + PaletteSampleStep - 1) / PaletteSampleStep;
        using var mosaic = new Image<Rgba32>(sw, sh * frames.Count);
        mosaic.ProcessPixelRows(rows =>
        {
            for (int f = 0; f < frames.Count; f++)
            {
                var px = frames[f];
                for (int y = 0; y < sh; y++)
                {
                    var row = rows.GetRowSpan(f * sh + y);
                    int src = y * PaletteSampleStep * width;
                    for (int x = 0; x < sw; x++)
                    {
                        var c = px[src + x * PaletteSampleStep];
                        row[x] = new Rgba32(c.r, c.g, c.b, 255);
                    }
                }
            }
        });
        var wu = new WuQuantizer(new QuantizerOptions { Dither = null, MaxColors = PaletteSize });
        using var quantizer = wu.CreatePixelSpecificQuantizer<Rgba32>(Configuration.Default);
        using var quantized = quantizer.BuildPaletteAndQuantizeFrame(mosaic.Frames.RootFrame, mosaic.Bounds());
        var span = quantized.Palette.Span;
        var palette = new SixLabors.ImageSharp.Color[span.Length];
        for (int i = 0; i < span.Length; i++) palette[i] = new SixLabors.ImageSharp.Color(span[i]);
        return palette;
    }

    static void CopyInto(Image<Rgba32> image, Color32[] px, int w, int h)
    {
        image.ProcessPixelRows(rows =>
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
    }
}
