using System.Numerics;

namespace Gloop.Content.Textures;

/// <summary>
/// The soft photo studio the slime reflects, as sphere maps seen from the camera: a texel at (u, v) holds what a
/// mirror ball shows there, so the slime shader looks a reflection up with one texture read. The studio has a large
/// softbox up-left where the key light is, a tall strip light on the right, a bright ceiling and a darker, warm
/// floor. "Studio" is prefiltered for the glossy body (its alpha holds the diffuse light a surface facing that way
/// receives), "StudioSharp" is the studio nearly as a mirror shows it, for the clear coat. Radiance is stored
/// divided by <see cref="RadianceScale"/>, which the shader multiplies back, so the lights may be brighter than white.
/// </summary>
public static class StudioTextures
{
    public const int Size = 256;
    public const float RadianceScale = 8f;
    /// <summary>The diffuse light in the glossy map's alpha is stored divided by this.</summary>
    public const float IrradianceScale = 2f;

    /// <summary>Toward the key light in view space (x right, y up, z toward the viewer), as the play scene's light points.</summary>
    static readonly Vector3 Key = Vector3.Normalize(new Vector3(-0.302f, 0.375f, 0.877f));
    static readonly Vector3 Strip = Vector3.Normalize(new Vector3(0.78f, 0.05f, 0.62f));
    static readonly Vector3 Rim = Vector3.Normalize(new Vector3(0.35f, 0.55f, -0.76f));

    public static IEnumerable<TextureRecipe> All() =>
    [
        new("Studio", Size, 601, (c, _, _) => PaintPrefiltered(c, spread: 0.22f, samples: 96, withIrradiance: true)),
        new("StudioSharp", Size, 602, (c, _, _) => PaintPrefiltered(c, spread: 0.04f, samples: 24, withIrradiance: false)),
    ];

    /// <summary>The direction a sphere-map texel reflects, in view space.</summary>
    public static Vector3 DirectionAt(float u, float v)
    {
        float x = u * 2 - 1, y = v * 2 - 1;
        float d2 = x * x + y * y;
        if (d2 >= 1) return new Vector3(0, 0, -1);
        var ball = new Vector3(x, y, MathF.Sqrt(1 - d2));
        return 2 * ball.Z * ball - Vector3.UnitZ;
    }

    /// <summary>The mirror ball's normal at a texel: the way a surface faces whose diffuse light the alpha holds.</summary>
    static Vector3 BallNormal(float u, float v)
    {
        float x = u * 2 - 1, y = v * 2 - 1;
        float d2 = MathF.Min(x * x + y * y, 1);
        return new Vector3(x, y, MathF.Sqrt(1 - d2));
    }

    /// <summary>The studio's light coming from a direction in view space, before scaling.</summary>
    public static Vector3 Radiance(Vector3 d)
    {
        // Walls: a bright ceiling fading through a soft grey horizon to a warm, darker floor.
        float up = d.Y;
        var ceiling = new Vector3(0.95f, 0.97f, 1.0f) * 0.9f;
        var horizon = new Vector3(0.52f, 0.52f, 0.55f);
        var floor = new Vector3(0.20f, 0.17f, 0.16f);
        var c = up >= 0 ? Vector3.Lerp(horizon, ceiling, Smooth(0, 0.9f, up)) : Vector3.Lerp(horizon, floor, Smooth(0, 0.6f, -up));
        // Behind the camera the studio is dimmer, so a surface seen face on reflects little and shows its colour.
        c *= 0.55f + 0.45f * Smooth(0.95f, 0.2f, d.Z);
        c += new Vector3(1.0f, 0.98f, 0.95f) * (9f * Box(d, Key, 0.11f, 0.15f, 0.04f));
        c += new Vector3(0.92f, 0.96f, 1.0f) * (3.5f * Box(d, Strip, 0.08f, 0.55f, 0.05f));
        c += new Vector3(1.0f, 0.95f, 0.9f) * (1.6f * Box(d, Rim, 0.35f, 0.25f, 0.12f));
        return c;
    }

