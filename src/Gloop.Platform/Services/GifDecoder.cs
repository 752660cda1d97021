using SkiaSharp;

namespace Gloop.Platform.Services;

/// <summary>The frames of an animated picture, each with how long it stays on screen.</summary>
public sealed class DecodedGif
{
    public required Texture2D[] Frames { get; init; }
    /// <summary>Seconds each frame is shown.</summary>
    public required float[] Delays { get; init; }
    public float Duration => Delays.Sum();
}

/// <summary>
/// Decodes animated GIF files into frames and delays with SkiaSharp's codec, each frame composed over the frame
/// it builds on as the file's disposal rules say. Frames are scaled down to at most <see cref="MaxFrameSide"/>
/// pixels on their longer side, and the header is checked before anything is decoded.
/// </summary>
public static class GifDecoder
{
    public const int MaxFrames = 400;
    public const int MaxFrameSide = 512;
    /// <summary>Pixels times frames decoded at most: the frames past it are left out.</summary>
    public const long MaxTotalPixels = 256L * 1024 * 1024;
    /// <summary>Browsers show frames with a delay of 10 ms or less for 100 ms; so do we.</summary>
    public const float ShortDelayReplacement = 0.1f;

    /// <summary>Decodes the file at <paramref name="path"/> on a background task; the task never faults.</summary>
    public static Task<(DecodedGif? gif, string? error)> DecodeFileAsync(string path, CancellationToken cancel = default) =>
        Task.Run(() =>
        {
            byte[] data;
            try { data = BoundedFile.ReadAllBytes(path, UrlReader.MaxBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, $"{path}: {e.Message}"); }
            var gif = Decode(data, out string? error, cancel);
            return (gif, error == null ? null : $"{path}: {error}");
        }, CancellationToken.None);

    /// <summary>The frames of a GIF, or null with a one-line reason.</summary>
    public static DecodedGif? Decode(byte[] data, out string? error, CancellationToken cancel = default)
    {
        error = null;
        try
        {
            using var stream = new SKMemoryStream(data);
            using var codec = data.Length == 0 ? null : SKCodec.Create(stream);
            if (codec == null) { error = "not an image"; return null; }
            if (codec.EncodedFormat != SKEncodedImageFormat.Gif) { error = $"a {codec.EncodedFormat} image, not a GIF"; return null; }
            var header = new ImageHeader(PictureFormats.From(codec.EncodedFormat), codec.Info.Width, codec.Info.Height, Math.Max(1, codec.FrameCount));
            if (header.SizeProblem() is { } size) { error = size; return null; }
            // A long animation of big frames is cut short rather than refused: its opening still plays.
            int count = (int)Math.Min(Math.Min(header.FrameCount, MaxFrames), Math.Max(1, MaxTotalPixels / header.Pixels));
            return DecodeFrames(codec, count, ref error, cancel);
        }
        catch (OperationCanceledException) { error = "cancelled"; return null; }
    }

    static DecodedGif? DecodeFrames(SKCodec codec, int count, ref string? error, CancellationToken cancel)
    {
        var infos = codec.FrameInfo;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // A frame's full-size pixels are kept only while a later frame still builds on them.
        var lastUse = new int[count];
        for (int i = 0; i < count; i++) lastUse[i] = i;
        for (int i = 0; i < count && i < infos.Length; i++)
            if (infos[i].RequiredFrame is int r && r >= 0 && r < count) lastUse[r] = Math.Max(lastUse[r], i);

        var full = new SKBitmap?[count];
        var frames = new List<Texture2D>(count);
        var delays = new List<float>(count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                cancel.ThrowIfCancellationRequested();
                int required = i < infos.Length ? infos[i].RequiredFrame : -1;
                var canvas = new SKBitmap(info);
                if (required >= 0 && required < i && full[required] is { } basis) basis.CopyTo(canvas);
                else { canvas.Erase(SKColors.Transparent); required = -1; }
                var result = codec.GetPixels(info, canvas.GetPixels(), new SKCodecOptions(i, required));
                if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
                {
                    canvas.Dispose();
                    if (frames.Count == 0) { error = $"frame {i} could not be decoded ({result})"; return null; }
                    break;
                }
                frames.Add(ToTexture(canvas, $"gif frame {i}"));
                int ms = i < infos.Length ? infos[i].Duration : 0;
                delays.Add(ms <= 10 ? ShortDelayReplacement : ms / 1000f);
                if (lastUse[i] > i) full[i] = canvas; else canvas.Dispose();
                for (int j = 0; j < i; j++)
                    if (full[j] != null && lastUse[j] <= i) { full[j]!.Dispose(); full[j] = null; }
                if (result == SKCodecResult.IncompleteInput) break;
            }
        }
        finally
        {
            foreach (var b in full) b?.Dispose();
        }
        return new DecodedGif { Frames = frames.ToArray(), Delays = delays.ToArray() };
    }

    /// <summary>The bitmap as a texture (bottom row first), scaled down when its longer side is over the limit.</summary>
    static Texture2D ToTexture(SKBitmap bitmap, string name)
    {
        SKBitmap src = bitmap;
        SKBitmap? scaled = null;
        int longer = Math.Max(bitmap.Width, bitmap.Height);
        if (longer > MaxFrameSide)
        {
            float s = (float)MaxFrameSide / longer;
            var size = new SKImageInfo(Math.Max(1, (int)MathF.Round(bitmap.Width * s)), Math.Max(1, (int)MathF.Round(bitmap.Height * s)), SKColorType.Rgba8888, SKAlphaType.Unpremul);
            scaled = bitmap.Resize(size, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            if (scaled != null) src = scaled;
        }
        try
        {
            var (w, h, px) = ImageDecoder.ToPixels(src);
            var texture = new Texture2D(w, h) { Name = name, WrapMode = WrapMode.Clamp };
            texture.SetPixels32(px);
            return texture;
        }
        finally { scaled?.Dispose(); }
    }
}
