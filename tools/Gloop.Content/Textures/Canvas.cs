using System.Numerics;
using Gloop.Platform;

namespace Gloop.Content.Textures;

/// <summary>
/// A float RGBA picture being painted. Coordinates u, v run 0..1 with v = 0 at the bottom row, like the
/// texture it becomes. Per-pixel passes run rows in parallel; each pixel is a pure function of its
/// coordinates, so the result does not depend on scheduling.
/// </summary>
public sealed class Canvas
{
    public int Size { get; }
    public readonly Vector4[] Pixels;

    public Canvas(int size) { Size = size; Pixels = new Vector4[size * size]; }

    /// <summary>Sets every pixel from a function of its centre's texture coordinates.</summary>
    public void Paint(Func<float, float, Vector4> shade)
    {
        int n = Size;
        Parallel.For(0, n, y =>
        {
            float v = (y + 0.5f) / n;
            for (int x = 0; x < n; x++) Pixels[y * n + x] = shade((x + 0.5f) / n, v);
        });
    }

    /// <summary>Replaces every pixel by a function of its coordinates and current value.</summary>
    public void Map(Func<float, float, Vector4, Vector4> shade)
    {
        int n = Size;
        Parallel.For(0, n, y =>
        {
            float v = (y + 0.5f) / n;
            for (int x = 0; x < n; x++) Pixels[y * n + x] = shade((x + 0.5f) / n, v, Pixels[y * n + x]);
        });
    }

    /// <summary>
    /// Blends a small round stamp centred at (u, v), wrapping around the edges so the picture stays tileable.
    /// <paramref name="falloff"/> maps distance over radius (0..1) to coverage.
    /// </summary>
    public void Stamp(float u, float v, float radiusPx, Vector4 color, Func<float, float> falloff, bool additive = false)
    {
        int n = Size;
        float cx = u * n - 0.5f, cy = v * n - 0.5f;
        int r = (int)MathF.Ceiling(radiusPx) + 1;
        int x0 = (int)MathF.Floor(cx) - r, y0 = (int)MathF.Floor(cy) - r;
        for (int y = y0; y <= y0 + 2 * r + 1; y++)
            for (int x = x0; x <= x0 + 2 * r + 1; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radiusPx;
                if (d >= 1) continue;
                float k = falloff(d) * color.W;
                if (k <= 0) continue;
                int wx = ((x % n) + n) % n, wy = ((y % n) + n) % n;
                ref var p = ref Pixels[wy * n + wx];
                var c = new Vector4(color.X, color.Y, color.Z, 1);
                p = additive ? p + new Vector4(c.X, c.Y, c.Z, 0) * k : Vector4.Lerp(p, new Vector4(c.X, c.Y, c.Z, p.W), k);
            }
    }

    /// <summary>
    /// Paints an irregular blob (a chip, a sprinkle of colour) centred at (u, v), wrapping at the edges. The rim
    /// lies at radius × <paramref name="rim"/>(angle); <paramref name="shade"/> colours a point from its offset
    /// over the radius (x, y in about -1..1), so blobs can be lit.
    /// </summary>
    public void Blob(float u, float v, float radiusPx, Func<float, float> rim, Func<Vector2, Vector4> shade)
    {
        int n = Size;
        float cx = u * n - 0.5f, cy = v * n - 0.5f;
        int r = (int)MathF.Ceiling(radiusPx * 1.5f) + 2;
        for (int y = (int)cy - r; y <= (int)cy + r; y++)
            for (int x = (int)cx - r; x <= (int)cx + r; x++)
            {
                float dx = x - cx, dy = y - cy;
                float edge = radiusPx * rim(MathF.Atan2(dy, dx));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float k = Math.Clamp(edge + 0.75f - d, 0, 1);
                if (k <= 0) continue;
                int wx = ((x % n) + n) % n, wy = ((y % n) + n) % n;
                ref var p = ref Pixels[wy * n + wx];
                var c = shade(new Vector2(dx, dy) / radiusPx);
                p = Vector4.Lerp(p, new Vector4(c.X, c.Y, c.Z, p.W), k * c.W);
            }
    }

    /// <summary>A four-pointed glint: a soft core with thin rays along the axes, added on top (wrapping).</summary>
    public void Glint(float u, float v, float sizePx, Vector3 color, float strength)
    {
        int n = Size;
        float cx = u * n - 0.5f, cy = v * n - 0.5f;
        int r = (int)MathF.Ceiling(sizePx) + 1;
        for (int y = (int)cy - r; y <= (int)cy + r; y++)
            for (int x = (int)cx - r; x <= (int)cx + r; x++)
            {
                float dx = MathF.Abs(x - cx), dy = MathF.Abs(y - cy);
                float d = MathF.Sqrt(dx * dx + dy * dy) / sizePx;
                if (d >= 1) continue;
                float core = MathF.Exp(-d * d * 40f);
                float rays = (MathF.Exp(-dy * dy * 1.5f) * MathF.Max(0, 1 - dx / sizePx) + MathF.Exp(-dx * dx * 1.5f) * MathF.Max(0, 1 - dy / sizePx)) * 0.8f;
                float k = (core + rays * (1 - d)) * strength;
                int wx = ((x % n) + n) % n, wy = ((y % n) + n) % n;
                ref var p = ref Pixels[wy * n + wx];
                p += new Vector4(color * k, 0);
            }
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Size, Size) { Name = name };
        var px = t.Pixels;
        for (int i = 0; i < Pixels.Length; i++)
        {
            var c = Vector4.Clamp(Pixels[i], Vector4.Zero, Vector4.One);
            px[i] = new Color(c.X, c.Y, c.Z, c.W);
        }
        return t;
    }
}
