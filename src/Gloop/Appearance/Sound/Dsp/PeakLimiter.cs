namespace Gloop.Appearance.Sound.Dsp;

/// <summary>
/// Keeps the mix under full scale: a gain that drops at once when a peak would pass the threshold and recovers
/// slowly, then a soft ceiling that bends the last peaks round below 1, so no sample ever clips.
/// </summary>
public sealed class PeakLimiter
{
    public const float Threshold = 0.85f;
    /// <summary>The ceiling never reached: the soft knee approaches it from below.</summary>
    public const float Ceiling = 0.98f;
    const float KneeStart = 0.8f;

    readonly float _release;
    float _gain = 1f;

    /// <summary>The lowest gain the limiter used since asked last (for tests and the log).</summary>
    public float LowestGain { get; private set; } = 1f;

    public PeakLimiter(float sampleRate) => _release = Follower.Coefficient(0.15f, sampleRate);

    /// <summary>Limits one frame in place.</summary>
    public void Process(ref float left, ref float right)
    {
        float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        float wanted = peak * _gain > Threshold ? Threshold / peak : 1f;
        if (wanted < _gain) _gain = wanted;
        else _gain += (1f - _gain) * _release;
        if (_gain < LowestGain) LowestGain = _gain;
        left = Knee(left * _gain);
        right = Knee(right * _gain);
    }

    static float Knee(float x)
    {
        float a = MathF.Abs(x);
        if (a <= KneeStart) return x;
        float bent = KneeStart + (Ceiling - KneeStart) * MathF.Tanh((a - KneeStart) / (Ceiling - KneeStart));
        return x < 0 ? -bent : bent;
    }

    public float TakeLowestGain() { float g = LowestGain; LowestGain = 1f; return g; }
}
