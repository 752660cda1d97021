namespace Gloop.Appearance.Sound;

/// <summary>
/// The sheet's own sound, made in blocks: one voice per finger, the slosh of the sheet wobbling back, bubble pops,
/// then the master volume and a limiter. The game hands it each step's measurements (<see cref="Post"/>, on the
/// game's thread); blocks are made on whichever thread plays it (the device's, or the game's for a recording).
/// Both meet only in a short lock around the handed-over measurements. Seeded: the same measurements at the same
/// moments give the same samples. Nothing is allocated per block.
/// </summary>
public sealed class SheetSynth : IAudioBlockSource
{
    /// <summary>Filters are retuned this often, in frames.</summary>
    const int CONTROL_FRAMES = 32;
    /// <summary>Measurements older than this (seconds of sound) are no longer followed: the game stopped stepping the sheet.</summary>
    const float STALE_SECONDS = 0.25f;
    const int MaxPops = 4;

    readonly object _gate = new();
    readonly float _rate;
    // Handed over by the game, read at the start of a block.
    SheetSoundFrame _posted;
    SlimeSoundCharacter _postedCharacter = SlimeSoundCharacter.Default;
    bool _pressed0, _pressed1, _released0, _released1;
    float _releaseStretch0, _releaseStretch1;
    int _pops;
    long _postedAt = long.MinValue;
    float _volume = 1f;

    // The block thread's own state.
    readonly SheetVoice[] _voices;
    readonly PeakLimiter _limiter;
    NoiseSource _noise;
    Follower _slosh, _volumeLevel;
    StateVariableFilter _sloshTone;
    float _sloshWobble, _sloshPhase;
    readonly float[] _popAmp = new float[MaxPops], _popPhase = new float[MaxPops], _popFreq = new float[MaxPops];
    float _popDecay;
    long _frames;

    readonly float[] _bed;

    public int SampleRate { get; }
    /// <summary>
    /// Sound mixed under the sheet's before the master volume and the limiter (a recording's clips); rendered on the
    /// same thread as the blocks.
    /// </summary>
    public IAudioBlockSource? Bed { get; set; }
    /// <summary>Frames made so far.</summary>
    public long FramesRendered => Interlocked.Read(ref _frames);
    /// <summary>How long touch-downs waited for the block that plays them; read when the run ends.</summary>
    public PressWaits PressWaits { get; } = new();

