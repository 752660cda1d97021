namespace Gloop.Platform.SceneGraph;

/// <summary>
/// What a scene reads before it is built: named steps (reading and decoding its textures, sounds, models, icons)
/// that the background loader runs off the main thread, and the result the scene's build then picks up
/// from <see cref="Scene.Preloaded"/>. Steps must not touch scene objects; a step that throws is logged and skipped,
/// and the build loads what it still needs itself.
/// </summary>
public sealed class ScenePreload
{
    readonly List<(string what, Action step)> _steps = new();
    int _done;
    volatile bool _finished;
    readonly ManualResetEventSlim _finishedEvent = new();

    /// <summary>Handed to the scene's build; whatever the steps filled in.</summary>
    public object? Result { get; set; }

    /// <summary>Blocks until every step has run; returns at once when not started (nothing to wait for).</summary>
    public void WaitUntilFinished()
    {
        if (!_started) return;
        _finishedEvent.Wait();
    }

    public void Add(string what, Action step) => _steps.Add((what, step));

    public int StepCount => _steps.Count;
    public int StepsDone => Volatile.Read(ref _done);
    public bool Finished => _finished;

    bool _started;

    /// <summary>Runs every step on the background loader (worker threads); returns at once. Starting twice does nothing.</summary>
    public void StartInBackground()
    {
        if (_started) return;
        _started = true;
        Task.Run(RunAll);
    }

    /// <summary>
    /// Runs every step, a few side by side (file reads and decodes share nothing but the caches, which lock), and
    /// marks the preload finished; blocks the calling thread until then.
    /// </summary>
    public void RunAll()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 4) };
        Parallel.For(0, _steps.Count, options, i =>
        {
            var (what, step) = _steps[i];
            try { step(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"Preloading {what} failed: {e.Message}");
            }
            Interlocked.Increment(ref _done);
        });
        Log.Debug($"Preloaded {_steps.Count} files in {watch.ElapsedMilliseconds} ms");
        _finished = true;
        _finishedEvent.Set();
    }
}
