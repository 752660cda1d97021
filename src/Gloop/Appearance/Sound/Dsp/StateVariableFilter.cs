namespace Gloop.Appearance.Sound.Dsp;

/// <summary>
/// A two-pole state-variable filter in trapezoidal form: low, band and high pass from one state, stable while its
/// frequency moves, so layers can sweep without zipper noise. Set the frequency once per few samples, not per sample.
/// </summary>
public struct StateVariableFilter
{
    float _ic1, _ic2, _a1, _a2, _a3, _k;

    public float Low, Band, High;

    /// <summary>Tunes to <paramref name="hz"/> (kept below the Nyquist limit) with the given resonance (0.5 soft, 5 ringing).</summary>
    public void Tune(float hz, float q, float sampleRate)
    {
        float f = Math.Clamp(hz, 10f, 0.45f * sampleRate);
        float g = MathF.Tan(MathF.PI * f / sampleRate);
        _k = 1f / MathF.Max(0.1f, q);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    public void Reset() { _ic1 = _ic2 = 0; Low = Band = High = 0; }
}
