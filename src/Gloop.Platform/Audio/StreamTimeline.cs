namespace Gloop.Platform.Audio;

/// <summary>
/// Plays a block source on the game's clock instead of a device's: asked to reach a moment, it renders every block
/// up to that moment's sample and hands each to its sinks. With a fixed frame time the same run gives the same
/// samples, so a recording needs neither a window nor an audio device. Nothing is allocated per block.
/// </summary>
public sealed class StreamTimeline
{
    readonly IAudioBlockSource _source;
    readonly float[] _block;
    readonly List<IAudioBlockSink> _sinks = new();

    public int SampleRate { get; }
    /// <summary>Frames rendered so far.</summary>
    public long Frames { get; private set; }

    public StreamTimeline(IAudioBlockSource source, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        _source = source;
        SampleRate = sampleRate;
        _block = new float[2 * AudioBlocks.MaxFrames(sampleRate)];
    }

    public void AddSink(IAudioBlockSink sink) => _sinks.Add(sink);
    public void RemoveSink(IAudioBlockSink sink) => _sinks.Remove(sink);

    /// <summary>Moves the start of the timeline to <paramref name="seconds"/> without rendering: for a recording that starts late.</summary>
    public void Skip(double seconds)
    {
        long target = (long)Math.Round(Math.Max(0, seconds) * SampleRate);
        if (target > Frames) Frames = target;
    }

    /// <summary>Renders up to <paramref name="seconds"/> on the timeline; a moment already passed renders nothing.</summary>
    public void AdvanceTo(double seconds)
    {
        long target = (long)Math.Round(Math.Max(0, seconds) * SampleRate);
        int maxFrames = _block.Length / 2;
        while (Frames < target)
        {
            int n = (int)Math.Min(maxFrames, target - Frames);
            var block = _block.AsSpan(0, 2 * n);
            _source.RenderBlock(block);
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].WriteBlock(block);
            Frames += n;
        }
    }
}
