using Gloop.Platform;

namespace Gloop.Core;

/// <summary>
/// The slime's texture until the catalogue brings its own: soft pastel marbling (domain-warped value noise between
/// pink, lavender, mint and cream) with a sprinkle of pale speckles. Deterministic, so every run looks the same.
/// </summary>
public static class DefaultSlimeTexture
{
    static readonly Color[] Palette =
    [
        new(0.98f, 0.62f, 0.78f),
        new(0.76f, 0.67f, 0.98f),
        new(0.58f, 0.90f, 0.83f),
        new(0.99f, 0.88f, 0.68f),
    ];

    /// <summary>Texels per marbling feature; the texture is twice as tall as wide, like the sheet, so features stay round.</summary>
    const float FeatureTexels = 150f;

    public static Texture2D Create(int width = 384, int seed = 7)
    {
        int height = 2 * width;
        var noise = new ValueNoise(seed);
        var tx = new Texture2D(width, height) { Name = "DefaultSlime", WrapMode = WrapMode.Clamp };
        var px = tx.Pixels;
        float scale = FeatureTexels * width / 384f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = x / scale, v = y / scale;
                float wu = u + 1.6f * noise.Fbm(u + 3.1f, v + 1.7f);
                float wv = v + 1.6f * noise.Fbm(u - 2.3f, v + 5.2f);
                px[y * width + x] = Marble(noise.Fbm(wu, wv));
            }
        }
        AddSpeckles(px, width, height, new Random(seed));
        tx.Apply();
        return tx;
    }

    /// <summary>Bands of the palette, blended smoothly, with a light vein where two bands meet.</summary>
    static Color Marble(float t)
    {
        float band = (t * 2.2f % 1f + 1f) % 1f * Palette.Length;
        int a = (int)band % Palette.Length, b = (a + 1) % Palette.Length;
        float f = band - MathF.Floor(band);
        f = f * f * (3 - 2 * f);
        Color c = Color.Lerp(Palette[a], Palette[b], f);
        float vein = MathF.Exp(-MathF.Pow((f - 0.5f) * 9f, 2));
        return Color.Lerp(c, Color.White, 0.35f * vein);
    }

    /// <summary>Soft round glints of pale glitter, one or two texels across.</summary>
    static void AddSpeckles(Span<Color32> px, int width, int height, Random rng)
    {
        int count = width * height / 900;
        for (int k = 0; k < count; k++)
        {
            float cx = (float)rng.NextDouble() * width, cy = (float)rng.NextDouble() * height;
            float radius = 0.8f + 1.2f * (float)rng.NextDouble();
            float bright = 0.5f + 0.5f * (float)rng.NextDouble();
            int r = (int)MathF.Ceiling(radius);
            for (int y = (int)cy - r; y <= (int)cy + r; y++)
            {
                for (int x = (int)cx - r; x <= (int)cx + r; x++)
                {
                    if ((uint)x >= (uint)width || (uint)y >= (uint)height) continue;
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) / radius;
                    if (d >= 1) continue;
                    float weight = bright * (1 - d * d);
                    Color c = px[y * width + x];
                    px[y * width + x] = Color.Lerp(c, Color.White, weight);
                }
            }
        }
    }

    /// <summary>Smooth lattice noise in 0..1 with a few octaves.</summary>
    sealed class ValueNoise
    {
        readonly float[] _lattice = new float[256 * 256];

        public ValueNoise(int seed)
        {
            var rng = new Random(seed);
            for (int i = 0; i < _lattice.Length; i++) _lattice[i] = (float)rng.NextDouble();
        }

        float At(int x, int y) => _lattice[(y & 255) * 256 + (x & 255)];

        float Sample(float x, float y)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
            float b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
            return a + (b - a) * fy;
        }

        public float Fbm(float x, float y)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            for (int o = 0; o < 4; o++)
            {
                sum += amp * Sample(x, y);
                norm += amp;
                x *= 2.03f; y *= 2.03f; amp *= 0.5f;
            }
            return sum / norm;
        }
    }
}
