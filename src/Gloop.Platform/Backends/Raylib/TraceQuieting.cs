using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// The window library's log level is one for the whole process. The parts that quieten it for a while (the audio
/// device opening, fonts rasterised on a worker while the window opens) share one of these, so the end of one quiet
/// spell does not cut another short on another thread.
/// </summary>
sealed class TraceQuieting
{
    readonly object _lock = new();
    int _depth;

    /// <summary>Only errors are printed until the returned spell is disposed (and no other is still open).</summary>
    public IDisposable Begin()
    {
        lock (_lock) if (_depth++ == 0) Rl.SetTraceLogLevel(TraceLogLevel.Error);
        return new Spell(this);
    }

    void End()
    {
        lock (_lock) if (--_depth == 0) Rl.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    sealed class Spell(TraceQuieting owner) : IDisposable
    {
        int _ended;
        public void Dispose() { if (Interlocked.Exchange(ref _ended, 1) == 0) owner.End(); }
    }
}
