using System.Runtime;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// One clip to save: run by the <see cref="ClipWorker"/>, which encodes it and writes the GIF to the clip path
/// (atomically), then a copy in the pictures folder. The main thread polls <see cref="FramesDone"/> and
/// <see cref="IsDone"/>. The frames are read where they are, not copied: the caller leaves them alone until the
/// job is done. While a job runs the collector avoids full blocking collections, which would stop the game's
/// thread too.
/// </summary>
public sealed class ClipSaveJob
{
    readonly IReadOnlyList<ReadOnlyMemory<Color32>> _frames;
    readonly int _width, _height, _delayMs;
    readonly string _path, _label;
    readonly DateTime _now;
    readonly ManualResetEventSlim _finished = new();
    readonly GCLatencyMode _previousLatency;
    /// <summary>The game's context when the clip was asked for: its log is the one the worker writes to.</summary>
    readonly ExecutionContext? _context;
    readonly string _picturesFolder;
    int _framesDone;

    public int FrameCount { get; }
    public int FramesDone => Volatile.Read(ref _framesDone);
    public bool IsDone => _finished.IsSet;
    /// <summary>Set when the clip could not be written.</summary>
    public string? Error { get; private set; }
    /// <summary>The copy in the pictures folder, or why only the clip path was written.</summary>
    public SavedPictures.CopyResult Copy { get; private set; }
    public string ClipPath => _path;
    public double EncodeSeconds { get; private set; }

    /// <summary>Hands the clip to the worker; the call returns at once.</summary>
    public static ClipSaveJob Start(ClipWorker worker, IReadOnlyList<ReadOnlyMemory<Color32>> frames, int width, int height, int delayMs,
        string path, string label, DateTime now, string picturesFolder)
    {
        var job = new ClipSaveJob(frames, width, height, delayMs, path, label, now, picturesFolder);
        worker.Run(job);
        return job;
    }

    ClipSaveJob(IReadOnlyList<ReadOnlyMemory<Color32>> frames, int width, int height, int delayMs, string path, string label, DateTime now, string picturesFolder)
    {
        _frames = frames; FrameCount = frames.Count; _width = width; _height = height; _delayMs = delayMs;
        _path = path; _label = label; _now = now; _picturesFolder = picturesFolder;
        _context = ExecutionContext.Capture();
        _previousLatency = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
    }

    /// <summary>Called on the main thread once <see cref="IsDone"/>: the collector goes back to its usual mode.</summary>
    public void Finish() => GCSettings.LatencyMode = _previousLatency;

    /// <summary>Waits for the worker; true when it finished in time.</summary>
    public bool Wait(TimeSpan timeout) => _finished.Wait(timeout);

    /// <summary>On the worker's thread.</summary>
    internal void Run(GifClipEncoder encoder)
    {
        if (_context == null) Save(encoder);
        else ExecutionContext.Run(_context, static state => { var (job, enc) = ((ClipSaveJob, GifClipEncoder))state!; job.Save(enc); }, (this, encoder));
    }

    void Save(GifClipEncoder encoder)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var gif = encoder.Encode(_frames, _width, _height, _delayMs, n => Volatile.Write(ref _framesDone, n));
            EncodeSeconds = watch.Elapsed.TotalSeconds;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            AtomicFile.WriteAllBytes(_path, gif.Span);
            Copy = SavedPictures.Copy(_picturesFolder, _path, _label, _now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Error = e.Message;
        }
        finally { _finished.Set(); }
    }
}
