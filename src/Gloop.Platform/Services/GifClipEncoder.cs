using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Gloop.Platform.Services;

/// <summary>
/// Writes a sequence of frames as a looping animated GIF (the shareable clip). All frames share one palette,
/// chosen from every frame at once, so a colour does not flicker between frames; error diffusion spreads the
/// gradients of a glossy surface over that palette without bands (an ordered dither measured worse here: it
/// shifts the average colour of smooth areas). Frames are encoded one at a time, so a caller on a worker thread
/// can report progress and stop early.
/// An encoder keeps its buffers from one clip to the next: a clip of the same size allocates next to nothing, so
/// encoding while the game plays does not wake the collector, which would stop the game's thread too.
/// One clip at a time per encoder.
/// </summary>
public sealed class GifClipEncoder : IDisposable
{
    const int PaletteSize = 256;
    /// <summary>Every n-th pixel of every n-th row of every frame feeds the palette: plenty for 256 colours, far cheaper than all.</summary>
    const int PaletteSampleStep = 4;
    const int ExtremeCount = 8;

    readonly PaletteCut _cut = new();
    readonly PaletteDither _dither = new();
    readonly GifStreamBuilder _output = new(1, 1, 100);
    readonly MemoryStream _oneFrame = new();
    readonly Rgba32[] _palette = new Rgba32[PaletteSize];
    readonly Rgba32[] _cutColours = new Rgba32[PaletteSize - ExtremeCount];
    readonly HashSet<int> _paletteCells = new(PaletteSize);
    readonly Rgba32[] _extremes = new Rgba32[ExtremeCount];
    readonly int[] _extremeScore = new int[ExtremeCount];
    Image<Rgba32>? _image;

    /// <summary>
    /// Encodes frames given as pixels (bottom row first, as textures hold them). The result lies in the encoder's
    /// own buffer and stays valid until its next clip. <paramref name="frameDone"/> is called with the number of
    /// frames written so far; <paramref name="cancel"/> stops between frames.
    /// </summary>
    public ReadOnlyMemory<byte> Encode(IReadOnlyList<ReadOnlyMemory<Color32>> frames, int width, int height, int delayMs,
        Action<int>? frameDone = null, CancellationToken cancel = default)
    {
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame", nameof(frames));
        if (width <= 0 || height <= 0 || width > ushort.MaxValue || height > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(width));
        for (int f = 0; f < frames.Count; f++)
            if (frames[f].Length != width * height) throw new ArgumentException("Clip frames differ in size", nameof(frames));

        int colours = ChoosePalette(frames, width, height);
        _dither.SetPalette(_palette.AsSpan(0, colours));
        // The frames reach the encoder already made of palette colours, one to a cell of its lookup cache, so it
        // keeps every pixel as it is.
        var tableColours = new SixLabors.ImageSharp.Color[colours];
        for (int i = 0; i < colours; i++) tableColours[i] = new SixLabors.ImageSharp.Color(_palette[i]);
        var encoder = new GifEncoder
        {
            ColorTableMode = GifColorTableMode.Global,
            Quantizer = new PaletteQuantizer(tableColours, new QuantizerOptions { Dither = null, MaxColors = PaletteSize }),
        };
        if (_image == null || _image.Width != width || _image.Height != height)
        {
            _image?.Dispose();
            _image = new Image<Rgba32>(width, height);
        }
        _output.Begin(width, height, delayMs, frames.Count);
        for (int f = 0; f < frames.Count; f++)
        {
            cancel.ThrowIfCancellationRequested();
            var frame = frames[f];
            _image.ProcessPixelRows(rows => _dither.Dither(frame.Span, width, height, rows));
            _oneFrame.SetLength(0);
            _image.SaveAsGif(_oneFrame, encoder);
            _output.AddFrameFrom(_oneFrame.GetBuffer().AsSpan(0, (int)_oneFrame.Length));
            frameDone?.Invoke(f + 1);
        }
        return _output.Finish();
    }

    /// <summary>
    /// A palette for all frames, from a sample of each: the cut's colours for most entries, and the sample's
    /// extremes (brightest, darkest, the reddest, greenest, bluest and their opposites) exactly, because a cut
    /// averages a glossy highlight's peak away and a dither can only mix colours it has. Returns the entry count.
    /// </summary>
    int ChoosePalette(IReadOnlyList<ReadOnlyMemory<Color32>> frames, int width, int height)
    {
        _cut.Clear();
        Array.Fill(_extremeScore, int.MinValue);
        for (int f = 0; f < frames.Count; f++)
        {
            var px = frames[f].Span;
            for (int y = 0; y < height; y += PaletteSampleStep)
                for (int x = 0; x < width; x += PaletteSampleStep)
                {
                    var c = px[y * width + x];
                    _cut.Add(c.r, c.g, c.b);
                    var p = new Rgba32(c.r, c.g, c.b, 255);
                    int lum = 3 * c.r + 6 * c.g + c.b;
                    Keep(0, lum, p); Keep(1, -lum, p);
                    Keep(2, c.r, p); Keep(3, -c.r, p);
                    Keep(4, c.g, p); Keep(5, -c.g, p);
                    Keep(6, c.b, p); Keep(7, -c.b, p);
                }
        }
        int cutCount = _cut.Cut(_cutColours);

        // The encoder looks colours up through a cache of 32 levels a channel: two entries in one cell of it
        // would leave one of them unreachable, so each cell keeps one entry, the extremes first.
        _paletteCells.Clear();
        int n = 0;
        foreach (var c in _extremes) Take(c);
        for (int i = 0; i < cutCount; i++) Take(_cutColours[i]);
        return n;

        void Take(Rgba32 c)
        {
            if (_paletteCells.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3))) _palette[n++] = c;
        }
    }

    void Keep(int slot, int value, Rgba32 p)
    {
        if (value > _extremeScore[slot]) { _extremeScore[slot] = value; _extremes[slot] = p; }
    }

    public void Dispose()
    {
        _image?.Dispose();
        _image = null;
    }
}
