namespace Gloop.Platform.Storage;

/// <summary>
/// Writes of one file on a worker, so the thread that asks does not wait on the disk: one write at a time, in the
/// order asked, and a text still waiting is replaced by a newer one (only the latest content matters).
/// </summary>
sealed class LatestWrite(Action<byte[]> write)
{
    readonly object _gate = new();
    byte[]? _waiting;
    bool _running;
    Task _worker = Task.CompletedTask;

    public void Start(byte[] text)
    {
        lock (_gate)
        {
            _waiting = text;
            if (_running) return;
            _running = true;
            _worker = Task.Run(WriteWaiting);
        }
    }

    /// <summary>Returns once every write asked before has ended.</summary>
    public void Wait()
    {
        Task worker;
        lock (_gate) worker = _worker;
        worker.Wait();
    }

    void WriteWaiting()
    {
        while (true)
        {
            byte[] text;
            lock (_gate)
            {
                if (_waiting == null) { _running = false; return; }
                text = _waiting;
                _waiting = null;
            }
            try { write(text); }
            catch
            {
                // A write that throws ends this worker (Wait reports it); the next save starts a new one.
                lock (_gate) _running = false;
                throw;
            }
        }
    }
}
