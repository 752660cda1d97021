namespace Gloop.Appearance.Sound;

/// <summary>
/// The sheet's sound for one run. The controller posts each step's measurements; a synth on the audio device's
/// stream plays them at once, and when a recording is asked for (a WAV file, a clip), a second synth with the same
/// seed renders the same measurements on the game's clock, frame by frame, so the recording is the same for the
/// same run with a fixed frame time, with or without a window or a device.
/// </summary>
public sealed class SheetSound : IMixTap, IDisposable
{
    public const int DefaultSampleRate = 48000;
    const uint SEED = 1;

    readonly Engine _engine;
    readonly SheetSynth _live;
    readonly IAudioStream? _stream;
    readonly StreamedClipDevice? _liveClips;
    SheetSynth? _recorded;
    StreamTimeline? _timeline;
    ClipMixer? _clips;
    IAudioDevice? _device;

    public int SampleRate { get; }
    /// <summary>The device plays the sheet's sound (false without an audio device).</summary>
    public bool IsLive => _stream != null;
    /// <summary>Blocks the audio device has asked the live synth for.</summary>
    public long DeviceBlocks => _stream?.BlocksRendered ?? 0;
    /// <summary>The most frames the audio device asked for at once.</summary>
    public int DeviceRequest => _stream?.LargestRequest ?? 0;
    /// <summary>How long the device's touch-downs waited for their first block, for the run's log; null without presses or a device.</summary>
    public string? DevicePressWaits => IsLive ? _live.PressWaits.Summary() : null;
    /// <summary>The recording's timeline, once something records: sinks added to it get every block of the run's mix.</summary>
    public StreamTimeline? Recording => _timeline;

    public SheetSound(Engine engine, int sampleRate = DefaultSampleRate)
    {
        _engine = engine;
        SampleRate = sampleRate;
        _live = new SheetSynth(sampleRate, SEED);
        // Once the stream plays, the sources' clips are mixed into it, under the sheet's sound and through its
        // limiter: the device's own mixer would add them to the stream unlimited, and a press's clip and squelch
        // together went past full scale.
        var clips = new StreamedClipDevice(engine.Audio, sampleRate);
        _live.Bed = clips;
        // The device applies the run's master volume to every sound it plays, this stream included.
        _stream = engine.Backend.Audio.OpenStream(sampleRate, _live);
        if (_stream != null)
        {
            _liveClips = clips;
            engine.Audio = clips;
        }
        else _live.Bed = null;
        engine.FrameDrawn += OnFrameDrawn;
    }

    /// <summary>
    /// Sends the run's mix, from now on, to <paramref name="sink"/>: blocks of at most ten milliseconds, interleaved
    /// stereo at <see cref="SampleRate"/>, at the master volume, one frame's worth after each drawn frame. The mix is
    /// the sheet's sound over the clips the sources play (those started from the first tap on).
    /// </summary>
    /// <param name="withClips">false: the sheet's sound alone, for measuring it (the first tap decides for all).</param>
    public void Tap(IAudioBlockSink sink, bool withClips = true)
    {
        if (_timeline == null)
        {
            _recorded = new SheetSynth(SampleRate, SEED);
            if (withClips)
            {
                // The clips the sources play from now on go into the recording too, under the sheet's sound.
                _clips = new ClipMixer(SampleRate);
                _device = _engine.Audio;
                _engine.Audio = new MirroredAudioDevice(_device, _clips);
                _recorded.Bed = _clips;
            }
            _timeline = new StreamTimeline(_recorded, SampleRate);
            // The timeline starts where the run is, so a sound made now is heard now.
            _timeline.Skip(_engine.Clock.UnscaledTime);
        }
        _timeline.AddSink(sink);
    }

    void IMixTap.Tap(IAudioBlockSink sink) => Tap(sink);

    public void Untap(IAudioBlockSink sink) => _timeline?.RemoveSink(sink);

    /// <summary>The character of the slime heard last.</summary>
    public SlimeSoundCharacter Character { get; private set; } = SlimeSoundCharacter.Default;

    /// <summary>One step's measurements with the live slime's character.</summary>
    public void Post(in SheetSoundFrame frame, in SlimeSoundCharacter character)
    {
        Character = character;
        _live.Post(frame, character);
        _recorded?.Post(frame, character);
    }

    /// <summary>Renders the recording up to the present moment of the run.</summary>
    public void Flush() => _timeline?.AdvanceTo(_engine.Clock.UnscaledTime);

    void OnFrameDrawn(Engine e)
    {
        if (_recorded == null) return;
        _recorded.Volume = e.MasterVolume;
        _timeline!.AdvanceTo(e.Clock.UnscaledTime);
    }

    public void Dispose()
    {
        _engine.FrameDrawn -= OnFrameDrawn;
        if (_device != null && _engine.Audio is MirroredAudioDevice m && m.Mirror == _clips) _engine.Audio = _device;
        _stream?.Dispose();
        if (_liveClips != null && _engine.Audio == _liveClips) _engine.Audio = _liveClips.Device;
    }
}
