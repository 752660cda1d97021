using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Gloop.Platform.Services;

/// <summary>
/// Writes a sequence of frames as a looping animated GIF (the shareable clip). All frames share one palette,
/// chosen from every frame at once, so a colour does not flicker between frames; error diffusion spreads the
/// gradients of a glossy surface over that palette without bands (an ordered dither measured worse here: it
/// shifts the average colour of smooth areas).
/// Frames are encoded one at a time, so a caller on a worker thread can report progress and stop early.
/// </summary>
public static class GifClipWriter
{
    const int PaletteSize = 256;
    /// <summary>Every n-th pixel of every frame feeds the palette: plenty for 256 colours, far cheaper than all.</summary>
    const int PaletteSampleStep = 4;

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
        var dither = new PaletteDither(palette);
        // The frames reach the encoder already made of palette colours, one to a cell of its lookup cache, so it
        // keeps every pixel as it is.
        var encoder = new GifEncoder
        {
            ColorTableMode = GifColorTableMode.Global,
            Quantizer = new PaletteQuantizer(palette.Select(c => new SixLabors.ImageSharp.Color(c)).ToArray(), new QuantizerOptions { Dither = null, MaxColors = PaletteSize }),
        };
        var output = new GifStreamBuilder(width, height, delayMs, frames.Count);
        using var image = new Image<Rgba32>(width, height);
        using var one = new MemoryStream();
        for (int f = 0; f < frames.Count; f++)
        {
            cancel.ThrowIfCancellationRequested();
            var frame = frames[f];
            image.ProcessPixelRows(rows => dither.Dither(frame, width, height, rows));
            one.SetLength(0);
            image.SaveAsGif(one, encoder);
            output.AddFrameFrom(one.GetBuffer().AsSpan(0, (int)one.Length));
            frameDone?.Invoke(f + 1);
        }
        return output.Finish();
    }

    /// <summary>
    /// A 256-colour palette for all frames, from a sample of each: an octree's cut for most entries (as good as a
    /// variance-minimising cut here once dithered, and without its tens of megabytes of tables, whose collection
    /// stalled the game's frames),
    /// and the sample's extremes (brightest, darkest, the reddest, greenest, bluest and their opposites) exactly,
    /// because the cut averages a glossy highlight's peak away and a dither can only mix colours it has.
    /// </summary>
    static Rgba32[] ChoosePalette(IReadOnlyList<Color32[]> frames, int width, int height)
    {
        int sw = (width + PaletteSampleStep - 1) / PaletteSampleStep, sh = (height + PaletteSampleStep - 1) / PaletteSampleStep;
        var extremes = new Rgba32[8];
        var score = new int[8];
        Array.Fill(score, int.MinValue);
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
                        var p = new Rgba32(c.r, c.g, c.b, 255);
                        row[x] = p;
                        int lum = 3 * c.r + 6 * c.g + c.b;
                        Keep(0, lum, p); Keep(1, -lum, p);
                        Keep(2, c.r, p); Keep(3, -c.r, p);
                        Keep(4, c.g, p); Keep(5, -c.g, p);
                        Keep(6, c.b, p); Keep(7, -c.b, p);
                    }
                }
            }
        });
        void Keep(int slot, int value, Rgba32 p)
        {
            if (value > score[slot]) { score[slot] = value; extremes[slot] = p; }
        }

        var cut = new OctreeQuantizer(new QuantizerOptions { Dither = null, MaxColors = PaletteSize - extremes.Length });
        using var quantizer = cut.CreatePixelSpecificQuantizer<Rgba32>(Configuration.Default);
        using var quantized = quantizer.BuildPaletteAndQuantizeFrame(mosaic.Frames.RootFrame, mosaic.Bounds());
        // The encoder looks colours up through a cache of 32 levels a channel: two entries in one cell of it
        // would leave one of them unreachable, so each cell keeps one entry, the extremes first.
        var colours = new List<Rgba32>();
        var cells = new HashSet<int>();
        foreach (var c in extremes.Concat(quantized.Palette.ToArray()))
            if (cells.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3))) colours.Add(c);
        return colours.ToArray();
    }
}
