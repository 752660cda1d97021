namespace Gloop.Appearance.Sound.Dsp;

/// <summary>
/// A level gliding towards its target, faster up than down, one sample at a time: envelopes that never step, so a
/// layer starts and stops without a click. The last 40 dB of a fade to zero go quickly (still gliding), and close
/// enough to zero it is zero, so a quiet mix soon is exactly silent.
/// </summary>
public struct Follower
{
    const float TAIL_LEVEL = 0.01f;
    float _up, _down, _tail;

    public float Value;
    public float Target;

    /// <summary>Time constants in seconds for rising and falling.</summary>
    public void SetTimes(float attackSeconds, float releaseSeconds, float sampleRate)
    {
        _up = Coefficient(attackSeconds, sampleRate);
        _down = Coefficient(releaseSeconds, sampleRate);
        _tail = MathF.Max(_down, Coefficient(0.005f, sampleRate));
    }

    public static float Coefficient(float seconds, float sampleRate) => 1f - MathF.Exp(-1f / (MathF.Max(1e-5f, seconds) * sampleRate));

    public float Next()
    {
        float d = Target - Value;
        Value += d * (d > 0 ? _up : Target == 0 && Value < TAIL_LEVEL ? _tail : _down);
        if (Target == 0 && Value < 1e-6f) Value = 0;
        return Value;
    }

    public bool Silent => Value == 0 && Target == 0;
}
