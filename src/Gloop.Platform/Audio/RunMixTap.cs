namespace Gloop.Platform.Audio;

/// <summary>
/// Where a recording takes the run's sound from: sinks tapped into it get every block of the mix the run plays, from
/// the tap on, interleaved stereo at <see cref="SampleRate"/> and at the master volume, on the game's thread, up to
/// the moment of each drawn frame.
/// </summary>
public interface IMixTap
{
    int SampleRate { get; }
    void Tap(IAudioBlockSink sink);
    void Untap(IAudioBlockSink sink);
    /// <summary>Renders the mix up to the present moment of the run.</summary>
    void Flush();
}

/// <summary>
/// The tap of the clips the sources play: once something taps it, a <see cref="ClipMixer"/> hears everything the
/// engine's audio device is asked to play (the device goes on playing it as before) and renders it on the game's
/// clock, so the recording is the same with or without a window or a device.
/// </summary>
public sealed class ClipMixTap : IMixTap, IDisposable
{
    public const int DefaultSampleRate = 48000;

    readonly Engine _engine;
    ClipMixer? _clips;
    IAudioDevice? _device;
    StreamTimeline? _timeline;
    MasterVolume? _volume;

    public int SampleRate { get; }

    public ClipMixTap(Engine engine, int sampleRate = DefaultSampleRate)
    {
        _engine = engine;
        SampleRate = sampleRate;
    }

    public void Tap(IAudioBlockSink sink)
    {
        if (_timeline == null)
        {
            _clips = new ClipMixer(SampleRate);
            _device = _engine.Audio;
            _engine.Audio = new MirroredAudioDevice(_device, _clips);
            _volume = new MasterVolume(_clips);
            _timeline = new StreamTimeline(_volume, SampleRate);
            // The timeline starts where the run is, so a sound made now is heard now.
            _timeline.Skip(_engine.Clock.UnscaledTime);
            _engine.FrameDrawn += OnFrameDrawn;
        }
        _timeline.AddSink(sink);
    }

    public void Untap(IAudioBlockSink sink) => _timeline?.RemoveSink(sink);

    public void Flush() => _timeline?.AdvanceTo(_engine.Clock.UnscaledTime);

    void OnFrameDrawn(Engine e)
    {
        _volume!.Volume = e.MasterVolume;
        _timeline!.AdvanceTo(e.Clock.UnscaledTime);
    }

    public void Dispose()
    {
        if (_timeline == null) return;
        _engine.FrameDrawn -= OnFrameDrawn;
        if (_engine.Audio is MirroredAudioDevice m && m.Mirror == _clips) _engine.Audio = _device!;
    }

    /// <summary>The mixer's blocks at the listener's volume, as the device applies it to what it plays.</summary>
    sealed class MasterVolume(IAudioBlockSource inner) : IAudioBlockSource
    {
        public float Volume = 1f;

        public void RenderBlock(Span<float> stereo)
        {
            inner.RenderBlock(stereo);
            if (Volume == 1f) return;
            for (int i = 0; i < stereo.Length; i++) stereo[i] *= Volume;
        }
    }
}