    public SheetSynth(int sampleRate, uint seed = 1)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _rate = sampleRate;
        _voices = new SheetVoice[SheetSoundFrame.Voices];
        for (int k = 0; k < _voices.Length; k++) _voices[k] = new SheetVoice(sampleRate, seed * 7919u + 17u * (uint)k + 1u);
        _limiter = new PeakLimiter(sampleRate);
        _noise = new NoiseSource(seed * 104729u + 3u);
        _slosh.SetTimes(0.05f, 0.25f, sampleRate);
        _volumeLevel.SetTimes(0.02f, 0.02f, sampleRate);
        _volumeLevel.Value = _volumeLevel.Target = 1f;
        _popDecay = MathF.Exp(-1f / (0.018f * sampleRate));
        _bed = new float[2 * AudioBlocks.MaxFrames(sampleRate)];
    }

    /// <summary>The master volume, 0 to 1; changes glide over a few milliseconds.</summary>
    public float Volume
    {
        get { lock (_gate) return _volume; }
        set { lock (_gate) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>The limiter's lowest gain since asked last: 1 when it never had to act.</summary>
    public float TakeLowestLimiterGain() => _limiter.TakeLowestGain();

    /// <summary>One step's measurements of the sheet with the live slime's character. Presses, lifts and pops add up until the next block.</summary>
    public void Post(in SheetSoundFrame frame, in SlimeSoundCharacter character)
    {
        lock (_gate)
        {
            _posted = frame;
            _postedCharacter = character;
            _postedAt = _frames;
            _pressed0 |= frame.Finger0.Pressed; _pressed1 |= frame.Finger1.Pressed;
            if (frame.Finger0.Pressed || frame.Finger1.Pressed) PressWaits.Posted();
            if (frame.Finger0.Released) { _released0 = true; _releaseStretch0 = MathF.Max(_releaseStretch0, frame.Finger0.Stretch); }
            if (frame.Finger1.Released) { _released1 = true; _releaseStretch1 = MathF.Max(_releaseStretch1, frame.Finger1.Stretch); }
            _pops += frame.BubblePops;
        }
    }

    public void RenderBlock(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        TakeMeasurements(out float volume);
        _volumeLevel.Target = volume;
        bool quiet = _slosh.Silent && NoPops();
        for (int k = 0; k < _voices.Length; k++) quiet &= _voices[k].Silent;
        if (quiet && Bed == null && _volumeLevel.Value == volume)
        {
            _volumeLevel.Value = volume;
            Interlocked.Add(ref _frames, frames);
            return;
        }
        for (int k = 0; k < _voices.Length; k++) _voices[k].Mix(stereo, CONTROL_FRAMES);
        MixSheet(stereo);
        if (Bed != null) MixBed(stereo);
        for (int i = 0; i < frames; i++)
        {
            float g = _volumeLevel.Next();
            float l = stereo[2 * i] * g, r = stereo[2 * i + 1] * g;
            _limiter.Process(ref l, ref r);
            stereo[2 * i] = l;
            stereo[2 * i + 1] = r;
        }
        Interlocked.Add(ref _frames, frames);
    }

    void MixBed(Span<float> stereo)
    {
        for (int offset = 0; offset < stereo.Length; offset += _bed.Length)
        {
            int n = Math.Min(_bed.Length, stereo.Length - offset);
            var bed = _bed.AsSpan(0, n);
            Bed!.RenderBlock(bed);
            var target = stereo.Slice(offset, n);
            for (int i = 0; i < n; i++) target[i] += bed[i];
        }
    }

    void TakeMeasurements(out float volume)
    {
        SheetSoundFrame f;
        SlimeSoundCharacter c;
        bool p0, p1, r0, r1;
        float s0, s1;
        int pops;
        bool fresh;
        lock (_gate)
        {
            f = _posted; c = _postedCharacter; volume = _volume;
            p0 = _pressed0; p1 = _pressed1; r0 = _released0; r1 = _released1;
            s0 = _releaseStretch0; s1 = _releaseStretch1; pops = _pops;
            if (p0 || p1) PressWaits.Taken();
            _pressed0 = _pressed1 = _released0 = _released1 = false;
            _releaseStretch0 = _releaseStretch1 = 0;
            _pops = 0;
            fresh = _postedAt != long.MinValue && _frames - _postedAt < (long)(STALE_SECONDS * _rate);
        }
        _voices[0].Aim(f.Finger0, c, fresh);
        _voices[1].Aim(f.Finger1, c, fresh);
        if (p0) _voices[0].Press(c);
        if (p1) _voices[1].Press(c);
        if (r0) _voices[0].Snap(s0, c.Squelch);
        if (r1) _voices[1].Snap(s1, c.Squelch);
        for (int k = 0; k < pops; k++) StartPop();

        float speed = MathF.Sqrt(MathF.Max(0, f.KineticEnergy));
        _slosh.Target = fresh ? MathF.Min(1f, SoundTuning.Curve(MathF.Max(0, speed - SoundTuning.SloshGate) * SoundTuning.SloshPerSpeed)) : 0;
        _sloshWobble = c.Wobble;
    }

    bool NoPops()
    {
        for (int k = 0; k < MaxPops; k++) if (_popAmp[k] > 0) return false;
        return true;
    }

    void StartPop()
    {
        int quietest = 0;
        for (int k = 1; k < MaxPops; k++) if (_popAmp[k] < _popAmp[quietest]) quietest = k;
        _popAmp[quietest] = 0.7f + 0.3f * _noise.NextUnit();
        _popPhase[quietest] = 0;
        _popFreq[quietest] = 380f + 160f * _noise.NextUnit();
    }

    /// <summary>The slosh and the pops, in the middle.</summary>
    void MixSheet(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int start = 0; start < frames; start += CONTROL_FRAMES)
        {
            int end = Math.Min(frames, start + CONTROL_FRAMES);
            float level = _slosh.Value;
            _sloshTone.Tune(160f + 380f * level, 0.9f + 1.5f * _sloshWobble, _rate);
            _sloshPhase += 2f * MathF.PI * (3.5f + 2.5f * _sloshWobble) * (end - start) / _rate;
            if (_sloshPhase > 2f * MathF.PI) _sloshPhase -= 2f * MathF.PI;
            float am = 1f - 0.6f * _sloshWobble * (0.5f + 0.5f * MathF.Sin(_sloshPhase));
            for (int i = start; i < end; i++)
            {
                float s = 0;
                float sl = _slosh.Next();
                if (sl > 0)
                {
                    _sloshTone.Process(_noise.Next());
                    s += SoundTuning.SloshGain * sl * am * _sloshTone.Band;
                }
                s += Pops();
                stereo[2 * i] += s * 0.7071f;
                stereo[2 * i + 1] += s * 0.7071f;
            }
        }
    }

    float Pops()
    {
        float sum = 0;
        for (int k = 0; k < MaxPops; k++)
        {
            if (_popAmp[k] <= 0) continue;
            // A pop rises in pitch as the skin of the bubble snaps back.
            _popFreq[k] *= 1.00012f;
            _popPhase[k] += _popFreq[k] / _rate;
            if (_popPhase[k] >= 1f) _popPhase[k] -= 1f;
            sum += _popAmp[k] * MathF.Sin(2f * MathF.PI * _popPhase[k]);
            _popAmp[k] *= _popDecay;
            if (_popAmp[k] < 1e-4f) _popAmp[k] = 0;
        }
        return SoundTuning.PopGain * sum;
    }
}
