using System.Runtime;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Encodes the clip and writes it on a worker thread of its own, below the game's priority, so play goes on at
/// its frame rate (while it runs the collector avoids full blocking collections, which would stop the game's
/// thread too): the GIF to the clip path (atomically), then a copy in the pictures folder. The main thread
/// polls <see cref="FramesDone"/> and <see cref="IsDone"/>. The frames are read where they are, not copied: the
/// caller leaves them alone until the job is done. The encoder is shared with the warm-up and later saves (its
/// buffers are kept, so a save allocates next to nothing); the workers take turns with it, the main thread never
/// waits for it.
/// </summary>
public sealed class ClipSaveJob
{
    readonly Thread _thread;
    readonly GifClipEncoder _encoder;
    readonly IReadOnlyList<ReadOnlyMemory<Color32>> _frames;
    readonly int _width, _height, _delayMs;
    readonly string _path, _label;
    readonly DateTime _now;
    int _framesDone;
    volatile bool _done;

    public int FrameCount { get; }
    public int FramesDone => Volatile.Read(ref _framesDone);
    public bool IsDone => _done;
    /// <summary>Set when the clip could not be written.</summary>
    public string? Error { get; private set; }
    /// <summary>The copy in the pictures folder, or null when only the clip path was written.</summary>
    public string? CopyPath { get; private set; }
    public string ClipPath => _path;
    public double EncodeSeconds { get; private set; }

    ClipSaveJob(GifClipEncoder encoder, IReadOnlyList<ReadOnlyMemory<Color32>> frames, int width, int height, int delayMs, string path, string label, DateTime now)
    {
        _encoder = encoder; _frames = frames; FrameCount = frames.Count; _width = width; _height = height; _delayMs = delayMs;
        _path = path; _label = label; _now = now;
        _thread = new Thread(Run) { IsBackground = true, Name = "Clip encoder" };
    }

    public static ClipSaveJob Start(GifClipEncoder encoder, IReadOnlyList<ReadOnlyMemory<Color32>> frames, int width, int height, int delayMs,
        string path, string label, DateTime now)
    {
        var job = new ClipSaveJob(encoder, frames, width, height, delayMs, path, label, now);
        job._previousLatency = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        job._thread.Start();
        return job;
    }

    GCLatencyMode _previousLatency;

    /// <summary>Called on the main thread once <see cref="IsDone"/>: the collector goes back to its usual mode.</summary>
    public void Finish() => GCSettings.LatencyMode = _previousLatency;

    /// <summary>
    /// Loads and compiles the encoder and makes its buffers for clips of this size, on a low-priority worker,
    /// before anyone asks for a clip: done during the first save it held the game's thread up for a frame or more.
    /// </summary>
    public static void WarmUp(GifClipEncoder encoder, int width, int height)
    {
        new Thread(() =>
        {
            WorkerPriority.LowerCurrentThread();
            var blank = new Color32[width * height];
            lock (encoder) encoder.Encode([blank, blank], width, height, 200);
        }) { IsBackground = true, Name = "Clip encoder warm-up" }.Start();
    }

    /// <summary>Waits for the worker; true when it finished in time.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    void Run()
    {
        WorkerPriority.LowerCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            lock (_encoder)
            {
                var gif = _encoder.Encode(_frames, _width, _height, _delayMs, n => Volatile.Write(ref _framesDone, n));
                EncodeSeconds = watch.Elapsed.TotalSeconds;
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
                AtomicFile.WriteAllBytes(_path, gif.Span);
            }
            CopyPath = SavedPictures.Copy(_path, _label, _now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Error = e.Message;
        }
        finally { _done = true; }
    }
}
