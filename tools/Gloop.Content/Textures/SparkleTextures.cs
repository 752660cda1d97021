/*
 * Paints a background for each texture and, in all but the list's shared setup, scatters small
 * marks over it with Glint, Stamp or Blob. Paint has to come first because it overwrites every
 * pixel. The marks are drawn in sequence from the one rng, so adding, removing or reordering a
 * draw shifts all the later ones. Mark sizes are in pixels and their counts are fixed, so a larger
 * canvas looks finer and sparser.
 */
using System.Numerics;
using static Gloop.Content.Noise;
using static Gloop.Content.Textures.Palette;

namespace Gloop.Content.Textures;

/// <summary>Textures with points of light or colour: glitter, galaxy, holographic foil, speckles and mint chips.</summary>
public static class SparkleTextures
{
    /// <summary>
    /// The recipe name and the painter's name can differ: Freckle is painted by Speckle.
    /// </summary>
    public static IEnumerable<TextureRecipe> All(int size) =>
    [
        new("Glitter", size, 301, Glitter),
        new("Galaxy", size, 302, Galaxy),
        new("Holo", size, 303, Holo),
        new("Freckle", size, 304, Speckle),
        new("MintChip", size, 305, MintChip),
        new("Confetti", size, 306, Confetti),
    ];

