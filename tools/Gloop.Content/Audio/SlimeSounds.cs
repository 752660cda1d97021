namespace Gloop.Content.Audio;

/// <summary>One-shot sounds of the slime itself: touching down, lifting off, bubbles, drips and pouring.</summary>
public static class SlimeSounds
{
    public static IEnumerable<SoundRecipe> All() =>
    [
        new("TouchDown", 701, r => Finish(TouchDown(r, 1f))),
        new("TouchDownSoft", 702, r => Finish(TouchDown(r, 0.6f))),
        new("LiftOff", 703, r => Finish(LiftOff(r, false))),
        new("LiftOffSticky", 704, r => Finish(LiftOff(r, true))),
        new("Bubble", 705, r => Finish(Bubble(r))),
        new("Pop", 706, r => Finish(Pop(r, 1f))),
        new("PopSmall", 709, r => Finish(Pop(r, 1.6f))),
        new("Drip", 707, r => Finish(Drip(r))),
        new("Pour", 708, r => Finish(Pour(r), 0.08f, 0.3f)),
    ];

    internal static float[] Finish(float[] s, float fadeIn = 0.003f, float fadeOut = 0.03f)
    {
        Synth.RemoveDc(s);
        Synth.Fade(s, fadeIn, fadeOut);
        Synth.Normalise(s);
        return s;
    }

    /// <summary>A finger pressing in: a low, wet thud with a downward squelch. Softness lowers and lengthens it.</summary>
    static float[] TouchDown(Rng rng, float hardness)
    {
        var s = new float[Synth.Samples(0.35f)];
        Synth.MixIn(s, Voices.Squelch(rng, 0.22f, 1100 * hardness + 300, 260, 5, 0.006f / hardness), 0);
        Synth.MixIn(s, Voices.Bubble(0.2f, 95 * (0.7f + 0.3f * hardness), 0.7f, 0.05f), 0, 0.6f);
        return s;
    }

    /// <summary>A finger letting go: suction breaking with an upward sweep and a little pop; the sticky one pulls strands first.</summary>
    static float[] LiftOff(Rng rng, bool sticky)
    {
        float length = sticky ? 0.55f : 0.3f;
        var s = new float[Synth.Samples(length)];
        int popAt = Synth.Samples(sticky ? 0.32f : 0.14f);
        Synth.MixIn(s, Voices.Squelch(rng, sticky ? 0.34f : 0.16f, 280, 1400, 6, sticky ? 0.12f : 0.03f), 0, 0.8f);
        if (sticky)
            for (int k = 0; k < 14; k++)
                Synth.MixIn(s, Voices.Click(rng, rng.Range(1200, 3200), 0.002f, 0.2f), Synth.Samples(0.1f + rng.Next() * 0.25f), rng.Range(0.1f, 0.35f));
        Synth.MixIn(s, Voices.Bubble(0.06f, 700, 1.8f, 0.012f), popAt, 0.7f);
        return s;
    }

    /// <summary>A bubble forming under the skin: a round, rising blub (the game lowers its pitch further).</summary>
    static float[] Bubble(Rng rng)
    {
        var s = new float[Synth.Samples(0.4f)];
        Synth.MixIn(s, Voices.Bubble(0.3f, 260, 2.1f, 0.09f), 0);
        Synth.MixIn(s, Voices.Bubble(0.15f, 420, 1.6f, 0.04f), Synth.Samples(0.07f), 0.35f);
        Synth.MixIn(s, Voices.Squelch(rng, 0.2f, 500, 900, 4), 0, 0.15f);
        return s;
    }

    /// <summary>A bubble popping: a sharp transient and a quick falling tone; a higher <paramref name="pitch"/> is a smaller bubble.</summary>
    static float[] Pop(Rng rng, float pitch)
    {
        int n = Synth.Samples(0.16f);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = (350 + 900 * MathF.Exp(-t / 0.012f)) * pitch;
            phase += f / Synth.Rate;
            s[i] = MathF.Sin((float)(phase * Math.Tau)) * Synth.Percussive(t, 0.0005f, 0.03f);
        }
        Synth.MixIn(s, Voices.Click(rng, 3000 * pitch, 0.002f, 0.3f), 0, 0.8f);
        return s;
    }

    /// <summary>A drop falling in: the bright, rising "plink" of a drop and a small splash after it.</summary>
    static float[] Drip(Rng rng)
    {
        var s = new float[Synth.Samples(0.45f)];
        Synth.MixIn(s, Voices.Bubble(0.09f, 650, 2.2f, 0.035f), 0);
        Synth.MixIn(s, Voices.Bubble(0.2f, 1250, 1.15f, 0.07f), Synth.Samples(0.04f), 0.45f);
        Synth.MixIn(s, Voices.Squelch(rng, 0.12f, 2500, 900, 3), Synth.Samples(0.03f), 0.18f);
        return s;
    }

    /// <summary>Thick slime poured into a bowl: a heavy, gurgling flow that swells and thins out.</summary>
    static float[] Pour(Rng rng)
    {
        float seconds = 2.2f;
        int n = Synth.Samples(seconds);
        var s = new float[n];
        var flow = Voices.Bed(rng, n, 420, 1f, 6);
        for (int i = 0; i < n; i++) s[i] = flow[i] * Synth.Swell(i / (float)Synth.Rate + 0.25f, seconds + 0.5f);
        for (float t = 0.05f; t < seconds - 0.2f; t += rng.Range(0.04f, 0.12f))
        {
            float k = Synth.Swell(t + 0.25f, seconds + 0.5f);
            Synth.MixIn(s, Voices.Bubble(0.12f, rng.Range(140, 380), rng.Range(1.3f, 1.9f), 0.03f), Synth.Samples(t), rng.Range(0.2f, 0.5f) * k);
            if (rng.Next() < 0.3f) Synth.MixIn(s, Voices.Squelch(rng, 0.2f, 700, 250, 4), Synth.Samples(t), 0.4f * k);
        }
        return s;
    }
}
