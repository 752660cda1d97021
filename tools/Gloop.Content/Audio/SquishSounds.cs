/*
 * Builds the looping squish sounds as recipes that synthesise their samples when rendered.
 * MakeLoop hands a silent buffer, longer than the loop by the crossfade, to one of the fill
 * methods; each lays a noise bed over the whole buffer and then lets Events scatter short voices
 * on top. The overshoot is then folded into the start and the level set. Everything draws from the
 * one seeded Rng of the recipe, so adding, dropping or reordering a draw changes all that follows
 * in that loop.
 */
namespace Gloop.Content.Audio;

/// <summary>
/// The movement loops: a few seconds of squishing of one character each, made seamless with an equal-power
/// crossfade so the looping source never clicks at the seam.
/// </summary>
public static class SquishSounds
{
    /// <summary>
    /// Seconds rendered beyond the loop; must stay above zero, since Synth.Loop throws without a
    /// tail.
    /// </summary>
    const float Crossfade = 0.25f;

    public static IEnumerable<SoundRecipe> All() =>
    [
        new("SquishWet", 601, r => MakeLoop(r, 2.4f, Wet), true),
        new("SquishThick", 602, r => MakeLoop(r, 2.8f, Thick), true),
        new("SquishCrunchy", 603, r => MakeLoop(r, 2.2f, Crunchy), true),
        new("SquishFluffy", 604, r => MakeLoop(r, 2.6f, Fluffy), true),
        new("SquishClicky", 605, r => MakeLoop(r, 2.0f, Clicky), true),
        new("SquishGlossy", 606, r => MakeLoop(r, 2.2f, Glossy), true),
        new("SquishSticky", 607, r => MakeLoop(r, 2.8f, Sticky), true),
    ];

    static float[] MakeLoop(Rng rng, float seconds, Action<Rng, float[]> fill)
    {
        // With 2.4 s the loop is 105840 samples and the raw buffer 116865, the extra 11025 being
        // the crossfade.
        int loop = Synth.Samples(seconds);
        var raw = new float[loop + Synth.Samples(Crossfade)];
        fill(rng, raw);
        Synth.RemoveDc(raw);
        // Levelling comes after the fold because mixing the tail into the start changes the
        // loudness that Level measures.
        var s = Synth.Loop(raw, loop);
        Synth.Level(s, 0.13f);
        return s;
    }

    /// <summary>Calls <paramref name="place"/> at random times with gaps drawn from minGap..maxGap seconds.</summary>
    static void Events(Rng rng, float[] dst, float minGap, float maxGap, Action<int> place)
    {
        // Events may start inside the crossfade tail, and MixIn cuts whatever runs past the
        // buffer. The cut stays inaudible because the tail's gain has fallen almost to zero there.
        // The gaps must be positive or t would not advance.
        for (float t = rng.Range(0, minGap); t < dst.Length / (float)Synth.Rate; t += rng.Range(minGap, maxGap))
            place(Synth.Samples(t));
    }

    static void Wet(Rng rng, float[] d)
    {
        Synth.MixIn(d, Voices.Bed(rng, d.Length, 500, 0.35f, 3), 0);
        Events(rng, d, 0.08f, 0.2f, at =>
        {
            Synth.MixIn(d, Voices.Squelch(rng, rng.Range(0.08f, 0.24f), rng.Range(1300, 2300), rng.Range(320, 600), rng.Range(6, 11)), at, rng.Range(0.5f, 1f));
            // About four in ten squelches get a bubble, 20 to 80 ms after they start.
            if (rng.Next() < 0.4f) Synth.MixIn(d, Voices.Bubble(0.05f, rng.Range(500, 1000), 1.5f, 0.012f), at + Synth.Samples(rng.Range(0.02f, 0.08f)), rng.Range(0.1f, 0.25f));
        });
    }

    static void Thick(Rng rng, float[] d)
    {
        Synth.MixIn(d, Voices.Bed(rng, d.Length, 280, 0.5f, 2), 0);
        Events(rng, d, 0.18f, 0.38f, at =>
        {
            Synth.MixIn(d, Voices.Squelch(rng, rng.Range(0.25f, 0.5f), rng.Range(600, 900), rng.Range(160, 240), rng.Range(3, 5), 0.03f), at, rng.Range(0.6f, 1f));
            // A rise below 1 makes the bubble fall: from 100 Hz it sinks to 80 Hz, a thud under
            // the squelch.
            Synth.MixIn(d, Voices.Bubble(0.18f, rng.Range(70, 110), 0.8f, 0.06f), at, rng.Range(0.15f, 0.3f));
        });
    }

