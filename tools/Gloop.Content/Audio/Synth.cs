namespace Gloop.Content.Audio;

/// <summary>A second-order filter (the usual biquad forms); coefficients may change every sample for sweeps.</summary>
public struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public static Biquad BandPass(float freq, float q) { var f = new Biquad(); f.SetBandPass(freq, q); return f; }
    public static Biquad LowPass(float freq, float q = 0.707f) { var f = new Biquad(); f.SetLowPass(freq, q); return f; }
    public static Biquad HighPass(float freq, float q = 0.707f) { var f = new Biquad(); f.SetHighPass(freq, q); return f; }

    /// <summary>Band-pass with 0 dB at the centre, so a sweep keeps its loudness.</summary>
    public void SetBandPass(float freq, float q)
    {
        Omega(freq, q, out float cos, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetLowPass(float freq, float q = 0.707f)
    {
        Omega(freq, q, out float cos, out float alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float freq, float q = 0.707f)
    {
        Omega(freq, q, out float cos, out float alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    static void Omega(float freq, float q, out float cos, out float alpha)
    {
        float w = MathF.Tau * Math.Clamp(freq, 10f, Synth.Rate * 0.45f) / Synth.Rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2 * MathF.Max(q, 0.05f));
    }

    void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>Building blocks for the synthesised sounds: buffers, envelopes, mixing, normalising and seamless loops.</summary>
public static class Synth
{
    public const int Rate = 44100;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Fast attack, exponential decay: the shape of most percussive events.</summary>
    public static float Percussive(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A smooth bump that rises and falls over <paramref name="length"/> seconds (sine squared).</summary>
    public static float Swell(float t, float length)
    {
        if (t < 0 || t > length) return 0;
        float s = MathF.Sin(MathF.PI * t / length);
        return s * s;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at a sample offset, wrapping around the end when asked (for loops).</summary>
    public static void MixIn(float[] dst, float[] src, int offset, float gain = 1, bool wrap = false)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (wrap) j %= dst.Length;
            else if (j >= dst.Length) break;
            if (j >= 0) dst[j] += src[i] * gain;
        }
    }

    /// <summary>Scales so the loudest sample has magnitude <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalise(float[] s, float peak = 0.89f)
    {
        float max = 0;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>
    /// Brings a sound to a target loudness (RMS), rounding off the peaks that would then exceed
    /// <paramref name="ceiling"/> with a soft knee, so sparse clicky loops sit as loud as dense wet ones.
    /// </summary>
    public static void Level(float[] s, float targetRms, float knee = 0.6f, float ceiling = 0.95f)
    {
        double sq = 0;
        foreach (float x in s) sq += x * x;
        float rms = (float)Math.Sqrt(sq / Math.Max(1, s.Length));
        if (rms < 1e-9f) return;
        float k = targetRms / rms, range = ceiling - knee;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i] * k, a = MathF.Abs(x);
            s[i] = a <= knee ? x : MathF.CopySign(knee + range * MathF.Tanh((a - knee) / range), x);
        }
    }

    /// <summary>Short raised-cosine fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void Fade(float[] s, float inSeconds = 0.004f, float outSeconds = 0.02f)
    {
        int fi = Math.Min(s.Length / 2, Samples(inSeconds)), fo = Math.Min(s.Length / 2, Samples(outSeconds));
        for (int i = 0; i < fi; i++) s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fi);
        for (int i = 0; i < fo; i++) s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fo);
    }

    /// <summary>Removes a constant offset, which would otherwise thump when the sound starts or loops.</summary>
    public static void RemoveDc(float[] s)
    {
        double sum = 0;
        foreach (float x in s) sum += x;
        float mean = (float)(sum / Math.Max(1, s.Length));
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }

    /// <summary>
    /// Turns <paramref name="raw"/> (loop length plus crossfade) into a loop of <paramref name="loopLength"/>
    /// samples: the overshoot is faded into the start with equal-power gains, so the last sample flows into the first.
    /// </summary>
    public static float[] Loop(float[] raw, int loopLength)
    {
        int cross = raw.Length - loopLength;
        if (cross <= 0) throw new ArgumentException("Raw loop material needs a crossfade tail", nameof(raw));
        var r = new float[loopLength];
        Array.Copy(raw, r, loopLength);
        for (int i = 0; i < cross; i++)
        {
            float t = (i + 0.5f) / cross;
            r[i] = raw[i] * MathF.Sin(t * MathF.PI / 2) + raw[loopLength + i] * MathF.Cos(t * MathF.PI / 2);
        }
        return r;
    }

    /// <summary>White noise of the given length.</summary>
    public static float[] WhiteNoise(Rng rng, int n)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = rng.Next() * 2 - 1;
        return s;
    }
}
