using SkiaSharp;

namespace Gloop.Platform.Services;

/// <summary>
/// An animated GIF kept as its file and decoded a frame at a time as it is shown: a few kilobytes can describe
/// hundreds of large frames, so the frames are never all held. While it plays it holds one full-size canvas and one
/// texture of at most <see cref="GifLimits.MaxFrameSide"/> a side; <see cref="Release"/> gives those back.
/// </summary>
public sealed class GifAnimation : IDisposable
{
    readonly byte[] _data;
    readonly int[] _required;
    SKMemoryStream? _stream;
    SKCodec? _codec;
    SKBitmap? _canvas;
    Texture2D? _texture;
    int _decoded = -1;

    public int FrameCount => Delays.Length;
    /// <summary>Seconds each frame is shown.</summary>
    public float[] Delays { get; }
    public int CanvasWidth { get; }
    public int CanvasHeight { get; }
    /// <summary>The size the frames are shown at: the canvas, scaled down to the frame side limit.</summary>
    public int Width { get; }
    public int Height { get; }
    /// <summary>Bytes this animation holds now: its file, and while it plays, its canvas and texture.</summary>
    public long HeldBytes => _data.Length + (_canvas != null ? 4L * CanvasWidth * CanvasHeight : 0) + (_texture != null ? 4L * Width * Height : 0);
    /// <summary>Bytes it holds at most, while it plays.</summary>
    public long PlayingBytes => _data.Length + 4L * CanvasWidth * CanvasHeight + 4L * Width * Height;

    GifAnimation(byte[] data, float[] delays, int[] required, int w, int h)
    {
        _data = data;
        Delays = delays;
        _required = required;
        CanvasWidth = w; CanvasHeight = h;
        float s = Math.Max(w, h) > GifLimits.MaxFrameSide ? (float)GifLimits.MaxFrameSide / Math.Max(w, h) : 1f;
        Width = Math.Max(1, (int)MathF.Round(w * s));
        Height = Math.Max(1, (int)MathF.Round(h * s));
    }

    /// <summary>
    /// The animation of a GIF file: its header and frame list are read (no pixels) and its first frame decoded, so a
    /// file that cannot be shown is refused here; null with a one-line reason. At most <paramref name="maxFrames"/>
    /// frames are kept, and canvases over <paramref name="maxCanvasPixels"/> are refused.
    /// </summary>
    public static GifAnimation? Open(byte[] data, int maxFrames, long maxCanvasPixels, out string? error)
    {
        error = null;
        using var stream = new SKMemoryStream(data);
        using var codec = data.Length == 0 ? null : SKCodec.Create(stream);
        if (codec == null) { error = "not an image"; return null; }
        if (codec.EncodedFormat != SKEncodedImageFormat.Gif) { error = $"a {codec.EncodedFormat} image, not a GIF"; return null; }
        var header = new ImageHeader(PictureFormats.From(codec.EncodedFormat), codec.Info.Width, codec.Info.Height, Math.Max(1, codec.FrameCount));
        if (header.SizeProblem() is { } size) { error = size; return null; }
        if (header.Pixels > maxCanvasPixels) { error = $"frames of {header.Width}x{header.Height} pixels, over the {maxCanvasPixels:N0}-pixel limit"; return null; }
        var infos = codec.FrameInfo;
        int count = Math.Max(1, Math.Min(header.FrameCount, maxFrames));
        var delays = new float[count];
        var required = new int[count];
        for (int i = 0; i < count; i++)
        {
            int ms = i < infos.Length ? infos[i].Duration : 0;
            delays[i] = ms <= 10 ? GifLimits.ShortDelayReplacement : ms / 1000f;
            // A frame building on one left out (or on a later one) starts from a clear canvas instead.
            int r = i < infos.Length ? infos[i].RequiredFrame : -1;
            required[i] = r >= 0 && r < i ? r : -1;
        }
        var animation = new GifAnimation(data, delays, required, header.Width, header.Height);
        if (animation.Frame(0) == null) { error = "its first frame could not be decoded"; animation.Dispose(); return null; }
        animation.Release();
        return animation;
    }

    /// <summary>
    /// Frame <paramref name="index"/>, decoded now into the one texture this animation shows (the same texture every
    /// time, its pixels replaced); null when the file's data for it is broken.
    /// </summary>
    public Texture2D? Frame(int index)
    {
        index = Math.Clamp(index, 0, FrameCount - 1);
        if (_decoded == index && _texture != null) return _texture;
        // The frames this one is drawn over, back to the one the canvas holds or to one drawn on a clear canvas.
        var chain = new Stack<int>();
        for (int i = index; i >= 0 && i != _decoded; i = _required[i]) chain.Push(i);
        if (_codec == null)
        {
            _stream = new SKMemoryStream(_data);
            _codec = SKCodec.Create(_stream);
            if (_codec == null) return null;
        }
        var info = new SKImageInfo(CanvasWidth, CanvasHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        _canvas ??= new SKBitmap(info);
        while (chain.Count > 0)
        {
            int i = chain.Pop();
            int required = _required[i];
            if (required < 0) _canvas.Erase(SKColors.Transparent);
            var result = _codec.GetPixels(info, _canvas.GetPixels(), new SKCodecOptions(i, required));
            if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput) { _decoded = -1; return null; }
            _decoded = i;
        }
        return Show();
    }

    Texture2D Show()
    {
        _texture ??= new Texture2D(Width, Height) { Name = "gif frame", WrapMode = WrapMode.Clamp };
        SKBitmap src = _canvas!;
        using var scaled = Width != CanvasWidth || Height != CanvasHeight
            ? _canvas!.Resize(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None))
            : null;
        if (scaled != null) src = scaled;
        var bytes = src.GetPixelSpan();
        var px = _texture.Pixels;
        for (int y = 0; y < Height; y++)
        {
            int row = (Height - 1 - y) * src.RowBytes;
            for (int x = 0; x < Width; x++)
            {
                int o = row + x * 4;
                px[y * Width + x] = new Color32(bytes[o], bytes[o + 1], bytes[o + 2], bytes[o + 3]);
            }
        }
        _texture.Apply();
        return _texture;
    }

    /// <summary>Gives back the canvas and the texture; the next frame asked for decodes again from its file.</summary>
    public void Release()
    {
        _canvas?.Dispose();
        _canvas = null;
        _codec?.Dispose();
        _codec = null;
        _stream?.Dispose();
        _stream = null;
        _texture = null;
        _decoded = -1;
    }

    public void Dispose() => Release();
}
