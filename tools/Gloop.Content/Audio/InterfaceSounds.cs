namespace Gloop.Content.Audio;

/// <summary>Interface effects: button clicks, coins, a sparkle, one chime per rating star (rising) and the dialog opener.</summary>
public static class InterfaceSounds
{
    // A major pentatonic run, so the five stars climb pleasantly in any order of play.
    static readonly float[] StarNotes = [783.99f, 880.00f, 1046.50f, 1174.66f, 1318.51f];

    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("Click", 801, r => SlimeSounds.Finish(Click(r), 0.0005f, 0.01f));
        yield return new("ClickSoft", 804, r => SlimeSounds.Finish(ClickSoft(r), 0.001f, 0.01f));
        yield return new("Coins", 802, r => SlimeSounds.Finish(Coins(r), 0.001f, 0.05f));
        yield return new("Sparkle", 805, r => SlimeSounds.Finish(Sparkle(r), 0.001f, 0.1f));
        for (int i = 0; i < StarNotes.Length; i++)
        {
            float f = StarNotes[i];
            yield return new($"Star{i + 1}", 810 + (uint)i, r => SlimeSounds.Finish(Chime(f), 0.001f, 0.08f));
        }
        yield return new("Dialog", 803, r => SlimeSounds.Finish(Dialog(), 0.002f, 0.05f));
    }

    static float[] Click(Rng rng)
    {
        var s = new float[Synth.Samples(0.06f)];
        Synth.MixIn(s, Voices.Click(rng, 2600, 0.006f, 0.8f), 0);
        Synth.MixIn(s, Voices.Bubble(0.03f, 900, 1.3f, 0.006f), 0, 0.4f);
        return s;
    }

    static float[] ClickSoft(Rng rng)
    {
        // A rounder, duller tap for secondary buttons.
        var s = new float[Synth.Samples(0.08f)];
        Synth.MixIn(s, Voices.Bubble(0.05f, 520, 1.25f, 0.012f), 0);
        Synth.MixIn(s, Voices.Click(rng, 1400, 0.004f, 0.3f), 0, 0.4f);
        return s;
    }

    static float[] Sparkle(Rng rng)
    {
        // A quick upward shimmer of tiny glassy tones, for particles and magic moments.
        var s = new float[Synth.Samples(0.9f)];
        (float, float, float)[] glass = [(1f, 1f, 0.09f), (2.01f, 0.3f, 0.05f)];
        for (int k = 0; k < 12; k++)
        {
            float f = 2000 * MathF.Pow(2, k / 7f) * rng.Range(0.98f, 1.02f);
            Synth.MixIn(s, Voices.Bell(0.4f, f, glass, 0.001f), Synth.Samples(k * 0.035f + rng.Range(0, 0.01f)), 0.5f + 0.5f * rng.Next());
        }
        return s;
    }

    static float[] Coins(Rng rng)
    {
        var s = new float[Synth.Samples(0.9f)];
        (float, float, float)[] partials = [(1f, 1f, 0.18f), (2.76f, 0.5f, 0.1f), (5.4f, 0.25f, 0.05f), (8.9f, 0.12f, 0.03f)];
        float[] pitches = [1900, 2250, 2050, 2500];
        for (int k = 0; k < pitches.Length; k++)
            Synth.MixIn(s, Voices.Bell(0.5f, pitches[k] * rng.Range(0.98f, 1.02f), partials), Synth.Samples(k * 0.075f + rng.Range(0, 0.01f)), 1f - k * 0.12f);
        return s;
    }

    static float[] Chime(float f)
    {
        (float, float, float)[] partials = [(1f, 1f, 0.45f), (2f, 0.35f, 0.25f), (3.01f, 0.18f, 0.15f), (4.2f, 0.1f, 0.08f), (0.5f, 0.12f, 0.4f)];
        var s = Voices.Bell(1.0f, f, partials, 0.003f);
        // A faint shimmer an octave up, slightly detuned, gives a sparkle to each star.
        Synth.MixIn(s, Voices.Bell(0.6f, f * 2.003f, [(1f, 0.15f, 0.2f)]), Synth.Samples(0.01f));
        return s;
    }

    static float[] Dialog()
    {
        // Two soft, rounded notes rising a fifth: something opened.
        var s = new float[Synth.Samples(0.4f)];
        (float, float, float)[] soft = [(1f, 1f, 0.08f), (2f, 0.2f, 0.05f)];
        Synth.MixIn(s, Voices.Bell(0.25f, 523.25f, soft, 0.008f), 0);
        Synth.MixIn(s, Voices.Bell(0.3f, 783.99f, soft, 0.008f), Synth.Samples(0.09f));
        return s;
    }
}
