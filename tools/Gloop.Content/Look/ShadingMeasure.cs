using System.Numerics;
using Gloop.Platform;

namespace Gloop.Content.Look;

/// <summary>How a resting sheet's shading spreads: luminance percentiles (0..255) and the share of highlight pixels.</summary>
public readonly record struct RestShading(double P5, double P99, double HighlightShare)
{
    /// <summary>The shading varies across the sheet and a highlight covers a small part of it, neither none nor most.</summary>
    public bool Varies => P99 - P5 >= 40;
    public bool HasHighlight => HighlightShare >= 0.003 && HighlightShare <= 0.10;
    public override string ToString() =>
        $"p5 {P5:F0}, p99 {P99:F0} ({P99 - P5:F0} levels apart), highlight (luminance >= 0.9) on {HighlightShare * 100:F2} % of the sheet";
}

/// <summary>A dent's shading: the share of the frame's brightest pixels on its rim, and its hollow's mean luminance (0..1).</summary>
public readonly record struct DentShading(double BrightestOnRim, double HollowLuminance)
{
    public bool RimHoldsBrightest => BrightestOnRim >= 0.9;
    public bool HollowIsDeepNotBlack => HollowLuminance > 0.35;
    public override string ToString() =>
        $"{BrightestOnRim * 100:F0} % of the brightest pixels on the dent's rim, hollow at {HollowLuminance * 100:F0} % luminance";
}

/// <summary>
/// Measures of the slime's shading on screenshots (pixels counted from the bottom left). The sheet is judged inside
/// a region that leaves the interface out; a dent by the finger's place and two radii: the hollow round the finger and
/// the rim out to the edge of the dent.
/// </summary>
public static class ShadingMeasure
{
    /// <summary>The brightest pixels of a frame: this top share of the sheet's pixels.</summary>
    public const double BrightestShare = 0.001;

    /// <summary>
    /// The relative luminance of a screen pixel on the 0..255 scale: the light it gives, so its sRGB levels are
    /// decoded before they are weighed. Weighing the stored levels themselves (luma) would count a plain white body at
    /// 90 % of full light as a highlight, and hold every light slime below its own colour.
    /// </summary>
    public static double Luminance(Color32 c) => 255 * (0.2126 * Linear[c.r] + 0.7152 * Linear[c.g] + 0.0722 * Linear[c.b]);

    /// <summary>The light of each sRGB level, 0..1.</summary>
    static readonly double[] Linear = Enumerable.Range(0, 256).Select(i =>
    {
        double v = i / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }).ToArray();

    public static RestShading Rest(Texture2D shot, SheetMask region)
    {
        var values = Lums(shot, region);
        Array.Sort(values);
        int highlight = values.Count(v => v >= 0.9 * 255);
        return new RestShading(Percentile(values, 0.05), Percentile(values, 0.99), (double)highlight / values.Length);
    }

    public static DentShading Dent(Texture2D shot, SheetMask region, Vector2 finger, float hollowRadius, float rimRadius)
    {
        var values = Lums(shot, region);
        Array.Sort(values);
        // The threshold of the brightest share, then where the pixels at or above it lie.
        double threshold = values[Math.Clamp((int)(values.Length * (1 - BrightestShare)), 0, values.Length - 1)];
        int bright = 0, onRim = 0, hollow = 0;
        double hollowSum = 0;
        foreach (var (x, y) in region.Pixels(shot))
        {
            double l = Luminance(shot.Pixels[y * shot.Width + x]);
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), finger);
            if (l >= threshold) { bright++; if (d <= rimRadius) onRim++; }
            if (d <= hollowRadius) { hollow++; hollowSum += l; }
        }
        return new DentShading(bright == 0 ? 0 : (double)onRim / bright, hollow == 0 ? 0 : hollowSum / hollow / 255);
    }

    /// <summary>
    /// The colour saturation (HSV) of the disc round a point: the median of its pixels, so that an add-in lying in
    /// part of the disc (a gold star on a pale body) does not stand in for the body's own colour.
    /// </summary>
    public static double Saturation(Texture2D shot, Vector2 centre, float radius)
    {
        var region = new RectInt((int)(centre.X - radius), (int)(centre.Y - radius), (int)(2 * radius) + 1, (int)(2 * radius) + 1);
        var values = new List<double>();
        foreach (var (x, y) in SheetMask.Of(region).Pixels(shot))
        {
            if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) > radius) continue;
            var c = shot.Pixels[y * shot.Width + x];
            int max = Math.Max(c.r, Math.Max(c.g, c.b)), min = Math.Min(c.r, Math.Min(c.g, c.b));
            values.Add(max == 0 ? 0 : (double)(max - min) / max);
        }
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }

    static double[] Lums(Texture2D shot, SheetMask region)
    {
        var list = new List<double>();
        foreach (var (x, y) in region.Pixels(shot)) list.Add(Luminance(shot.Pixels[y * shot.Width + x]));
        if (list.Count == 0) throw new ArgumentException("The region holds no pixel of the shot");
        return list.ToArray();
    }

    static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}

/// <summary>A rectangle of whole pixels, from the bottom left.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>Which pixels of a shot show the sheet: a rectangle less the rectangles covered by the interface.</summary>
public sealed record SheetMask(RectInt Area, IReadOnlyList<RectInt> Covered)
{
    public static SheetMask Of(RectInt area) => new(area, []);

    public IEnumerable<(int X, int Y)> Pixels(Texture2D shot)
    {
        int x0 = Math.Max(Area.X, 0), x1 = Math.Min(Area.X + Area.Width, shot.Width);
        int y0 = Math.Max(Area.Y, 0), y1 = Math.Min(Area.Y + Area.Height, shot.Height);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (!IsCovered(x, y)) yield return (x, y);
    }

    bool IsCovered(int x, int y)
    {
        foreach (var r in Covered) if (r.Contains(x, y)) return true;
        return false;
    }
}
