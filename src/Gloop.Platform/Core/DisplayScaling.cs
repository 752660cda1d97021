using System.Globalization;

namespace Gloop.Platform.Core;

/// <summary>
/// The desktop's scale as the game uses it: what the window library reports, or the GLOOP_DISPLAY_SCALE setting
/// where the desktop tells it nothing (some X11 and Wayland set-ups), kept between 1 and 4.
/// </summary>
public static class DisplayScaling
{
    public const string OverrideVariable = "GLOOP_DISPLAY_SCALE";
    public const float Max = 4f;

    /// <summary>The scale to use: the override when it is a number, else the reported one; out-of-range values clamped.</summary>
    public static float Resolve(float reported, string? overrideText)
    {
        if (!string.IsNullOrWhiteSpace(overrideText))
        {
            if (float.TryParse(overrideText, NumberStyles.Float, CultureInfo.InvariantCulture, out float asked) && float.IsFinite(asked))
                return Math.Clamp(asked, 1f, Max);
            Log.Warning($"{OverrideVariable}=\"{overrideText}\" is not a number; using the desktop's scale");
        }
        return float.IsFinite(reported) ? Math.Clamp(reported, 1f, Max) : 1f;
    }

    /// <summary>A window side asked in desktop units, in window pixels at that scale.</summary>
    public static int Pixels(int side, float scale) => Math.Max(1, (int)MathF.Round(side * scale));
}
