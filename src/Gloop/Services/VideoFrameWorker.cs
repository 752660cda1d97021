using Gloop.Platform;
using Gloop.Platform.Imaging;

namespace Gloop.Services;

/// <summary>
/// The thread, below the game's priority, that turns the video's rendered frames into JPEG for the ring. The game's
/// thread renders into one of a few textures of its own (<see cref="TakeFree"/>) and hands it over; the worker
/// encodes it and gives it back. When every texture is still waiting the game skips that frame (the ring repeats
/// the one before) rather than wait. The quality follows the ring's budget: frames larger on average than the
/// budget allows lower it, small ones let it rise again.
/// </summary>
public sealed class VideoFrameWorker : IDisposable
{
    public const int MaxQuality = 88, MinQuality = 45;
    /// <summary>One being encoded, one read back, and two on their way back from the device.</summary>
    public const int Textures = 4;

    readonly VideoFrameRing _ring;
    readonly Stack<Texture2D> _free = new(Textures);
    /// <summary>Frames to encode in order; a null frame repeats the ring's newest (the picture did not change).</summary>
    readonly Queue<(Texture2D? Frame, double Time)> _waiting = new(Textures);
    readonly List<Texture2D> _all = new(Textures);
    readonly object _lock = new();
    readonly SemaphoreSlim _wake = new(0);
    readonly int _size;
    volatile bool _stopping;
    /// <summary>The last frame encoded did not get into the ring: a repeat would show an older picture, so it is dropped too.</summary>
    bool _lastDropped;
    int _quality = MaxQuality, _encoded, _dropped, _repeats;

    public int Quality => Volatile.Read(ref _quality);
    public int Encoded => Volatile.Read(ref _encoded);
    /// <summary>Frames the ring did not take (held by a save, or over its budget).</summary>
    public int Dropped => Volatile.Read(ref _dropped);
    /// <summary>Bytes of the textures frames are rendered into.</summary>
    public long TextureBytes => (long)Textures * _size * _size * 4;

    public VideoFrameWorker(VideoFrameRing ring, int size)
    {
        _ring = ring;
        _size = size;
        for (int i = 0; i < Textures; i++)
        {
            var t = new Texture2D(size, size) { Name = "VideoFrame" + i };
            _all.Add(t);
            _free.Push(t);
        }
        new Thread(Loop) { IsBackground = true, Name = "Video frame encoder" }.Start();
    }

    /// <summary>A texture to render the next frame into, or null when the worker is behind.</summary>
    public Texture2D? TakeFree() { lock (_lock) return _free.Count > 0 ? _free.Pop() : null; }

    /// <summary>Hands a rendered frame over; <paramref name="time"/> is its moment on the recording's clock.</summary>
    public void Submit(Texture2D frame, double time)
    {
        lock (_lock) _waiting.Enqueue((frame, time));
        _wake.Release();
    }

    /// <summary>
    /// Repeats the ring's newest frame at <paramref name="time"/>, in order after the frames handed over before: the
    /// game saw that the picture did not change, so nothing is rendered or encoded.
    /// </summary>
    public void SubmitRepeat(double time)
    {
        lock (_lock) { _waiting.Enqueue((null, time)); _repeats++; }
        _wake.Release();
    }

    /// <summary>Waits until every frame handed over is in the ring (tests, and the end of a scripted run).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            lock (_lock) if (_free.Count == Textures && _repeats == 0) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    void Loop()
    {
        WorkerPriority.LowerCurrentThread();
        using var jpeg = new JpegFrameEncoder(_size, _size);
        while (true)
        {
            _wake.Wait();
            if (_stopping) break;
            (Texture2D? Frame, double Time) next;
            lock (_lock) { if (!_waiting.TryDequeue(out next)) continue; }
            if (next.Frame == null)
            {
                if (_lastDropped || !_ring.RepeatNewest(next.Time)) Interlocked.Increment(ref _dropped);
                lock (_lock) _repeats--;
                continue;
            }
            try
            {
                var bytes = jpeg.Encode(next.Frame.Pixels, _quality);
                _lastDropped = !_ring.Add(bytes, next.Time);
                Interlocked.Increment(ref _lastDropped ? ref _dropped : ref _encoded);
                Adapt(bytes.Length);
            }
            catch (InvalidDataException e) { Log.Warning("A video frame could not be encoded: " + e.Message); }
            finally { lock (_lock) _free.Push(next.Frame); }
        }
        foreach (var t in _all) t.Release();
    }

    void Adapt(int lastBytes)
    {
        long allowed = _ring.Budget / _ring.Capacity;
        long average = Math.Max(_ring.AverageFrameBytes, lastBytes);
        if (average > allowed * 95 / 100 && _quality > MinQuality) _quality = Math.Max(MinQuality, _quality - 4);
        else if (average < allowed * 70 / 100 && _quality < MaxQuality) _quality++;
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Release();
    }
}
