using System.Numerics;
using static Gloop.Content.Noise;
using static Gloop.Content.Textures.Palette;

namespace Gloop.Content.Textures;

/// <summary>Soft, milky textures: clouds, pearl, butter, milk, clear jelly and foam.</summary>
public static class SoftTextures
{
    public static IEnumerable<TextureRecipe> All(int size) =>
    [
        new("Cloud", size, 201, Cloud),
        new("Pearl", size, 202, Pearl),
        new("Butter", size, 203, Butter),
        new("Milky", size, 204, Milky),
        new("Jelly", size, 205, Jelly),
        new("Foam", size, 206, Foam),
    ];

    static void Cloud(Canvas c, Rng rng, uint seed)
    {
        Vector4 sky = Hex("8ccfff"), high = Hex("c4e6ff"), white = Hex("ffffff"), shade = Hex("e7d9f5");
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 2, 5, 1.5f, seed, out _);
            float cloud = SmoothStep(-0.1f, 0.55f, w);
            var col = Mix(sky, high, 0.5f + 0.5f * Fbm(u, v, 1, 2, seed + 4));
            // Darker, lilac undersides where the cloud is thin.
            col = Mix(col, shade, SmoothStep(0f, 0.4f, cloud) * 0.8f);
            return Mix(col, white, SmoothStep(0.3f, 1f, cloud));
        });
    }

    static void Pearl(Canvas c, Rng rng, uint seed)
    {
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 2, 4, 2.5f, seed, out var q);
            float hue = 0.5f + 0.5f * w + 0.25f * q.X;
            var irid = Hsv(hue, 0.28f, 1f);
            float sheen = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (u + v * 2) + 6 * w);
            var col = Mix(Hex("f7f3ef"), irid, 0.35f + 0.35f * sheen);
            return Mix(col, Vector4.One, SmoothStep(0.75f, 1f, sheen) * 0.5f);
        });
    }

    static void Butter(Canvas c, Rng rng, uint seed)
    {
        Vector4 cream = Hex("fff1bd"), butter = Hex("ffe08a"), gold = Hex("f7c85c");
        c.Paint((u, v) =>
        {
            // Stretched noise gives the smeared streaks of a soft spread.
            float streak = Fbm(u * 1 + 0.15f * Fbm(u, v, 2, 2, seed + 1), v, 2, 5, seed);
            float stir = Warped(u, v, 2, 4, 2f, seed + 7, out _);
            var col = Ramp(0.5f + 0.45f * stir, butter, cream, butter);
            return Mix(col, gold, SmoothStep(0.35f, 0.9f, streak) * 0.35f);
        });
    }

    static void Milky(Canvas c, Rng rng, uint seed)
    {
        Vector4 milk = Hex("fbfaf6"), ivory = Hex("f3ede0"), blue = Hex("e3ebf7");
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 2, 5, 3f, seed, out var q);
            var col = Mix(milk, ivory, SmoothStep(-0.3f, 0.6f, w));
            col = Mix(col, blue, SmoothStep(0.2f, 0.8f, q.Y) * 0.5f);
            return Mix(col, Vector4.One, SmoothStep(0.6f, 1f, Ridged(u, v, 3, 3, seed + 2)) * 0.5f);
        });
    }

    static void Jelly(Canvas c, Rng rng, uint seed)
    {
        Vector4 water = Hex("bff3ee"), deep = Hex("9ee3e8"), light = Hex("f4fffe");
        c.Paint((u, v) =>
        {
            // Caustics: bright creases of a warped ridge pattern, kept faint so the slime still reads as clear.
            float wx = Fbm(u, v, 2, 3, seed + 1) * 0.08f, wy = Fbm(u, v, 2, 3, seed + 2) * 0.08f;
            float caustic = Ridged(u + wx, v + wy, 4, 3, seed);
            var col = Mix(deep, water, 0.5f + 0.5f * Fbm(u, v, 1, 3, seed + 3));
            return Mix(col, light, MathF.Pow(caustic, 6) * 0.75f);
        });
    }

    static void Foam(Canvas c, Rng rng, uint seed)
    {
        Vector4 white = Hex("ffffff"), pink = Hex("ffe3f0"), blue = Hex("e2f0ff"), edge = Hex("e6d3ea");
        c.Paint((u, v) =>
        {
            float col = 0;
            var (a1, a2, idA) = Cellular(u, v, 14, seed);
            var (b1, b2, _) = Cellular(u, v, 28, seed + 5);
            float membraneA = 1 - SmoothStep(0.0f, 0.12f, a2 - a1);
            float membraneB = 1 - SmoothStep(0.0f, 0.1f, b2 - b1);
            col = membraneA * 0.8f + membraneB * 0.35f * (1 - membraneA);
            float tint = Hash01(idA, 0, seed + 9);
            var bubble = Mix(white, tint < 0.5f ? pink : blue, 0.35f + 0.4f * a1);
            // A small highlight near each bubble's top-left gives a rounded, fluffy feel.
            var res = Mix(bubble, edge, col);
            return Mix(res, white, SmoothStep(0.35f, 0.1f, a1) * 0.4f);
        });
    }
}
