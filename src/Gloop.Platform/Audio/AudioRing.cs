namespace Gloop.Platform.Audio;

/// <summary>
/// The last seconds of a block stream, interleaved stereo, in a ring allocated once. Frames are counted from the
/// first one written; reads of frames it no longer (or not yet) holds give silence. Written on one thread, read on
/// another.
/// </summary>
public sealed class AudioRing : IAudioBlockSink
{
    readonly float[] _samples;
    readonly object _lock = new();
    long _end;

    public int SampleRate { get; }
    /// <summary>Frames the ring holds at most.</summary>
    public int CapacityFrames => _samples.Length / 2;
    /// <summary>Frames written so far (the index of the next one).</summary>
    public long EndFrame { get { lock (_lock) return _end; } }
    public long Bytes => _samples.Length * sizeof(float);

    public AudioRing(int sampleRate, double seconds)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _samples = new float[2 * Math.Max(1, (int)Math.Ceiling(seconds * sampleRate))];
    }

    public void WriteBlock(ReadOnlySpan<float> stereo)
    {
        lock (_lock)
        {
            int frames = stereo.Length / 2, capacity = CapacityFrames;
            if (frames > capacity) { stereo = stereo[^(2 * capacity)..]; _end += frames - capacity; frames = capacity; }
            int at = (int)(_end % capacity);
            int first = Math.Min(frames, capacity - at);
            stereo[..(2 * first)].CopyTo(_samples.AsSpan(2 * at));
            stereo[(2 * first)..(2 * frames)].CopyTo(_samples);
            _end += frames;
        }
    }

    /// <summary>Silence up to <paramref name="frame"/>, so the next block starts there (nothing when the ring is already past it).</summary>
    public void PadTo(long frame)
    {
        lock (_lock)
        {
            int capacity = CapacityFrames;
            long from = Math.Max(_end, frame - capacity);
            for (long f = from; f < frame; f++)
            {
                int k = (int)(f % capacity);
                _samples[2 * k] = _samples[2 * k + 1] = 0;
            }
            if (frame > _end) _end = frame;
        }
    }

    /// <summary>Copies the frames from <paramref name="fromFrame"/> on into <paramref name="stereo"/>; those not held are silence.</summary>
    public void Read(long fromFrame, Span<float> stereo)
    {
        lock (_lock)
        {
            int capacity = CapacityFrames;
            long oldest = Math.Max(0, _end - capacity);
            for (int i = 0; i < stereo.Length / 2; i++)
            {
                long f = fromFrame + i;
                if (f < oldest || f >= _end) { stereo[2 * i] = stereo[2 * i + 1] = 0; continue; }
                int k = (int)(f % capacity);
                stereo[2 * i] = _samples[2 * k];
                stereo[2 * i + 1] = _samples[2 * k + 1];
            }
        }
    }

    public void Clear() { lock (_lock) _end = 0; }
}
