using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The one thread that encodes clips, below the game's priority, for the whole game: made once (its start is not
/// waited for on the game's thread, which a thread per save was), it first loads and compiles the encoder and
/// makes its buffers for clips of the given size and compiles the save's own code on the game's side, then sleeps
/// until a clip comes. The encoder keeps its buffers from one save to the next, so a save allocates next to nothing.
/// </summary>
public sealed class ClipWorker : IDisposable
{
    /// <summary>Held by the worker while it encodes (tests hold it to keep a save waiting).</summary>
    internal readonly GifClipEncoder encoder = new();
    readonly SemaphoreSlim _wake = new(0);
    readonly int _width, _height;
    ClipSaveJob? _next;
    volatile bool _stopping;

    ClipWorker(int width, int height) { _width = width; _height = height; }

    /// <summary>Starts the worker from a pool thread, so the caller does not wait for the new thread to come up.</summary>
    public static ClipWorker Start(int width, int height)
    {
        var worker = new ClipWorker(width, height);
        ThreadPool.UnsafeQueueUserWorkItem(static w => new Thread(w.Loop) { IsBackground = true, Name = "Clip encoder" }.Start(), worker, preferLocal: false);
        return worker;
    }

    /// <summary>Queues the clip (one at a time: the share waits for the last before it asks again).</summary>
    public void Run(ClipSaveJob job)
    {
        if (Interlocked.Exchange(ref _next, job) != null) throw new InvalidOperationException("A clip is already waiting to be saved");
        _wake.Release();
    }

    void Loop()
    {
        WorkerPriority.LowerCurrentThread();
        var blank = new Color32[_width * _height];
        lock (encoder) encoder.Encode([blank, blank], _width, _height, 200);
        // What a press of "Save clip" runs on the game's thread; compiled there, it cost the first press 2 ms. The
        // hold of the composed frames is run once on a composer of its own: its code is made for the pixel type.
        Precompile.Types(typeof(DesktopShare), typeof(ClipComposer), typeof(ClipSaveJob), typeof(ClipWorker), typeof(FrameTimeStats), typeof(RecentFrameTimes));
        var composer = new ClipComposer();
        composer.Compose([new SlimeCaptureFrame { tx = new Texture2D(1, 1) }], null, null, null);
        _ = composer.HoldFrames()[0].Length;
        composer.ReleaseFrames();
        while (true)
        {
            _wake.Wait();
            if (_stopping) break;
            var job = Interlocked.Exchange(ref _next, null);
            if (job == null) continue;
            lock (encoder) job.Run(encoder);
        }
        lock (encoder) encoder.Dispose();
    }

    /// <summary>Ends the thread once it is idle (a running clip is finished first).</summary>
    public void Dispose()
    {
        _stopping = true;
        _wake.Release();
    }
}
