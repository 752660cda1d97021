using System.Numerics;

namespace Gloop.Content;

/// <summary>A small seeded generator (SplitMix64), so every asset draws the same numbers on every run.</summary>
public sealed class Rng(ulong seed)
{
    ulong _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) * (1f / (1 << 24));
    public float Range(float min, float max) => min + (max - min) * Next();
    public int Int(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(NextULong() % (ulong)(maxExclusive - min));
    /// <summary>Roughly normal (sum of uniforms), mean 0, deviation 1.</summary>
    public float Gauss() => (Next() + Next() + Next() + Next() - 2f) * 1.7320508f;
}

/// <summary>
/// Tileable noise: gradient noise on an integer lattice that wraps with a given period, fractal sums of it, and
/// wrapping cellular noise. Sampling with coordinates u·period over u in 0..1 repeats seamlessly at the edges.
/// </summary>
public static class Noise
{
    static uint Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h;
    }

    static int Wrap(int i, int period) { int m = i % period; return m < 0 ? m + period : m; }

    /// <summary>Uniform hash value in [0, 1) for a lattice cell.</summary>
    public static float Hash01(int x, int y, uint seed) => (Hash(x, y, seed) >> 8) * (1f / (1 << 24));

    static float Grad(int ix, int iy, int period, uint seed, float dx, float dy)
    {
        uint h = Hash(Wrap(ix, period), Wrap(iy, period), seed);
        float a = (h >> 8) * (MathF.Tau / (1 << 24));
        return MathF.Cos(a) * dx + MathF.Sin(a) * dy;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    /// <summary>Gradient noise in about -0.7..0.7, repeating every <paramref name="period"/> units.</summary>
    public static float Perlin(float x, float y, int period, uint seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float a = Grad(ix, iy, period, seed, fx, fy);
        float b = Grad(ix + 1, iy, period, seed, fx - 1, fy);
        float c = Grad(ix, iy + 1, period, seed, fx, fy - 1);
        float d = Grad(ix + 1, iy + 1, period, seed, fx - 1, fy - 1);
        float u = Fade(fx), v = Fade(fy);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> octaves in texture space (u, v in 0..1), roughly -1..1.</summary>
    public static float Fbm(float u, float v, int basePeriod, int octaves, uint seed, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Perlin(u * period, v * period, period, seed + (uint)o * 1013u);
            norm += amp;
            amp *= gain;
            period *= 2;
        }
        return sum / norm * 1.6f;
    }

    /// <summary>Ridged fractal: sharp bright creases where the noise crosses zero, 0..1.</summary>
    public static float Ridged(float u, float v, int basePeriod, int octaves, uint seed)
    {
        float sum = 0, amp = 1, norm = 0;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            float n = 1f - MathF.Abs(Perlin(u * period, v * period, period, seed + (uint)o * 7919u) * 1.5f);
            sum += amp * n * n;
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return Math.Clamp(sum / norm, 0, 1);
    }

    /// <summary>
    /// Domain-warped fractal noise (warp applied twice), which gives the folded, marbled look. The warp fields use
    /// few octaves so folds stay broad and smooth; <paramref name="octaves"/> sets the detail of the final layer.
    /// </summary>
    public static float Warped(float u, float v, int basePeriod, int octaves, float strength, uint seed, out Vector2 warp)
    {
        const int warpOctaves = 3;
        float k = strength / (basePeriod * 4f);
        float qx = Fbm(u, v, basePeriod, warpOctaves, seed + 11);
        float qy = Fbm(u + 0.37f, v + 0.71f, basePeriod, warpOctaves, seed + 23);
        float rx = Fbm(u + k * qx, v + k * qy, basePeriod, warpOctaves, seed + 37);
        float ry = Fbm(u + k * qx + 0.19f, v + k * qy + 0.53f, basePeriod, warpOctaves, seed + 41);
        warp = new Vector2(rx, ry);
        return Fbm(u + k * rx, v + k * ry, basePeriod, octaves, seed + 59, 0.45f);
    }

    /// <summary>Distances to the nearest and second-nearest jittered cell point, in cell units, on a wrapping grid of n cells.</summary>
    public static (float f1, float f2, int cellId) Cellular(float u, float v, int n, uint seed, float jitter = 0.9f)
    {
        float x = u * n, y = v * n;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        int id = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = Wrap(gx, n), wy = Wrap(gy, n);
                float px = gx + 0.5f + (Hash01(wx, wy, seed) - 0.5f) * jitter;
                float py = gy + 0.5f + (Hash01(wx, wy, seed + 1) - 0.5f) * jitter;
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1) { f2 = f1; f1 = d; id = wy * n + wx; }
                else if (d < f2) f2 = d;
            }
        return (f1, f2, id);
    }

    /// <summary>Offset from the nearest jittered cell point (in cell units) and that cell's id, on a wrapping grid of n cells.</summary>
    public static (Vector2 offset, int cellId) NearestCell(float u, float v, int n, uint seed, float jitter = 0.9f)
    {
        float x = u * n, y = v * n;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        var offset = Vector2.Zero;
        int id = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = Wrap(gx, n), wy = Wrap(gy, n);
                var d = new Vector2(x - (gx + 0.5f + (Hash01(wx, wy, seed) - 0.5f) * jitter), y - (gy + 0.5f + (Hash01(wx, wy, seed + 1) - 0.5f) * jitter));
                float len = d.LengthSquared();
                if (len < best) { best = len; offset = d; id = wy * n + wx; }
            }
        return (offset, id);
    }

    /// <summary>
    /// Caustic light: the bright, wobbly network where light bunches up under rippling water, made of two warped
    /// cell-edge layers. 0 (dark) .. 1 (on a bright line).
    /// </summary>
    public static float Caustic(float u, float v, int cells, uint seed)
    {
        float wx = Fbm(u, v, 2, 3, seed + 1) * 0.5f / cells, wy = Fbm(u, v, 2, 3, seed + 2) * 0.5f / cells;
        var (a1, a2, _) = Cellular(u + wx, v + wy, cells, seed + 3);
        var (b1, b2, _) = Cellular(u - wy * 1.3f, v + wx * 1.3f, cells * 2 - 1, seed + 4);
        float a = 1 - SmoothStep(0f, 0.16f, a2 - a1), b = 1 - SmoothStep(0f, 0.12f, b2 - b1);
        return Math.Clamp(a * a + 0.6f * b * b, 0, 1);
    }

    /// <summary>Shortest wrapped difference between two texture coordinates (0..1 torus).</summary>
    public static float WrapDelta(float a, float b)
    {
        float d = a - b;
        return d - MathF.Round(d);
    }

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
