using System.Globalization;
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Content.Look;

/// <summary>
/// `--measure-look REST.png PRESSED.png FX FY [REAL-REST.png REAL-PRESSED.png]`: the shading measures of two
/// lighting-only screenshots of the play scene, at rest and with a finger pressed in at (FX, FY) (window fractions
/// from the top left, as scripts give fingers); with two real screenshots of the same moments, also how much colour
/// the hollow keeps. Prints one line a measure and returns 1 when one fails.
/// </summary>
public static class LookReport
{
    /// <summary>The margin where the sheet's border curls toward the window's edge, as a fraction of the width.</summary>
    public const float SheetSide = 0.03f;
    /// <summary>The dent's hollow and rim radii as fractions of the window's width.</summary>
    public const float HollowRadius = 0.05f, RimRadius = 0.45f;

    /// <summary>The play scene's interface over the sheet, as window fractions from the top left (left, top, right, bottom).</summary>
    static readonly (float L, float T, float R, float B)[] Interface =
    [
        (0.00f, 0.00f, 0.42f, 0.08f),   // credits pill
        (0.82f, 0.00f, 1.00f, 0.08f),   // settings gear
        (0.80f, 0.07f, 1.00f, 0.17f),   // clip button, under the gear
        (0.08f, 0.03f, 0.92f, 0.27f),   // title card
        (0.12f, 0.73f, 0.88f, 0.91f),   // the two buttons
    ];

    /// <summary>The whole window less its edge margin.</summary>
    public static SheetMask WholeSheet(int width, int height)
    {
        int m = (int)(width * SheetSide);
        return SheetMask.Of(new RectInt(m, m, width - 2 * m, height - 2 * m));
    }

    /// <summary>The play scene's sheet: the window less its edge margin and the interface over it.</summary>
    public static SheetMask SheetRegion(int width, int height) => WholeSheet(width, height) with
    {
        Covered = Interface.Select(r => new RectInt((int)(r.L * width), (int)((1 - r.B) * height),
            (int)((r.R - r.L) * width) + 1, (int)((r.B - r.T) * height) + 1)).ToArray(),
    };

    /// <summary>The screen point (from the bottom left) of a finger given from the top left.</summary>
    public static Vector2 FingerPixel(int width, int height, float fx, float fy) => new(fx * width, (1 - fy) * height);

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count is not (4 or 6)) { Console.Error.WriteLine("--measure-look REST.png PRESSED.png FX FY [REAL-REST.png REAL-PRESSED.png]"); return 2; }
        var rest = Load(args[0]);
        var pressed = Load(args[1]);
        float fx = float.Parse(args[2], CultureInfo.InvariantCulture), fy = float.Parse(args[3], CultureInfo.InvariantCulture);
        var region = SheetRegion(rest.Width, rest.Height);
        var finger = FingerPixel(rest.Width, rest.Height, fx, fy);
        var r = ShadingMeasure.Rest(rest, region);
        var d = ShadingMeasure.Dent(pressed, region, finger, HollowRadius * rest.Width, RimRadius * rest.Width);
        bool ok = r.Varies && r.HasHighlight && d.RimHoldsBrightest && d.HollowIsDeepNotBlack;
        Console.WriteLine($"at rest: {r} [{(r.Varies && r.HasHighlight ? "ok" : "FAILS")}]");
        Console.WriteLine($"pressed: {d} [{(d.RimHoldsBrightest && d.HollowIsDeepNotBlack ? "ok" : "FAILS")}]");
        if (args.Count == 6)
        {
            var realRest = Load(args[4]);
            var realPressed = Load(args[5]);
            float radius = HollowRadius * rest.Width;
            double before = ShadingMeasure.Saturation(realRest, finger, radius), after = ShadingMeasure.Saturation(realPressed, finger, radius);
            double kept = before <= 0.02 ? 1 : after / before;
            bool sat = kept >= 0.7;
            ok &= sat;
            Console.WriteLine($"colour: the hollow keeps {kept * 100:F0} % of the saturation at rest ({after:F2} of {before:F2}) [{(sat ? "ok" : "FAILS")}]");
        }
        return ok ? 0 : 1;
    }

    static Texture2D Load(string path) =>
        Texture2D.FromImageBytes(File.ReadAllBytes(path), Path.GetFileName(path)) ?? throw new InvalidDataException($"{path} is not a picture");
}
