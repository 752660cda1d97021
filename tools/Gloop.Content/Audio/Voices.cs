namespace Gloop.Content.Audio;

/// <summary>Short synthesised events that the sounds are assembled from: squelches, bubbles, clicks, pings and bells.</summary>
public static class Voices
{
    /// <summary>Noise through a resonant band-pass sweeping from <paramref name="f0"/> to <paramref name="f1"/>: the wet squelch.</summary>
    public static float[] Squelch(Rng rng, float seconds, float f0, float f1, float q, float attack = 0.012f)
    {
        int n = Synth.Samples(seconds);
        var s = new float[n];
        var bp = new Biquad();
        var lp = Biquad.LowPass(MathF.Max(f0, f1) * 1.8f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float f = f0 * MathF.Pow(f1 / f0, t);
            bp.SetBandPass(f, q);
            float env = Synth.Percussive(i / (float)Synth.Rate, attack, seconds * 0.35f) * (1 - t * t);
            s[i] = lp.Process(bp.Process(rng.Next() * 2 - 1)) * env * 2.2f;
        }
        return s;
    }

    /// <summary>An air bubble: a sine whose pitch rises as it closes, with a quick decay.</summary>
    public static float[] Bubble(float seconds, float f0, float rise, float decay)
    {
        int n = Synth.Samples(seconds);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = f0 * (1 + (rise - 1) * MathF.Min(1, t / seconds));
            phase += f / Synth.Rate;
            s[i] = MathF.Sin((float)(phase * Math.Tau)) * Synth.Percussive(t, 0.002f, decay);
        }
        return s;
    }

    /// <summary>A crisp click: a burst of band-passed noise of a millisecond or two, with a short tonal ring.</summary>
    public static float[] Click(Rng rng, float freq, float ring, float ringLevel = 0.5f)
    {
        int n = Synth.Samples(0.004f + ring * 5);
        var s = new float[n];
        var bp = Biquad.BandPass(freq, 2.5f);
        float burst = 0.0008f + rng.Next() * 0.0012f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float noise = bp.Process(rng.Next() * 2 - 1) * Synth.Percussive(t, 0.0002f, burst) * 3f;
            float tone = MathF.Sin(MathF.Tau * freq * 0.8f * t) * Synth.Percussive(t, 0.0005f, ring) * ringLevel;
            s[i] = noise + tone;
        }
        return s;
    }

    /// <summary>A struck metal or glass tone: inharmonic partials, each with its own decay.</summary>
    public static float[] Bell(float seconds, float f, ReadOnlySpan<(float ratio, float level, float decay)> partials, float attack = 0.002f)
    {
        int n = Synth.Samples(seconds);
        var s = new float[n];
        foreach (var (ratio, level, decay) in partials)
        {
            float w = MathF.Tau * f * ratio / Synth.Rate;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Synth.Rate;
                s[i] += MathF.Sin(w * i) * level * Synth.Percussive(t, attack, decay);
            }
        }
        return s;
    }

    /// <summary>Noise shaped by a low-pass and a slow random swell: the quiet bed under a squish loop.</summary>
    public static float[] Bed(Rng rng, int n, float cutoff, float level, float swellRate)
    {
        var s = new float[n];
        var lp = Biquad.LowPass(cutoff);
        var lp2 = Biquad.LowPass(cutoff);
        float target = rng.Next(), current = target;
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            if (i >= next) { target = 0.3f + 0.7f * rng.Next(); next = i + Synth.Samples(1f / swellRate); }
            current += (target - current) * 0.0002f;
            s[i] = lp2.Process(lp.Process(rng.Next() * 2 - 1)) * level * current;
        }
        return s;
    }
}
