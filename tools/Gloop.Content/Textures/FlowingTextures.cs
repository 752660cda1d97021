/*
 * Paints six patterns by bending simple stripes or gradients with warped noise and looking the
 * result up in a colour ramp. All lists the painters; each runs one Paint pass whose shading
 * function reads only its coordinates, the seed and captured colours, as the parallel rows
 * require. Factors on u and v outside the noise are whole numbers wherever they drive a repeating
 * phase, so the pattern joins up at the edges; keep them whole when tuning.
 */
using System.Numerics;
using static Gloop.Content.Noise;
using static Gloop.Content.Textures.Palette;

namespace Gloop.Content.Textures;

/// <summary>Textures of folded, flowing colour: marble, swirls, candy stripes, taffy and rainbow.</summary>
public static class FlowingTextures
{
    const float Pi2 = MathF.Tau;

    public static IEnumerable<TextureRecipe> All(int size) =>
    [
        new("Marble", size, 101, Marble),
        new("Swirl", size, 102, Swirl),
        new("CandyStripes", size, 103, CandyStripes),
        new("Taffy", size, 104, Taffy),
        new("Rainbow", size, 105, Rainbow),
        new("Ocean", size, 106, Ocean),
    ];

    static void Marble(Canvas c, Rng rng, uint seed)
    {
        Vector4 white = Hex("fff7fb"), blush = Hex("ffd1e3"), rose = Hex("f48fb8"), lilac = Hex("c9b6ff"), vein = Hex("b0407a");
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 3, 5, 3.5f, seed, out var q);
            float bands = 0.5f + 0.5f * MathF.Sin(Pi2 * (u * 2 + v) + 5.5f * w);
            // The five stops sit at 0, 0.25, 0.5, 0.75 and 1, so white always separates blush from
            // lilac.
            var col = Ramp(bands, white, blush, white, lilac, white);
            float fine = Ridged(u + 0.08f * q.X, v + 0.08f * q.Y, 4, 4, seed + 5);
            col = Mix(col, rose, SmoothStep(0.78f, 0.97f, fine) * 0.65f);
            // Vein goes on after rose and starts at a higher threshold (0.93 against 0.78), which
            // leaves it as a thin dark core inside a wider rose line.
            col = Mix(col, vein, SmoothStep(0.93f, 1f, fine) * 0.5f);
            return col;
        });
    }

    static void Swirl(Canvas c, Rng rng, uint seed)
    {
        Vector4[] stops = [Hex("5ee7d8"), Hex("b8f5c8"), Hex("fff3a6"), Hex("ffb199"), Hex("ff85b3"), Hex("b59cff")];
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 2, 4, 5f, seed, out var q);
            float t = u + v + 0.9f * w;
            // Cycle drops the whole part of t, so the step of 1 in u + v from one edge to the
            // other lands on the same colour. The factor 6 in the sheen below matches the six
            // stops, giving one highlight per stop.
            var col = Cycle(t, stops);
            // A glossy lift along the folds reads as a wet sheen.
            float sheen = SmoothStep(0.55f, 0.95f, 0.5f + 0.5f * MathF.Sin(Pi2 * t * 6 + 3 * q.X));
            return Mix(col, Vector4.One, sheen * 0.35f);
        });
    }

    static void CandyStripes(Canvas c, Rng rng, uint seed)
    {
        Vector4[] stops = [Hex("ff6fa5"), Hex("fffafc"), Hex("7fe0c4"), Hex("fffafc"), Hex("ffd36e"), Hex("fffafc")];
        c.Paint((u, v) =>
        {
            float wob = Fbm(u, v, 2, 3, seed) * 0.06f;
            float t = (u + v) * 3 + wob;
            var col = Bands(t, 0.12f, stops);
            // Repeats the band position that Bands works out, so it needs the same t and stop
            // count. For t = 0.4 the product is 2.4: band 2, f = 0.4, close to the highlight's
            // peak at 0.35.
            float f = (t * stops.Length) - MathF.Floor(t * stops.Length);
            float highlight = MathF.Exp(-MathF.Pow((f - 0.35f) * 5f, 2));
            return Mix(col, Vector4.One, highlight * 0.25f);
        });
    }

    static void Taffy(Canvas c, Rng rng, uint seed)
    {
        Vector4[] stops = [Hex("ff9ec7"), Hex("fff5f9"), Hex("ffe38f"), Hex("fff5f9"), Hex("9fd8ff"), Hex("fff5f9")];
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 2, 4, 7f, seed, out _);
            float t = (u - v) * 2 + 1.4f * w;
            // With an edge of 0.45 a band stays flat for 55% of its width and then blends into the
            // next, much softer than the candy stripes.
            return Bands(t, 0.45f, stops);
        });
    }

    static void Rainbow(Canvas c, Rng rng, uint seed)
    {
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 2, 4, 3f, seed, out _);
            // The hue goes round once from bottom to top, and Hsv discards its whole part, so both
            // edges share a colour.
            float h = v + 0.22f * w + 0.1f * MathF.Sin(Pi2 * u);
            var col = Hsv(h, 0.42f, 1f);
            return Mix(col, Vector4.One, 0.12f + 0.1f * Fbm(u, v, 6, 3, seed + 3));
        });
    }

    static void Ocean(Canvas c, Rng rng, uint seed)
    {
        Vector4 deep = Hex("0f6f9e"), mid = Hex("1fb5c9"), shallow = Hex("8ff0e6"), foam = Hex("f4fffd");
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 3, 5, 4f, seed, out var q);
            var col = Ramp(0.5f + 0.5f * w, deep, mid, shallow);
            return Mix(col, foam, Caustic(u + 0.03f * q.X, v + 0.03f * q.Y, 4, seed + 9) * 0.7f);
        });
    }
}
