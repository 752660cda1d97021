/*
 * Fills a new texture's pixels in two passes and applies them once at the end. Create samples the
 * noise twice to displace each pixel's coordinates and a third time at the displaced point, and
 * Marble turns that value into a colour. AddSpeckles blends over the finished marbling, so it has
 * to run second. Lattice and speckles use separate generators with the same seed, so extra draws
 * in one do not shift the other.
 */
using Gloop.Platform;

namespace Gloop;

/// <summary>
/// The slime's texture until the catalogue brings its own: soft pastel marbling (domain-warped value noise between
/// pink, lavender, mint and cream) with a sprinkle of pale speckles. Deterministic, so every run looks the same.
/// </summary>
public static class DefaultSlimeTexture
{
    static readonly Color[] Palette =
    [
        new(1.00f, 0.76f, 0.86f),
        new(0.86f, 0.78f, 1.00f),
        new(0.74f, 0.95f, 0.88f),
        new(1.00f, 0.95f, 0.82f),
    ];

    public static Texture2D Create(int size = 256, int seed = 7)
    {
        var noise = new ValueNoise(seed);
        var tx = new Texture2D(size, size) { Name = "DefaultSlime", WrapMode = WrapMode.Repeat };
        var px = tx.Pixels;
        var rng = new Random(seed);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size * 4f, v = (float)y / size * 8f;
                // Noise in 0..1 moves the sample point by up to 1.6 lattice cells; the differing
                // offsets give each axis its own displacement.
                float wu = u + 1.6f * noise.Fbm(u + 3.1f, v + 1.7f);
                float wv = v + 1.6f * noise.Fbm(u - 2.3f, v + 5.2f);
                float t = noise.Fbm(wu, wv);
                px[y * size + x] = Marble(t);
            }
        }
        AddSpeckles(px, size, rng);
        tx.Apply();
        return tx;
    }

    /// <summary>Bands of the palette, blended smoothly, with a light vein where two bands meet.</summary>
    static Color Marble(float t)
    {
        // For t = 0.5, 1.1 wraps to 0.1 and band is 0.4: colours 0 and 1 mix with f = 0.4,
        // smoothed to 0.352. The last colour blends back into the first.
        float band = (t * 2.2f % 1f + 1f) % 1f * Palette.Length;
        int a = (int)band % Palette.Length, b = (a + 1) % Palette.Length;
        float f = band - MathF.Floor(band);
        f = f * f * (3 - 2 * f);
        Color c = Color.Lerp(Palette[a], Palette[b], f);
        // The vein peaks at f = 0.5 with 35% white and has all but vanished at f = 0 and 1.
        float vein = MathF.Exp(-MathF.Pow((f - 0.5f) * 9f, 2));
        return Color.Lerp(c, Color.White, 0.35f * vein);
    }

    static void AddSpeckles(Span<Color32> px, int size, Random rng)
    {
        // One speckle per 180 pixels: 364 at size 256, none below size 14.
        int count = size * size / 180;
        for (int k = 0; k < count; k++)
        {
            int cx = rng.Next(size), cy = rng.Next(size);
            float bright = 0.55f + 0.45f * (float)rng.NextDouble();
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    float weight = dx == 0 && dy == 0 ? bright : bright * 0.35f;
                    // Adding size keeps the remainder non-negative, so a speckle at column 0
                    // continues in the last column.
                    int x = (cx + dx + size) % size, y = (cy + dy + size) % size;
                    Color c = px[y * size + x];
                    px[y * size + x] = Color.Lerp(c, Color.White, weight);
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

        /// <summary>
        /// The mask wraps negative coordinates too: -1 reads entry 255.
        /// </summary>
        float At(int x, int y) => _lattice[(y & 255) * 256 + (x & 255)];

        float Sample(float x, float y)
        {
            // Floor, unlike a bare cast, rounds -0.5 down to -1, which keeps the fractions in 0..1
            // for negative coordinates.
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
            // The weights add up to 0.9375, so dividing by them keeps the result in 0..1.
            return sum / norm;
        }
    }
}
