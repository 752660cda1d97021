/*
 * Paints six pale patterns by layering low-contrast mixes over smooth noise. All lists the
 * painters, and each one does its work in a single Paint pass, where later mixes cover earlier
 * ones, so their order matters. Different offsets on the seed give the layers of one texture
 * separate noise. Foam is the exception in structure: it loops over three bubble sizes for each
 * pixel and lays the small ones over the large.
 */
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
            float w = Warped(u, v, 3, 5, 1.5f, seed, out _);
            // Noise at or below -0.2 leaves open sky, and 0.45 or more is full cloud.
            float cloud = SmoothStep(-0.2f, 0.45f, w);
            var col = Mix(sky, high, 0.5f + 0.5f * Fbm(u, v, 1, 2, seed + 4));
            // Darker, lilac undersides where the cloud is thin.
            col = Mix(col, shade, SmoothStep(0f, 0.4f, cloud) * 0.8f);
            // White goes on last and begins at 0.3, while the lilac reaches its full 80% at 0.4;
            // thin cloud therefore stays lilac and thick cloud covers it completely.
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
            // The sheen moves the rainbow share between 35% and 70%, so some of the base colour
            // shows everywhere.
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
            // Butter stands at both ends of the ramp, so strong stirring either way returns to it
            // and cream appears only around stir = 0.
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
            // Only ridge values above 0.6 whiten the milk, which confines the effect to thin
            // threads.
            return Mix(col, Vector4.One, SmoothStep(0.6f, 1f, Ridged(u, v, 3, 3, seed + 2)) * 0.5f);
        });
    }

    static void Jelly(Canvas c, Rng rng, uint seed)
    {
        Vector4 water = Hex("bff3ee"), deep = Hex("9ee3e8"), light = Hex("f4fffe");
        c.Paint((u, v) =>
        {
            // Caustics kept faint so the slime still reads as clear.
            var col = Mix(deep, water, 0.5f + 0.5f * Fbm(u, v, 1, 3, seed + 3));
            return Mix(col, light, Caustic(u, v, 5, seed) * 0.55f);
        });
    }

    static void Foam(Canvas c, Rng rng, uint seed)
    {
        Vector4 cream = Hex("fff6fb"), pink = Hex("ffd9ea"), blue = Hex("d9ecff"), lemon = Hex("fff4c9"), shadow = Hex("d9c3dc");
        Vector4[] tints = [pink, blue, lemon, Vector4.One];
        c.Paint((u, v) =>
        {
            var col = Mix(cream, shadow, 0.35f + 0.25f * Fbm(u, v, 4, 3, seed));
            // Three layers of round bubbles, big ones behind, small ones sitting on top.
            foreach (var (cells, layer) in new[] { (7, 0u), (13, 1u), (24, 2u) })
            {
                // The layer offset in the seed gives each bubble size its own set of centres;
                // without it the layers would share random values.
                var (d, id) = NearestCell(u, v, cells, seed + 10 * layer, 0.75f);
                float radius = 0.36f + 0.16f * Hash01(id, 5, seed + layer);
                float r = d.Length() / radius;
                // A pixel outside this bubble keeps what the larger layers have already painted.
                if (r >= 1) continue;
                var tint = tints[(int)(Hash01(id, 6, seed + layer) * tints.Length) % tints.Length];
                // A soft sphere: lit from the upper left, a bright glint, a darker rim where it meets the others.
                var n = d / radius;
                // The square root is the height of a unit sphere at this point, making the sum a
                // dot product with a light from the upper left. At the centre it is 0.6, so light
                // = 0.55 + 0.45 × 0.6 = 0.82.
                float light = 0.55f + 0.45f * MathF.Max(0, -0.5f * n.X + 0.6f * n.Y + 0.6f * MathF.Sqrt(MathF.Max(0, 1 - r * r)));
                // The glint fades to nothing about 0.45 radii from its centre, and squaring it
                // tightens the bright spot.
                var bubble = Mix(Mix(shadow, tint, light), Vector4.One, MathF.Pow(MathF.Max(0, 1 - Vector2.Distance(n, new Vector2(-0.35f, 0.4f)) * 2.2f), 2));
                bubble = Mix(bubble, shadow, SmoothStep(0.8f, 1f, r) * 0.6f);
                // The edges are reversed on purpose: cover is full up to 0.92 of the radius and
                // falls to 0 at the rim, which smooths the outline.
                col = Mix(col, bubble, SmoothStep(1f, 0.92f, r));
            }
            return col;
        });
    }
}
