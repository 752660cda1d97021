/*
 * Synthesizes one finger's squelch, stretch, snap and add-in clicks and adds them to a stereo
 * block. For each block the synth calls Aim, then Press and Snap if a touch-down or lift came in,
 * then Mix; Press has to follow Aim, which overwrites the squelch target that Press raises. Mix
 * works in short stretches: Retune sets filters and pitch once for each, then NextSample makes its
 * frames. Nothing here locks, because the synth copies the posted measurements under its own lock
 * first. Random draws share one seeded noise source, so their order shapes the samples.
 */
namespace Gloop.Appearance.Sound;

/// <summary>
/// The sound of one finger: squelch as it presses in, a rubbery pitched stretch as it pulls, a snap when it lets
/// go and clicks from the add-ins it moves through, panned where the finger is. Its levels glide towards the targets
/// each block sets, so nothing starts or stops with a step.
/// </summary>
sealed class SheetVoice
{
    const int MaxGrains = 12;
    const float TwoPi = 2f * MathF.PI;

    /// <summary>A click: a decaying tone from a rotating phasor (no sine per sample) and a share of noise.</summary>
    struct Grain { public bool On; public float Amp, Decay, Re, Im, Cos, Sin, Noise; }

    readonly float _rate;
    NoiseSource _noise;
    Follower _squelch, _stretch, _pan, _snapAttack;
    StateVariableFilter _squelchBand, _stretchTone, _frictionBand, _snapBand, _crunchBand;
    float _sawPhase, _pitch, _pitchTarget, _cutoff, _cutoffTarget, _frictionPhase, _frictionRate;
    float _wobbleRate = 5f, _wobblePhase, _wobble;
    float _blub, _blubTarget;
    float _snapLevel, _snapDecay, _thumpPhase, _thumpFreq;
    /// <summary>
    /// The counter gathers the clicks due so far and starts a grain on reaching the threshold,
    /// which is redrawn after each click.
    /// </summary>
    float _clickCounter, _clickThreshold = 1f, _clickRate;
    float _wetness, _squelchQ, _vibrato = 1f, _creak = 0.7f, _creakStep;
    float _gainLeft = 0.7071f, _gainRight = 0.7071f;
    AddInSound _clickKind;
    readonly Grain[] _grains = new Grain[MaxGrains];

    public SheetVoice(float sampleRate, uint seed)
    {
        _rate = sampleRate;
        _noise = new NoiseSource(seed);
        _squelch.SetTimes(0.004f, 0.08f, sampleRate);
        _stretch.SetTimes(0.012f, 0.09f, sampleRate);
        _pan.SetTimes(0.03f, 0.03f, sampleRate);
        _snapAttack.SetTimes(0.0015f, 0.0015f, sampleRate);
        // Per-frame factor that brings the snap down to 1/e in 45 ms, which is 2160 frames at
        // 48000.
        _snapDecay = MathF.Exp(-1f / (0.045f * sampleRate));
        _pitch = _pitchTarget = 120f;
        _cutoff = _cutoffTarget = 600f;
        _thumpFreq = 60f;
    }