    static void Glitter(Canvas c, Rng rng, uint seed)
    {
        Vector4 deep = Hex("8a2be2"), hot = Hex("ff4fb8"), light = Hex("ffb3e6");
        int n = c.Size;
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 2, 4, 2f, seed, out _);
            var col = Ramp(0.5f + 0.5f * w, deep, hot, light);
            // Dense fine glitter: each pixel may catch the light.
            int x = (int)(u * n), y = (int)(v * n);
            float h = Hash01(x, y, seed + 3);
            if (h > 0.93f)
            {
                // Rescales the hash left above the threshold to 0..1, so flakes differ in
                // strength: h = 0.965 gives k = 0.5 and a 70% mix.
                float k = (h - 0.93f) / 0.07f;
                // A separate seed keeps a flake's colour independent of its brightness.
                var flake = Hash01(x, y, seed + 4) switch { < 0.4f => Hex("fff6d6"), < 0.7f => Hex("ffd1f5"), _ => Hex("d6f3ff") };
                col = Mix(col, flake, 0.4f + 0.6f * k);
            }
            return col;
        });
        for (int i = 0; i < 260; i++)
            c.Glint(rng.Next(), rng.Next(), rng.Range(3f, 10f), new Vector3(1f, 0.95f, 1f), rng.Range(0.4f, 1f));
    }

    static void Galaxy(Canvas c, Rng rng, uint seed)
    {
        Vector4 night = Hex("0b0628"), indigo = Hex("26135e"), violet = Hex("7b2cbf"), magenta = Hex("e04fb5"), cyan = Hex("4fd6ff");
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 2, 5, 3f, seed, out var q);
            float cloud = SmoothStep(-0.45f, 0.6f, w);
            var col = Ramp(cloud, night, indigo, violet, magenta);
            // Multiplying by cloud keeps the cyan, and the dust below, out of the dark gaps.
            col = Mix(col, cyan, SmoothStep(0.1f, 0.7f, q.X) * cloud * 0.6f);
            float dust = Ridged(u, v, 5, 3, seed + 8);
            // The eighth power leaves only the sharpest ridges: 0.9 becomes about 0.43, but 0.5
            // falls to 0.004.
            return Mix(col, Hex("ffd6f5"), MathF.Pow(dust, 8) * cloud * 0.4f);
        });
        for (int i = 0; i < 1300; i++)
        {
            float s = rng.Next();
            // Cubing s makes most stars tiny with a few large ones: s = 0.5 gives a radius of
            // 0.925 pixels and a strength of 0.675, s = 1 gives 2.5 and 1. Adding lets overlapping
            // stars brighten each other, and ToTexture clamps the sum.
            c.Stamp(rng.Next(), rng.Next(), 0.7f + 1.8f * s * s * s, new Vector4(1, 0.97f, 1, 0.35f + 0.65f * s), d => 1 - d * d, additive: true);
        }
        for (int i = 0; i < 70; i++)
            c.Glint(rng.Next(), rng.Next(), rng.Range(5f, 14f), rng.Next() < 0.5f ? new Vector3(0.8f, 0.9f, 1f) : new Vector3(1f, 0.85f, 1f), rng.Range(0.5f, 1f));
    }

    static void Holo(Canvas c, Rng rng, uint seed)
    {
        c.Paint((u, v) =>
        {
            float w = Warped(u, v, 2, 4, 2.5f, seed, out var q);
            // Both edges are a whole two turns of hue apart, so the foil colours line up when
            // tiled.
            float hue = (u + v) * 2 + 0.7f * w;
            var foil = Hsv(hue, 0.55f, 1f);
            // Fine diagonal striations like embossed foil.
            float stri = 0.5f + 0.5f * MathF.Sin(MathF.Tau * ((u - v) * 64 + 2 * q.Y));
            var col = Mix(foil, Hex("eef2ff"), 0.25f + 0.2f * stri);
            return Mix(col, Vector4.One, SmoothStep(0.6f, 1f, 0.5f + 0.5f * q.X) * 0.35f);
        });
        for (int i = 0; i < 90; i++)
            c.Glint(rng.Next(), rng.Next(), rng.Range(3f, 8f), new Vector3(1, 1, 1), rng.Range(0.3f, 0.8f));
    }

    static void Speckle(Canvas c, Rng rng, uint seed)
    {
        Vector4 cream = Hex("fff4e4"), warm = Hex("ffe7d1");
        c.Paint((u, v) => Mix(cream, warm, 0.5f + 0.5f * Fbm(u, v, 3, 4, seed)));
        Vector4[] inks = [Hex("ff6fa5"), Hex("56c8f5"), Hex("ffd23f"), Hex("7dd87d"), Hex("b68cff"), Hex("ff8f5e"), Hex("4a3f55")];
        for (int i = 0; i < 2600; i++)
        {
            var ink = inks[rng.Int(0, inks.Length)];
            // The dot is solid to 60% of its radius and then fades out. Stamps here blend instead
            // of adding, so later dots cover earlier ones and dark ink stays dark.
            c.Stamp(rng.Next(), rng.Next(), rng.Range(1.2f, 3.6f), ink, d => SmoothStep(1f, 0.6f, d));
        }
    }

    static void MintChip(Canvas c, Rng rng, uint seed)
    {
        Vector4 mint = Hex("b9f2d6"), light = Hex("dcfbeb"), choc = Hex("4b2e22"), chocLight = Hex("7a5040");
        c.Paint((u, v) => Mix(mint, light, 0.5f + 0.5f * Warped(u, v, 2, 4, 2f, seed, out _)));
        for (int i = 0; i < 55; i++)
        {
            // Chunky, knobbly chips, lit from the upper left.
            float p1 = rng.Range(0, MathF.Tau), p2 = rng.Range(0, MathF.Tau), k1 = rng.Range(0.08f, 0.18f), k2 = rng.Range(0.05f, 0.1f);
            // Whole multiples of the angle make the rim close on itself. It reaches at most 1 +
            // 0.18 + 0.1 = 1.28 radii, inside the 1.5 that Blob scans; stronger wobble could be
            // cut off square.
            c.Blob(rng.Next(), rng.Next(), rng.Range(6f, 15f), a => 1 + k1 * MathF.Sin(3 * a + p1) + k2 * MathF.Sin(5 * a + p2),
                o => Mix(choc, chocLight, SmoothStep(0.2f, -0.9f, o.X - o.Y) * 0.7f));
        }
    }

    static void Confetti(Canvas c, Rng rng, uint seed)
    {
        Vector4 baseCol = Hex("fdf1ff");
        c.Paint((u, v) => Mix(baseCol, Hex("f3e6ff"), 0.5f + 0.5f * Fbm(u, v, 2, 3, seed)));
        Vector4[] inks = [Hex("ff5da2"), Hex("2fc6f6"), Hex("ffcf33"), Hex("5ee0a0"), Hex("9c6bff")];
        for (int i = 0; i < 520; i++)
        {
            var ink = inks[rng.Int(0, inks.Length)];
            // Fading only over the last 15% of the radius gives these larger discs a crisp,
            // cut-paper edge.
            c.Stamp(rng.Next(), rng.Next(), rng.Range(4f, 9f), ink, d => SmoothStep(1f, 0.85f, d));
        }
    }
}