    static void Crunchy(Rng rng, float[] d)
    {
        Synth.MixIn(d, Voices.Bed(rng, d.Length, 700, 0.25f, 4), 0);
        Events(rng, d, 0.09f, 0.22f, at =>
        {
            // A crunch is a quick cluster of tiny cracks, like beads rubbing and popping.
            int grains = rng.Int(6, 26);
            float span = rng.Range(0.05f, 0.14f);
            for (int g = 0; g < grains; g++)
                Synth.MixIn(d, Voices.Click(rng, rng.Range(2200, 6500), rng.Range(0.0008f, 0.002f), 0.2f), at + Synth.Samples(rng.Next() * span), rng.Range(0.2f, 0.8f));
            if (rng.Next() < 0.5f) Synth.MixIn(d, Voices.Squelch(rng, 0.1f, 1200, 500, 4), at, 0.3f);
        });
    }

    static void Fluffy(Rng rng, float[] d)
    {
        Synth.MixIn(d, Voices.Bed(rng, d.Length, 900, 0.45f, 2.5f), 0);
        Events(rng, d, 0.2f, 0.4f, at =>
        {
            // Soft airy presses with a whisper of tiny foam pops.
            int n = Synth.Samples(rng.Range(0.2f, 0.4f));
            var puff = new float[n];
            // The filter is a struct that remembers past samples, so each puff gets its own and
            // starts from silence.
            var bp = Biquad.BandPass(rng.Range(700, 1400), 1.2f);
            for (int i = 0; i < n; i++) puff[i] = bp.Process(rng.Next() * 2 - 1) * Synth.Swell(i / (float)Synth.Rate, n / (float)Synth.Rate);
            Synth.MixIn(d, puff, at, rng.Range(0.4f, 0.8f));
            for (int k = rng.Int(2, 7); k > 0; k--)
                Synth.MixIn(d, Voices.Click(rng, rng.Range(3000, 6000), 0.001f, 0.1f), at + rng.Int(0, n), rng.Range(0.05f, 0.15f));
        });
    }

    static void Clicky(Rng rng, float[] d)
    {
        Synth.MixIn(d, Voices.Bed(rng, d.Length, 600, 0.12f, 3), 0);
        Events(rng, d, 0.05f, 0.2f, at =>
        {
            float f = rng.Range(1500, 3400);
            Synth.MixIn(d, Voices.Click(rng, f, rng.Range(0.006f, 0.014f), 0.6f), at, rng.Range(0.5f, 1f));
            // The occasional second click is a tenth higher, so 2000 Hz is answered by 2200 Hz 15
            // to 35 ms later.
            if (rng.Next() < 0.3f) Synth.MixIn(d, Voices.Click(rng, f * 1.1f, 0.008f, 0.5f), at + Synth.Samples(rng.Range(0.015f, 0.035f)), 0.5f);
        });
    }

    static void Glossy(Rng rng, float[] d)
    {
        Synth.MixIn(d, Voices.Bed(rng, d.Length, 450, 0.25f, 3), 0);
        Events(rng, d, 0.05f, 0.15f, at =>
        {
            float seconds = rng.Range(0.03f, 0.07f);
            // Length and decay scale together: 0.05 gives a 0.1 s bubble decaying over 0.025 s,
            // down to about 2% when it ends.
            Synth.MixIn(d, Voices.Bubble(seconds * 2, rng.Range(320, 900), rng.Range(1.4f, 1.9f), seconds * 0.5f), at, rng.Range(0.3f, 0.8f));
            if (rng.Next() < 0.25f) Synth.MixIn(d, Voices.Squelch(rng, 0.12f, 1600, 600, 7), at, 0.5f);
        });
    }

    static void Sticky(Rng rng, float[] d)
    {
        Synth.MixIn(d, Voices.Bed(rng, d.Length, 350, 0.3f, 2), 0);
        Events(rng, d, 0.35f, 0.6f, at =>
        {
            // A slow stretch whose crackle thickens as the strands tear.
            float seconds = rng.Range(0.4f, 0.7f);
            Synth.MixIn(d, Voices.Squelch(rng, seconds, rng.Range(220, 300), rng.Range(800, 1100), 3.5f, 0.08f), at, 0.7f);
            int cracks = rng.Int(8, 20);
            for (int k = 0; k < cracks; k++)
            {
                // The square root crowds cracks towards the end: a draw of 0.25 lands halfway
                // through, so only about a quarter fall in the first half.
                float t = MathF.Sqrt(rng.Next()) * seconds;
                Synth.MixIn(d, Voices.Click(rng, rng.Range(1000, 3000), 0.002f, 0.15f), at + Synth.Samples(t), rng.Range(0.1f, 0.4f));
            }
        });
    }
}
