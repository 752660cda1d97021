namespace Gloop.Platform.Services;

/// <summary>
/// The video writer of runs without a window: writes nothing and starts nothing, keeps every request's shape (frames,
/// size, rate, seconds of sound, path) with a log line, so tests and headless scripted runs can see what would have
/// been written. <see cref="Available"/> can be switched off to stand for a machine without the video tool.
/// </summary>
public sealed class RecordingVideoWriter : IVideoWriter
{
    public readonly record struct Written(int Frames, int Width, int Height, int FramesPerSecond, double SoundSeconds, string Path);

    readonly List<Written> _requests = new();
    readonly object _lock = new();

    public bool Available { get; set; } = true;
    public string HowToGet => FfmpegVideoWriter.InstallHint;
    public IReadOnlyList<Written> Requests { get { lock (_lock) return _requests.ToArray(); } }

    public VideoResult Write(VideoRequest request, Action<int>? framesDone, CancellationToken cancel)
    {
        if (!Available) return new VideoResult("no video tool", 0);
        var written = new Written(request.JpegFrames.Count, request.Width, request.Height, request.FramesPerSecond,
            request.SampleRate > 0 ? request.Stereo.Length / 2.0 / request.SampleRate : 0, request.OutputPath);
        lock (_lock) _requests.Add(written);
        framesDone?.Invoke(request.JpegFrames.Count);
        Log.Info($"Video requested: {written.Frames} frames, {written.Width} x {written.Height} at {written.FramesPerSecond} per second, to {written.Path}");
        return new VideoResult(null, request.Seconds);
    }
}
