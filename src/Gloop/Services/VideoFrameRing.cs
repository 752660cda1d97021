using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The video's pictures: the last <see cref="Capacity"/> frames as JPEG, each with its moment on the recording's own
/// clock (seconds of play recorded, which stops while nothing is recorded). Each slot keeps its buffer for the next
/// frame; the buffers together stay within <see cref="Budget"/> bytes (a frame that would pass it is dropped, and
/// the encoder is told to lower its quality). Filled from the encoder's thread, read on the game's.
/// </summary>
public sealed class VideoFrameRing(int capacity, long budget)
{
    sealed class Slot
    {
        public byte[] Data = [];
        public int Length;
        public double Time;
    }

    readonly Slot[] _slots = Enumerable.Range(0, capacity).Select(_ => new Slot()).ToArray();
    readonly object _lock = new();
    int _next, _count;
    long _bytes;
    bool _held;

    public int Capacity => capacity;
    public long Budget => budget;
    /// <summary>Bytes of the slots' buffers.</summary>
    public long Bytes { get { lock (_lock) return _bytes; } }
    public int Count { get { lock (_lock) return _count; } }
    /// <summary>Bytes of the frames held, on average: what the encoder's quality aims at.</summary>
    public long AverageFrameBytes { get { lock (_lock) { long sum = 0; foreach (var s in _slots) sum += s.Length; return _count == 0 ? 0 : sum / _count; } } }

    /// <summary>Adds a frame; false when it was dropped (the ring is held by a save, or the budget would be passed).</summary>
    public bool Add(ReadOnlySpan<byte> jpeg, double time)
    {
        lock (_lock)
        {
            if (_held) return false;
            var slot = _slots[_next];
            if (slot.Data.Length < jpeg.Length)
            {
                // Grown in steps of 16 KB, so slightly larger frames later reuse the buffer.
                int size = (jpeg.Length + 16383) & ~16383;
                if (_bytes - slot.Data.Length + size > budget) return false;
                _bytes += size - slot.Data.Length;
                slot.Data = new byte[size];
            }
            jpeg.CopyTo(slot.Data);
            slot.Length = jpeg.Length;
            slot.Time = time;
            _next = (_next + 1) % capacity;
            if (_count < capacity) _count++;
            return true;
        }
    }

    /// <summary>
    /// Adds the newest frame again at <paramref name="time"/>: the picture did not change, so it is neither rendered
    /// nor encoded. False when there is none or it was dropped, as for <see cref="Add"/>.
    /// </summary>
    public bool RepeatNewest(double time)
    {
        lock (_lock)
        {
            if (_count == 0) return false;
            var newest = _slots[(_next - 1 + capacity) % capacity];
            return Add(newest.Data.AsSpan(0, newest.Length), time);
        }
    }

    /// <summary>Forgets every frame (the buffers stay for the next ones).</summary>
    public void Clear() { lock (_lock) { _count = 0; _next = 0; } }

    /// <summary>
    /// The frames at <paramref name="framesPerSecond"/> up to the newest, at most <paramref name="maxFrames"/> of them:
    /// each moment of that grid shows the frame recorded nearest to it. The ring is held (no frame added) until
    /// <see cref="Release"/>, so the bytes stay as they are for a writer on another thread. Null when empty.
    /// </summary>
    public (List<ReadOnlyMemory<byte>> Frames, double Start)? Hold(int framesPerSecond, int maxFrames)
    {
        lock (_lock)
        {
            if (_count == 0 || _held) return null;
            int oldest = (_next - _count + capacity) % capacity;
            double first = _slots[oldest].Time, last = _slots[(_next - 1 + capacity) % capacity].Time;
            double step = 1.0 / framesPerSecond;
            // A quarter frame of slack: a fixed frame time is rarely exactly the grid's step.
            int n = Math.Min(maxFrames, (int)Math.Floor((last - first) / step + 0.25) + 1);
            double start = last - (n - 1) * step;
            var frames = new List<ReadOnlyMemory<byte>>(n);
            int k = 0;
            for (int j = 0; j < n; j++)
            {
                double t = start + j * step;
                // The recorded frames are in time order: walk on while the next one is nearer this moment (on a tie
                // the earlier one stays, as it is still the one shown).
                while (k + 1 < _count && Math.Abs(At(oldest, k + 1).Time - t) < Math.Abs(At(oldest, k).Time - t) - 1e-9) k++;
                var s = At(oldest, k);
                frames.Add(s.Data.AsMemory(0, s.Length));
            }
            _held = true;
            return (frames, start);
        }
    }

    public void Release() { lock (_lock) _held = false; }

    Slot At(int oldest, int k) => _slots[(oldest + k) % capacity];
}
