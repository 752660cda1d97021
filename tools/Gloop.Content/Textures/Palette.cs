using System.Globalization;
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Content.Textures;

/// <summary>Colour helpers for painting: hex colours, gradient ramps and HSV, all as opaque Vector4 (r, g, b, a).</summary>
public static class Palette
{
    public static Vector4 Hex(string hex)
    {
        hex = hex.TrimStart('#');
        int v = int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Vector4(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1);
    }

    public static Vector4 Hsv(float h, float s, float v)
    {
        var c = Color.HSVToRGB(h - MathF.Floor(h), Math.Clamp(s, 0, 1), Math.Clamp(v, 0, 1));
        return new Vector4(c.r, c.g, c.b, 1);
    }

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0, 1));

    /// <summary>Evenly spaced stops sampled with smooth blending; t is clamped to 0..1.</summary>
    public static Vector4 Ramp(float t, params Vector4[] stops)
    {
        t = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        float f = t - i;
        return Vector4.Lerp(stops[i], stops[i + 1], f * f * (3 - 2 * f));
    }

    /// <summary>Like <see cref="Ramp"/> but t wraps around, the last stop blending back into the first.</summary>
    public static Vector4 Cycle(float t, params Vector4[] stops)
    {
        t = (t - MathF.Floor(t)) * stops.Length;
        int i = (int)t % stops.Length;
        float f = t - MathF.Floor(t);
        return Vector4.Lerp(stops[i], stops[(i + 1) % stops.Length], f * f * (3 - 2 * f));
    }

    /// <summary>Hard-edged bands with a soft edge of the given width (in band units), wrapping.</summary>
    public static Vector4 Bands(float t, float edge, params Vector4[] stops)
    {
        t = (t - MathF.Floor(t)) * stops.Length;
        int i = (int)t % stops.Length;
        float f = t - MathF.Floor(t);
        float k = Noise.SmoothStep(1 - edge, 1, f);
        return Vector4.Lerp(stops[i], stops[(i + 1) % stops.Length], k);
    }

    public static Vector4 WithAlpha(Vector4 c, float a) => new(c.X, c.Y, c.Z, a);
}
