namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Marks in the stream of draws that tell, without waiting, whether the device has finished everything before them:
/// a read of a target waits for its drawing, so a caller that can read later asks first. The last few marks are
/// kept; an older one, or any without the GL entry points, counts as finished.
/// </summary>
sealed unsafe class DrawFences : IDisposable
{
    const int Kept = 8;

    readonly GlExports _gl;
    readonly nint[] _syncs = new nint[Kept];
    readonly long[] _ids = new long[Kept];
    long _next = 1;

    public DrawFences(GlExports gl) => _gl = gl;

    public bool Available => _gl.HasFences;

    /// <summary>A mark after the draws handed to the device so far; 0 where there are no fences.</summary>
    public long Mark()
    {
        if (!Available) return 0;
        long id = _next++;
        int slot = (int)(id % Kept);
        Delete(slot);
        nint sync = _gl.FenceSync(GlExports.SyncGpuCommandsComplete, 0);
        if (sync == 0) return 0;
        _syncs[slot] = sync;
        _ids[slot] = id;
        return id;
    }

    /// <summary>Whether the device has finished every draw before the mark (asked without waiting).</summary>
    public bool Finished(long id)
    {
        if (id <= 0) return true;
        int slot = (int)(id % Kept);
        if (_ids[slot] != id || _syncs[slot] == 0) return true;
        // The flush makes sure the draws are on their way, so asking again later can see them done.
        uint state = _gl.ClientWaitSync(_syncs[slot], GlExports.SyncFlushCommandsBit, 0);
        if (state == GlExports.TimeoutExpired) return false;
        Delete(slot);
        return true;
    }

    void Delete(int slot)
    {
        if (_syncs[slot] != 0) _gl.DeleteSync(_syncs[slot]);
        _syncs[slot] = 0;
        _ids[slot] = 0;
    }

    public void Dispose()
    {
        if (!Available) return;
        for (int i = 0; i < Kept; i++) Delete(i);
    }
}
