/*
 * Opens GIF bytes with Skia, either for the facts of the file or for its finished pictures, and
 * fails the calling test when the data cannot be read.
 */
using SkiaSharp;

namespace Gloop.Tests.Services;

/// <summary>What a GIF file holds, read with a decoder other than the one that wrote it.</summary>
sealed record GifFacts(int Frames, int Width, int Height, int[] Durations, int Repetitions)
{
    /// <summary>
    /// Durations are in milliseconds, and a repetition count of -1 means the clip loops for ever.
    /// </summary>
    public static GifFacts Read(byte[] gif)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(gif)) ?? throw new InvalidDataException("not an image");
        Assert.Equal(SKEncodedImageFormat.Gif, codec.EncodedFormat);
        return new GifFacts(codec.FrameCount, codec.Info.Width, codec.Info.Height, codec.FrameInfo.Select(f => f.Duration).ToArray(), codec.RepetitionCount);
    }

    /// <summary>Every frame decoded (top row first).</summary>
    public static SKBitmap[] Decode(byte[] gif)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(gif))!;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Bgra8888, SKAlphaType.Unpremul);
        var frames = new SKBitmap[codec.FrameCount];
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = new SKBitmap(info);
            var opts = new SKCodecOptions(i, i == 0 ? -1 : i - 1);
            // A GIF frame may cover only what changed, so the previous picture is copied in first
            // and the options name it as already present; -1 says there is none.
            if (i > 0) frames[i - 1].CopyTo(frames[i]);
            var result = codec.GetPixels(info, frames[i].GetPixels(), opts);
            Assert.Equal(SKCodecResult.Success, result);
        }
        return frames;
    }
}