    /// <summary>Sets this block's targets from the finger's latest step and the slime's character.</summary>
    public void Aim(in FingerSound f, in SlimeSoundCharacter c, bool fresh)
    {
        _squelch.SetTimes(0.004f, c.SquelchTail, _rate);
        _wetness = c.Wetness;
        _squelchQ = 1.5f + 4f * c.Wetness;
        _wobble = c.Wobble;
        _clickKind = c.AddIns;
        // Returning before pan, pitch and cutoff are set lets the tail fade out at the finger's
        // last place and tone. A running snap and ringing grains are left to finish.
        if (!f.Active || !fresh)
        {
            _squelch.Target = 0;
            _stretch.Target = 0;
            _clickRate = 0;
            return;
        }
        _pan.Target = f.Pan;
        // A sheet springing back has a negative depth rate, so it adds no squelch.
        float press = MathF.Max(0, f.DepthRate) * SoundTuning.SquelchPerDepthRate;
        _squelch.Target = MathF.Min(1.2f, c.Squelch * SoundTuning.Curve(press));

        float speed = MathF.Min(f.Speed, SoundTuning.FastestSpeed);
        float pull = MathF.Min(1f, f.Stretch * SoundTuning.StretchScale);
        // Takes the stronger of the finger's own movement and the sheet's changing pull, so a
        // still finger is heard while the sheet moves under it.
        float pulling = MathF.Max(speed, MathF.Abs(f.StretchRate) * SoundTuning.StretchScale * 0.1f);
        _stretch.Target = MathF.Min(1.2f, c.Stretch * SoundTuning.Curve(pulling * SoundTuning.StretchPerSpeed) * (0.6f + 0.4f * pull));
        // With pull 0.5 and speed 1 the pitch is 1.8 * 1.25 = 2.25 times the character's own.
        _pitchTarget = c.StretchPitch * (1f + 1.6f * pull) * (1f + 0.25f * speed);
        _cutoffTarget = (300f + 1800f * MathF.Min(speed, 2f) + 800f * pull) * c.Brightness;
        _frictionRate = 14f + 22f * speed;
        // Clicks per second. The product with speed makes a resting finger silent however many
        // add-ins lie under it.
        _clickRate = c.AddIns == AddInSound.None ? 0 : f.AddInsUnder * speed * c.AddInDensity * SoundTuning.ClicksPerAddInWidth;
    }

    /// <summary>A finger let go of the sheet, pulled this far (share of the slime's width).</summary>
    public void Snap(float stretch, float squelch)
    {
        // The squelch factor runs from 0.7 at 0 to 1.15 at 1.5 and above. A result under 0.02 is
        // dropped, and an earlier snap then rings on undisturbed.
        float amount = MathF.Min(1f, stretch * SoundTuning.SnapPerStretch) * (0.7f + 0.3f * MathF.Min(1.5f, squelch));
        if (amount < 0.02f) return;
        _snapAttack.Value = 0;
        _snapAttack.Target = 1;
        _snapLevel = amount;
        _thumpFreq = 170f;
        _thumpPhase = 0;
    }

    /// <summary>A finger touched down: a small wet onset.</summary>
    public void Press(in SlimeSoundCharacter c) => _squelch.Target = MathF.Max(_squelch.Target, 0.35f * c.Squelch);

    /// <summary>
    /// True once nothing sounds and no click is due. A positive click rate counts as sound even
    /// between grains, since Mix returns early on a silent voice and the click counter would stop.
    /// </summary>
    public bool Silent
    {
        get
        {
            if (!_squelch.Silent || !_stretch.Silent || _snapLevel > 0 || _clickRate > 0) return false;
            for (int g = 0; g < MaxGrains; g++) if (_grains[g].On) return false;
            return true;
        }
    }

    /// <summary>Adds this voice's next frames to <paramref name="stereo"/>, retuning its filters every <paramref name="control"/> frames.</summary>
    public void Mix(Span<float> stereo, int control)
    {
        if (Silent) return;
        int frames = stereo.Length / 2;
        for (int start = 0; start < frames; start += control)
        {
            int end = Math.Min(frames, start + control);
            Retune(end - start);
            // Equal power: the middle is as loud as either side. The gains glide linearly over the stretch.
            float l0 = _gainLeft, r0 = _gainRight;
            for (int i = start; i < end; i++) _pan.Next();
            // Maps pan -1, 0 and 1 to 0, 45 and 90 degrees, giving left and right gains of 1 and
            // 0, 0.7071 each, then 0 and 1.
            float angle = (_pan.Value + 1f) * (MathF.PI / 4f);
            _gainLeft = MathF.Cos(angle);
            _gainRight = MathF.Sin(angle);
            float step = 1f / (end - start);
            for (int i = start; i < end; i++)
            {
                float s = NextSample();
                // Reaches 1 on the last frame, so the next stretch starts from exactly the gain
                // this one ended on.
                float t = (i - start + 1) * step;
                stereo[2 * i] += s * (l0 + (_gainLeft - l0) * t);
                stereo[2 * i + 1] += s * (r0 + (_gainRight - r0) * t);
            }
        }
    }

