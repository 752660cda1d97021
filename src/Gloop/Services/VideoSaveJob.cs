using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// One video to save: run on a pool thread, which hands it to the video writer (a program of its own, so the game's
/// thread only polls <see cref="FramesDone"/> and <see cref="IsDone"/>), then copies it to the pictures folder when
/// one is given. The request's frames are read where they are: the ring stays held until the job is done.
/// </summary>
public sealed class VideoSaveJob
{
    readonly IVideoWriter _writer;
    readonly VideoRequest _request;
    readonly string _label;
    readonly DateTime _now;
    readonly string? _picturesFolder;
    readonly ManualResetEventSlim _finished = new();
    readonly CancellationTokenSource _cancel = new();
    readonly ExecutionContext? _context;
    int _framesDone;

    public int FrameCount => _request.JpegFrames.Count;
    public int FramesDone => Volatile.Read(ref _framesDone);
    public bool IsDone => _finished.IsSet;
    public string? Error { get; private set; }
    public string VideoPath => _request.OutputPath;
    public string? CopyPath { get; private set; }
    public double Seconds => _request.Seconds;
    public double EncodeSeconds { get; private set; }

    VideoSaveJob(IVideoWriter writer, VideoRequest request, string label, DateTime now, string? picturesFolder)
    {
        _writer = writer; _request = request; _label = label; _now = now; _picturesFolder = picturesFolder;
        // The worker logs into the game's log.
        _context = ExecutionContext.Capture();
    }

    /// <summary>Starts the save; the call returns at once.</summary>
    public static VideoSaveJob Start(IVideoWriter writer, VideoRequest request, string label, DateTime now, string? picturesFolder)
    {
        var job = new VideoSaveJob(writer, request, label, now, picturesFolder);
        ThreadPool.UnsafeQueueUserWorkItem(static j =>
        {
            if (j._context == null) j.Save();
            else ExecutionContext.Run(j._context, static s => ((VideoSaveJob)s!).Save(), j);
        }, job, preferLocal: false);
        return job;
    }

    public bool Wait(TimeSpan timeout) => _finished.Wait(timeout);

    /// <summary>Gives the save up: the writer stops (its program is ended) and nothing is copied.</summary>
    public void Cancel() => _cancel.Cancel();

    void Save()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var result = _writer.Write(_request, n => Volatile.Write(ref _framesDone, n), _cancel.Token);
            EncodeSeconds = watch.Elapsed.TotalSeconds;
            if (!result.Written) { Error = result.Error; return; }
            if (_picturesFolder != null && File.Exists(_request.OutputPath)) {
                var copy = SavedPictures.Copy(_picturesFolder, _request.OutputPath, _label, _now);
                CopyPath = copy.Path;
                if (copy.Error != null) Log.Warning("The video was saved but not copied to the pictures folder: " + copy.Error);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Error = e.Message;
        }
        finally { _finished.Set(); }
    }
}
