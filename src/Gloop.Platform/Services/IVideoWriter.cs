namespace Gloop.Platform.Services;

/// <summary>
/// One video to write: JPEG frames at a constant rate and the sound that goes with them (interleaved stereo floats in
/// -1..1, as long as the frames or shorter), into an MP4 at <see cref="OutputPath"/>, with <see cref="Comment"/> (when
/// given) as the file's comment.
/// </summary>
public sealed record VideoRequest(IReadOnlyList<ReadOnlyMemory<byte>> JpegFrames, int Width, int Height, int FramesPerSecond,
    ReadOnlyMemory<float> Stereo, int SampleRate, string OutputPath, string? Comment = null)
{
    public double Seconds => (double)JpegFrames.Count / FramesPerSecond;
}

/// <summary>How a video write ended: null <see cref="Error"/> when the file is there.</summary>
public readonly record struct VideoResult(string? Error, double Seconds)
{
    public bool Written => Error == null;
}

/// <summary>
/// Writes videos (H.264 and AAC in MP4) from frames and sound, with a program outside the game. The desktop's runs
/// the video tool found on the machine; runs without a window have one that records what it was asked.
/// </summary>
public interface IVideoWriter
{
    /// <summary>Whether a video can be written here at all.</summary>
    bool Available { get; }
    /// <summary>What to tell the user when it is not: how to get the video tool.</summary>
    string HowToGet { get; }
    /// <summary>
    /// Writes the video; blocks until it is written or has failed, so callers run it on a worker.
    /// <paramref name="framesDone"/> is called (on that worker) as the frames are encoded.
    /// </summary>
    VideoResult Write(VideoRequest request, Action<int>? framesDone, CancellationToken cancel);
}