    void Retune(int frames)
    {
        // Scaled by the frame count, so a short last stretch glides less: 32 frames at 48000 close
        // about 2.2% of the remaining distance.
        float glide = 1f - MathF.Exp(-frames / (0.03f * _rate));
        _pitch += (_pitchTarget - _pitch) * glide;
        _cutoff += (_cutoffTarget - _cutoff) * glide;
        _wobblePhase += TwoPi * _wobbleRate * frames / _rate;
        if (_wobblePhase > TwoPi) _wobblePhase -= TwoPi;
        // The squelch's band wanders, as air finds its way out under the finger.
        if (_noise.NextUnit() < 0.12f) _blubTarget = _noise.Next();
        // This share and the redraw chance above apply per stretch, not per second, so another
        // control length changes how fast the band wanders.
        _blub += (_blubTarget - _blub) * 0.25f;
        float level = _squelch.Value;
        _squelchBand.Tune((220f + 650f * MathF.Min(1f, level)) * (1f + 0.45f * _wetness * _blub), _squelchQ, _rate);
        _vibrato = 1f + 0.04f * _wobble * MathF.Sin(_wobblePhase);
        // The rubber's creak, a slow wobble of the stretch's level, ramped across the stretch of frames.
        _frictionPhase += _frictionRate * frames / _rate;
        if (_frictionPhase >= 1f) _frictionPhase -= 1f;
        float creakEnd = 0.7f + 0.3f * MathF.Sin(TwoPi * _frictionPhase);
        // Spreads the change over the stretch, so while the stretch sounds its level arrives at
        // creakEnd without a jump.
        _creakStep = (creakEnd - _creak) / frames;
        _stretchTone.Tune(_cutoff * _vibrato, 2.2f, _rate);
        _frictionBand.Tune(_cutoff * 1.4f, 1.2f, _rate);
        _snapBand.Tune(1800f, 0.8f, _rate);
        _crunchBand.Tune(2400f, 1.1f, _rate);
    }

    float NextSample()
    {
        float sum = 0;
        // The followers advance on every frame, even when their part is skipped. A skipped part
        // draws no noise, so reordering the parts or drawing more changes all later samples for
        // the same seed.
        float sq = _squelch.Next();
        if (sq > 0)
        {
            _squelchBand.Process(_noise.Next());
            sum += SoundTuning.SquelchGain * sq * _squelchBand.Band;
        }
        float st = _stretch.Next();
        if (st > 0)
        {
            // Cycles per frame; PolyBlep needs this same step to know how near the phase is to its
            // wrap.
            float inc = _pitch * _vibrato / _rate;
            _sawPhase += inc;
            if (_sawPhase >= 1f) _sawPhase -= 1f;
            float saw = 2f * _sawPhase - 1f - PolyBlep(_sawPhase, inc);
            _stretchTone.Process(saw);
            _frictionBand.Process(_noise.Next());
            _creak += _creakStep;
            float creak = _creak;
            sum += SoundTuning.StretchGain * st * creak * (_stretchTone.Low + 0.5f * _frictionBand.Band);
        }
        if (_snapLevel > 0)
        {
            float a = _snapAttack.Next() * _snapLevel;
            _snapBand.Process(_noise.Next());
            _thumpPhase += _thumpFreq / _rate;
            if (_thumpPhase >= 1f) _thumpPhase -= 1f;
            // Slides the thump from 170 Hz towards 55 Hz, covering about 63% of the way in 1250
            // frames.
            _thumpFreq += (55f - _thumpFreq) * 0.0008f;
            sum += SoundTuning.SnapGain * a * (0.8f * _snapBand.Band + 0.6f * MathF.Sin(TwoPi * _thumpPhase));
            _snapLevel *= _snapDecay;
            // Decay alone would take very long to reach zero and keep the voice from being Silent;
            // this cut ends a full snap after about half a second.
            if (_snapLevel < 1e-5f) _snapLevel = 0;
        }
        if (_clickRate > 0)
        {
            _clickCounter += _clickRate / _rate;
            if (_clickCounter >= _clickThreshold)
            {
                _clickCounter = 0;
                // Makes the gaps irregular: a draw of 0.5 gives 0.69, or about 35 ms at 20 clicks
                // per second. The floor keeps a draw of 0 from giving an infinite threshold, which
                // would end the clicks for good.
                _clickThreshold = -MathF.Log(MathF.Max(1e-6f, _noise.NextUnit()));
                StartGrain();
            }
        }
        return sum + Grains();
    }

