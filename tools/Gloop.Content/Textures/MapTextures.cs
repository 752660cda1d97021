using System.Numerics;
using static Gloop.Content.Noise;
using static Gloop.Content.Textures.Palette;

namespace Gloop.Content.Textures;

/// <summary>
/// Helper maps: detail textures around mid grey (the shader doubles them, so 0.5 leaves the colour as it is),
/// a metallic-gloss map (red = metallic, alpha = smoothness), the soft colour spot of the colour step and the
/// face of the fruit-slice add-in.
/// </summary>
public static class MapTextures
{
    public static IEnumerable<TextureRecipe> All(int size) =>
    [
        new("DetailGrain", size, 501, DetailGrain),
        new("DetailGlitter", size, 502, DetailGlitter),
        new("MetallicGloss", size, 503, MetallicGloss),
        new("Spot", 256, 504, Spot),
        new("CitrusSlice", 256, 505, CitrusSlice),
    ];

    static void DetailGrain(Canvas c, Rng rng, uint seed)
    {
        int n = c.Size;
        c.Paint((u, v) =>
        {
            float grain = (Hash01((int)(u * n), (int)(v * n), seed) - 0.5f) * 0.04f;
            float g = 0.5f + 0.035f * Fbm(u, v, 16, 3, seed + 1) + grain;
            return new Vector4(g, g, g, 1);
        });
    }

    static void DetailGlitter(Canvas c, Rng rng, uint seed)
    {
        int n = c.Size;
        c.Paint((u, v) =>
        {
            int x = (int)(u * n), y = (int)(v * n);
            float h = Hash01(x, y, seed);
            float g = 0.5f + 0.03f * Fbm(u, v, 8, 2, seed + 1);
            var col = new Vector4(g, g, g, 1);
            if (h > 0.95f)
            {
                float k = (h - 0.95f) / 0.05f;
                var flake = Hsv(Hash01(x, y, seed + 2), 0.25f, 1f);
                col = Mix(col, flake, 0.5f + 0.5f * k);
            }
            return col;
        });
        for (int i = 0; i < 160; i++)
            c.Glint(rng.Next(), rng.Next(), rng.Range(2.5f, 6f), new Vector3(0.5f, 0.5f, 0.5f), rng.Range(0.4f, 1f));
    }

    static void MetallicGloss(Canvas c, Rng rng, uint seed)
    {
        int n = c.Size;
        c.Paint((u, v) =>
        {
            // Flakes: metallic, glossy cells scattered in a soft satin base.
            var (f1, _, id) = Cellular(u, v, 64, seed, 0.8f);
            bool flake = Hash01(id, 3, seed) < 0.35f && f1 < 0.45f;
            float metallic = flake ? 0.85f + 0.15f * Hash01(id, 4, seed) : 0.1f;
            float smooth = flake ? 0.95f : 0.7f + 0.15f * Fbm(u, v, 4, 3, seed + 1);
            return new Vector4(metallic, metallic, metallic, smooth);
        });
    }

    static void Spot(Canvas c, Rng rng, uint seed)
    {
        c.Paint((u, v) =>
        {
            // The sheet's texture space is twice as tall as it is wide, so the spot is half as tall here to land round.
            float dx = u - 0.5f, dy = (v - 0.5f) * 2;
            float ang = MathF.Atan2(dy, dx);
            // A slightly wobbly rim reads as a drop of liquid colour rather than a perfect disc.
            float rim = 0.36f + 0.012f * MathF.Sin(ang * 3 + 0.6f) + 0.008f * MathF.Sin(ang * 7 + 2.1f);
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = SmoothStep(rim + 0.1f, rim - 0.14f, d);
            // The outermost pixels stay fully clear so a clamped, scaled-down spot leaves no streaks.
            if (d > 0.49f || MathF.Abs(dx) > 0.49f || MathF.Abs(dy) > 0.49f) a = 0;
            return new Vector4(1, 1, 1, a);
        });
    }

    /// <summary>The fruit-slice face, also painted under the add-in's own name.</summary>
    public static void CitrusSlicePainter(Canvas c, Rng rng, uint seed) => CitrusSlice(c, rng, seed);

    static void CitrusSlice(Canvas c, Rng rng, uint seed)
    {
        Vector4 peel = Hex("ff9a1f"), pith = Hex("fff4d8"), flesh = Hex("ffb43b"), juice = Hex("ffd66b");
        const int segments = 10;
        c.Paint((u, v) =>
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            float d = MathF.Sqrt(dx * dx + dy * dy) * 2;
            float ang = (MathF.Atan2(dy, dx) / MathF.Tau + 1) % 1;
            if (d > 0.98f) return peel;
            if (d > 0.88f) return Mix(pith, peel, SmoothStep(0.9f, 0.96f, d));
            float seg = ang * segments - MathF.Floor(ang * segments);
            float wall = MathF.Min(seg, 1 - seg) * d * segments;
            var col = Mix(flesh, juice, 0.5f + 0.5f * Fbm(u, v, 16, 2, seed));
            // Juice cells: short streaks along each segment.
            col = Mix(col, juice, SmoothStep(0.55f, 0.9f, Perlin(d * 30, seg * 6, 1000, seed + 2) + 0.5f) * 0.6f);
            col = Mix(pith, col, SmoothStep(0.08f, 0.22f, wall));
            return Mix(pith, col, SmoothStep(0.06f, 0.14f, d));
        });
    }
}
