using Gloop.Appearance.Sound.Dsp;

namespace Gloop.Appearance.Sound;

/// <summary>
/// The low, wet sound of a sheet pulled far out of shape: a deep resonance that breathes with the pull, and bubbles
/// of trapped air that rise in pitch as they burst through. Silent below a large pull. Nothing is allocated per sample.
/// </summary>
sealed class GloopLayer
{
    const int MaxBubbles = 3;
    const float TwoPi = 2f * MathF.PI;

    readonly float _rate;
    Follower _level;
    StateVariableFilter _body, _air;
    float _pitch = 90f, _wander, _wanderTarget;
    float _bubbleCounter, _bubbleThreshold = 1f, _bubbleRate;
    readonly float[] _amp = new float[MaxBubbles], _phase = new float[MaxBubbles], _freq = new float[MaxBubbles], _rise = new float[MaxBubbles];
    readonly float _bubbleDecay;

    public GloopLayer(float sampleRate)
    {
        _rate = sampleRate;
        _level.SetTimes(0.05f, 0.3f, sampleRate);
        _bubbleDecay = MathF.Exp(-1f / (0.035f * sampleRate));
    }

    /// <summary>Sets the target from a finger's pull (share of the slime's width) and the slime's character; 0 stops it.</summary>
    public void Aim(float stretch, in SlimeSoundCharacter c)
    {
        float pull = stretch * SoundTuning.StretchScale;
        float amount = SoundTuning.Curve(MathF.Max(0, pull - SoundTuning.GloopGate) * SoundTuning.GloopPerPull);
        _level.Target = MathF.Min(1.2f, c.Gloop * amount);
        _pitch = c.GloopPitch;
        _bubbleRate = SoundTuning.GloopBubblesPerSecond * amount * (0.4f + 0.6f * c.Wetness);
    }

    public void Stop()
    {
        _level.Target = 0;
        _bubbleRate = 0;
    }

    public bool Silent
    {
        get
        {
            if (!_level.Silent || _bubbleRate > 0) return false;
            for (int b = 0; b < MaxBubbles; b++) if (_amp[b] > 0) return false;
            return true;
        }
    }

    /// <summary>Retunes the resonance for the next <paramref name="frames"/>; <paramref name="noise"/> makes it wander.</summary>
    public void Retune(ref NoiseSource noise)
    {
        if (noise.NextUnit() < 0.08f) _wanderTarget = noise.Next();
        _wander += (_wanderTarget - _wander) * 0.15f;
        float level = _level.Value;
        // Deeper as it gets larger: more of the sheet moves.
        float hz = _pitch * (1.15f - 0.3f * MathF.Min(1f, level)) * (1f + 0.25f * _wander);
        _body.Tune(hz, 7f, _rate);
        _air.Tune(2.2f * hz, 3f, _rate);
    }

    public float Next(ref NoiseSource noise)
    {
        float sum = 0;
        float level = _level.Next();
        if (level > 0)
        {
            float n = noise.Next();
            _body.Process(n);
            _air.Process(n);
            sum += level * (_body.Band + 0.35f * _air.Band);
        }
        if (_bubbleRate > 0)
        {
            _bubbleCounter += _bubbleRate / _rate;
            if (_bubbleCounter >= _bubbleThreshold)
            {
                _bubbleCounter = 0;
                _bubbleThreshold = -MathF.Log(MathF.Max(1e-6f, noise.NextUnit()));
                StartBubble(ref noise, level);
            }
        }
        for (int b = 0; b < MaxBubbles; b++)
        {
            if (_amp[b] <= 0) continue;
            // A bubble's note rises as it shrinks through the surface.
            _freq[b] *= _rise[b];
            _phase[b] += _freq[b] / _rate;
            if (_phase[b] >= 1f) _phase[b] -= 1f;
            sum += _amp[b] * MathF.Sin(TwoPi * _phase[b]);
            _amp[b] *= _bubbleDecay;
            if (_amp[b] < 1e-4f) _amp[b] = 0;
        }
        return SoundTuning.GloopGain * sum;
    }

    void StartBubble(ref NoiseSource noise, float level)
    {
        int quietest = 0;
        for (int b = 1; b < MaxBubbles; b++) if (_amp[b] < _amp[quietest]) quietest = b;
        // Starts soft: the bubble's onset is a swell, not a click.
        _amp[quietest] = 0.25f * (0.5f + 0.5f * noise.NextUnit()) * MathF.Max(0.3f, MathF.Min(1f, level));
        _phase[quietest] = 0;
        _freq[quietest] = _pitch * (1.2f + 1.3f * noise.NextUnit());
        _rise[quietest] = 1f + (6f + 8f * noise.NextUnit()) / _rate;
    }
}