    void StartGrain()
    {
        // Uses the first free slot. With all twelve ringing the click is dropped, and no noise is
        // drawn for it.
        for (int g = 0; g < MaxGrains; g++)
        {
            if (_grains[g].On) continue;
            float u = _noise.NextUnit();
            float loud = 0.55f + 0.45f * _noise.NextUnit();
            (float hz, float seconds, float noise) = _clickKind switch
            {
                AddInSound.Click => (2600f + 2800f * u, 0.006f, 0.15f),
                AddInSound.Crunch => (1500f + 900f * u, 0.012f, 1f),
                AddInSound.Tick => (6500f + 3000f * u, 0.0025f, 0.3f),
                _ => (900f + 700f * u, 0.008f, 0.35f),
            };
            float w = TwoPi * hz / _rate;
            // The tone is read from Im, so starting at Re 1 and Im 0 begins it near zero, without
            // a jump.
            _grains[g] = new Grain { On = true, Amp = loud, Decay = MathF.Exp(-1f / (seconds * _rate)), Re = 1, Im = 0, Cos = MathF.Cos(w), Sin = MathF.Sin(w), Noise = noise };
            return;
        }
    }

    float Grains()
    {
        float sum = 0;
        bool crunch = false;
        float crunchIn = 0;
        for (int g = 0; g < MaxGrains; g++)
        {
            ref var gr = ref _grains[g];
            if (!gr.On) continue;
            // Held in a local because the next line still needs the old Re.
            float re = gr.Re * gr.Cos - gr.Im * gr.Sin;
            gr.Im = gr.Re * gr.Sin + gr.Im * gr.Cos;
            gr.Re = re;
            float tone = gr.Im;
            sum += gr.Amp * (1f - gr.Noise) * tone;
            // The noise of all grains is summed into one band filter, which then runs once per
            // frame however many ring.
            if (gr.Noise > 0) { crunch = true; crunchIn += gr.Amp * gr.Noise * _noise.Next(); }
            gr.Amp *= gr.Decay;
            // Frees the slot and lets the voice fall silent; a full-level Click grain gets here
            // after about 55 ms.
            if (gr.Amp < 1e-4f) gr.On = false;
        }
        if (crunch) { _crunchBand.Process(crunchIn); sum += 1.6f * _crunchBand.Band; }
        return SoundTuning.ClickGain * sum;
    }

    /// <summary>Takes the corner off the saw's jump, so it does not alias into a hiss.</summary>
    static float PolyBlep(float t, float dt)
    {
        // Within one step of the wrap the correction bends both ends of the saw towards 0. With dt
        // 0.01, phase 0.995 returns 0.25 and turns 0.99 into 0.74, while phase 0.005 returns -0.25
        // and turns -0.99 into -0.74.
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}
