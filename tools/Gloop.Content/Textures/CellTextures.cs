/*
 * Paints three patterns from cellular and warped noise. All pairs each name with its painter, and
 * each painter fills the canvas in a single Paint pass. Rows of that pass run in parallel, so the
 * shading functions only read captured colours and derive their variation from the coordinates and
 * the seed.
 */
using System.Numerics;
using static Gloop.Content.Noise;
using static Gloop.Content.Textures.Palette;

namespace Gloop.Content.Textures;

/// <summary>Textures built from wrapping cells: unicorn patches, glowing lava and strawberry milk.</summary>
public static class CellTextures
{
    public static IEnumerable<TextureRecipe> All(int size) =>
    [
        new("Unicorn", size, 401, Unicorn),
        new("Lava", size, 402, Lava),
        new("Berry", size, 403, Berry),
    ];

    static void Unicorn(Canvas c, Rng rng, uint seed)
    {
        Vector4[] pastels = [Hex("ffc2e2"), Hex("c2e5ff"), Hex("fff1b3"), Hex("d9c7ff"), Hex("c7f7dc")];
        c.Paint((u, v) =>
        {
            float wx = Fbm(u, v, 2, 4, seed) * 0.09f, wy = Fbm(u, v, 2, 4, seed + 1) * 0.09f;
            var (f1, f2, id) = Cellular(u + wx, v + wy, 5, seed + 2);
            var (_, _, id2) = Cellular(u + wx * 1.3f, v + wy * 1.3f, 5, seed + 2, 0.9f);
            // The modulo keeps the index inside the array should the hash return exactly 1.
            var a = pastels[(int)(Hash01(id, 1, seed) * pastels.Length) % pastels.Length];
            var b = pastels[(int)(Hash01(id2, 2, seed) * pastels.Length) % pastels.Length];
            // Wide soft borders so the patches melt into each other.
            float border = SmoothStep(0.0f, 0.35f, f2 - f1);
            // On a cell edge border is 0, giving 30% of the second colour and then 25% white; from
            // a gap of 0.35 on, the patch is purely its own colour.
            var col = Mix(Mix(a, b, 0.3f), a, border);
            return Mix(col, Vector4.One, (1 - border) * 0.25f);
        });
    }

    static void Lava(Canvas c, Rng rng, uint seed)
    {
        Vector4 crust = Hex("2a0a14"), ember = Hex("8c1c2b"), glow = Hex("ff5a1f"), hot = Hex("ffd36b");
        c.Paint((u, v) =>
        {
            float wx = Fbm(u, v, 3, 3, seed) * 0.05f, wy = Fbm(u, v, 3, 3, seed + 1) * 0.05f;
            var (f1, f2, _) = Cellular(u + wx, v + wy, 7, seed + 2);
            float crack = 1 - SmoothStep(0.0f, 0.14f, f2 - f1);
            var col = Mix(crust, ember, 0.5f + 0.5f * Fbm(u, v, 6, 3, seed + 3));
            col = Mix(col, glow, crack);
            // The fourth power keeps the hottest colour to the middle of a crack: at crack = 0.5
            // only about 6% of it is mixed in.
            return Mix(col, hot, MathF.Pow(crack, 4));
        });
    }

    static void Berry(Canvas c, Rng rng, uint seed)
    {
        Vector4 pink = Hex("ffb6cf"), berry = Hex("e8598f"), cream = Hex("fff0f5");
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 2, 5, 4.5f, seed, out var q);
            // Whole-number factors on u and v make the sine complete full periods across the
            // picture, so the stripes meet at opposite edges.
            float t = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (v * 2 - u) + 4 * w);
            var col = Ramp(t, cream, pink, berry, pink);
            return Mix(col, cream, SmoothStep(0.7f, 1f, q.Y) * 0.5f);
        });
    }
}
