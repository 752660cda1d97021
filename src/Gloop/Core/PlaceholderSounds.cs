using Gloop.Platform;

namespace Gloop.Core;

/// <summary>
/// Short sounds synthesised in code for the slime's seven sources, in their order on the slime object, until the
/// content brings recorded ones: squish, touch, release, bubble, pop, drip and pour.
/// </summary>
public static class PlaceholderSounds
{
    const int Rate = 22050;

    public static AudioClip[] CreateSlimeClips(int seed = 11)
    {
        var rng = new Random(seed);
        return
        [
            Squish(rng),
            Blip("SlimeStart", 0.09f, 180f, 120f, 0.5f),
            Blip("SlimeStop", 0.12f, 140f, 70f, 0.5f),
            Blip("Bubble", 0.25f, 300f, 700f, 0.4f),
            Pop(rng),
            Blip("Drip", 0.18f, 900f, 1500f, 0.45f),
            Pour(rng),
        ];
    }

    /// <summary>Wet, low-passed noise with slow wobble; loops cleanly because its ends fade.</summary>
    static AudioClip Squish(Random rng)
    {
        int n = Rate;
        var s = new float[n];
        float lp = 0, lp2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float white = (float)rng.NextDouble() * 2 - 1;
            float cutoff = 0.05f + 0.04f * MathF.Sin(t * MathF.Tau * 3.3f);
            lp += cutoff * (white - lp);
            lp2 += cutoff * (lp - lp2);
            float env = MathF.Min(1, MathF.Min(t, 1 - t) * 20);
            s[i] = lp2 * 3.2f * env * (0.7f + 0.3f * MathF.Sin(t * MathF.Tau * 7f));
        }
        return new AudioClip("SlimeMove", s, 1, Rate);
    }

    /// <summary>A sine sweep from one pitch to another under a quick decay.</summary>
    static AudioClip Blip(string name, float seconds, float fromHz, float toHz, float gain)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            phase += MathF.Tau * (fromHz + (toHz - fromHz) * k) / Rate;
            float env = MathF.Min(1, k * 40) * MathF.Exp(-k * 5);
            s[i] = MathF.Sin(phase) * env * gain;
        }
        return new AudioClip(name, s, 1, Rate);
    }

    static AudioClip Pop(Random rng)
    {
        int n = (int)(0.08f * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            float body = MathF.Sin(MathF.Tau * 420f * i / Rate * (1 - 0.5f * k));
            float click = ((float)rng.NextDouble() * 2 - 1) * MathF.Exp(-k * 40);
            s[i] = (0.6f * body + 0.4f * click) * MathF.Exp(-k * 7) * 0.7f;
        }
        return new AudioClip("BubblePop", s, 1, Rate);
    }

    static AudioClip Pour(Random rng)
    {
        int n = (int)(1.2f * Rate);
        var s = new float[n];
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            lp += 0.2f * (((float)rng.NextDouble() * 2 - 1) - lp);
            float env = MathF.Sin(MathF.PI * k);
            s[i] = lp * env * 0.8f;
        }
        return new AudioClip("Pour", s, 1, Rate);
    }
}