    /// <summary>A rounded rectangular light facing the centre: 1 inside, fading over the edge width.</summary>
    static float Box(Vector3 d, Vector3 centre, float halfWidth, float halfHeight, float edge)
    {
        float facing = Vector3.Dot(d, centre);
        if (facing <= 0.2f) return 0;
        // Project onto the light's plane: its own right and up axes.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, centre));
        if (float.IsNaN(right.X)) right = Vector3.UnitX;
        var upAxis = Vector3.Cross(centre, right);
        var p = d / facing;
        float x = MathF.Abs(Vector3.Dot(p, right)), y = MathF.Abs(Vector3.Dot(p, upAxis));
        float qx = MathF.Max(x - (halfWidth - edge), 0), qy = MathF.Max(y - (halfHeight - edge), 0);
        float outside = MathF.Sqrt(qx * qx + qy * qy);
        return 1 - Smooth(0, edge * 2, outside);
    }

    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Each texel averages the studio over a cone of directions around its reflection (a fixed spiral of samples,
    /// weighted toward the centre as a glossy lobe is), so the same picture comes out on every run.
    /// </summary>
    static void PaintPrefiltered(Canvas canvas, float spread, int samples, bool withIrradiance)
    {
        var lobe = Spiral(samples);
        var hemisphere = Spiral(192);
        canvas.Paint((u, v) =>
        {
            float x = u * 2 - 1, y = v * 2 - 1;
            if (x * x + y * y > 1.02f) return new Vector4(0, 0, 0, 0);
            var r = DirectionAt(u, v);
            var glossy = Average(r, lobe, spread);
            float alpha = 1;
            if (withIrradiance)
            {
                // Cosine-weighted light over the hemisphere the surface faces; the studio's own tone, as luminance.
                var diffuse = Average(BallNormal(u, v), hemisphere, 1f);
                alpha = Math.Clamp((0.2126f * diffuse.X + 0.7152f * diffuse.Y + 0.0722f * diffuse.Z) / IrradianceScale, 0, 1);
            }
            var g = glossy / RadianceScale;
            return new Vector4(Math.Clamp(g.X, 0, 1), Math.Clamp(g.Y, 0, 1), Math.Clamp(g.Z, 0, 1), alpha);
        });
    }

    /// <summary>Sample offsets in a unit disc, denser at the centre, with their weights.</summary>
    static (Vector2 Offset, float Weight)[] Spiral(int count)
    {
        var points = new (Vector2, float)[count];
        const float golden = 2.39996323f;
        for (int i = 0; i < count; i++)
        {
            float t = (i + 0.5f) / count;
            float radius = MathF.Sqrt(t);
            points[i] = (new Vector2(MathF.Cos(i * golden), MathF.Sin(i * golden)) * radius, 1 - 0.6f * t);
        }
        return points;
    }

    /// <summary>The weighted mean radiance over directions around an axis, tilted by up to the spread (1: a whole hemisphere, cosine-weighted).</summary>
    static Vector3 Average(Vector3 axis, (Vector2 Offset, float Weight)[] samples, float spread)
    {
        var t = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var a = Vector3.Normalize(Vector3.Cross(t, axis));
        var b = Vector3.Cross(axis, a);
        Vector3 sum = Vector3.Zero;
        float total = 0;
        foreach (var (o, w) in samples)
        {
            Vector3 d;
            float weight;
            if (spread >= 1)
            {
                // Uniform disc points lifted onto the hemisphere are cosine-distributed.
                float z = MathF.Sqrt(MathF.Max(0, 1 - o.LengthSquared()));
                d = a * o.X + b * o.Y + axis * z;
                weight = 1;
            }
            else
            {
                d = Vector3.Normalize(axis + (a * o.X + b * o.Y) * spread);
                weight = w;
            }
            sum += Radiance(d) * weight;
            total += weight;
        }
        return sum / total;
    }
}
