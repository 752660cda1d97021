using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Where the desk slime's window sits: remembered in the preferences as the player leaves it, 320 by 320 near the top
/// right of the full window's monitor the first time, and moved back there when the remembered place is no longer on
/// any monitor (one was unplugged).
/// </summary>
public static class DeskPlacement
{
    public const string X_KEY = "DeskX", Y_KEY = "DeskY", WIDTH_KEY = "DeskWidth", HEIGHT_KEY = "DeskHeight";
    public const int DefaultSide = 320;
    /// <summary>The smallest side kept: below it the slime is too small to poke.</summary>
    public const int MinSide = 120;
    /// <summary>Space between the monitor's edge and the first desk window.</summary>
    public const int Margin = 48;

    /// <summary>The first place: the default size at the top right of <paramref name="monitor"/>, inside it.</summary>
    public static WindowPlacement Default(WindowPlacement monitor)
    {
        int side = Math.Max(MinSide, Math.Min(DefaultSide, Math.Min(monitor.Width, monitor.Height) - 2 * Margin));
        int x = monitor.X + Math.Max(0, monitor.Width - side - Margin);
        int y = monitor.Y + Math.Min(Margin, Math.Max(0, monitor.Height - side));
        return new WindowPlacement(x, y, side, side);
    }

    /// <summary>
    /// The remembered place, or the default on the monitor that holds most of <paramref name="fullWindow"/> when none is
    /// kept or it lies mostly off every monitor. A remembered size is held between <see cref="MinSide"/> and the monitor.
    /// </summary>
    public static WindowPlacement Remembered(PreferenceStore prefs, IReadOnlyList<WindowPlacement> monitors, WindowPlacement fullWindow)
    {
        var home = monitors.Count > 0 ? monitors[WindowPlacement.Holding(monitors, fullWindow)] : new WindowPlacement(0, 0, 1920, 1080);
        if (!prefs.HasKey(X_KEY) || !prefs.HasKey(Y_KEY)) return Default(home);
        int width = prefs.GetInt(WIDTH_KEY, DefaultSide), height = prefs.GetInt(HEIGHT_KEY, DefaultSide);
        var kept = new WindowPlacement(prefs.GetInt(X_KEY), prefs.GetInt(Y_KEY), width, height);
        if (monitors.Count == 0) return kept with { Width = Math.Max(MinSide, width), Height = Math.Max(MinSide, height) };
        var monitor = monitors[WindowPlacement.Holding(monitors, kept)];
        kept = kept with
        {
            Width = Math.Clamp(width, MinSide, Math.Max(MinSide, monitor.Width)),
            Height = Math.Clamp(height, MinSide, Math.Max(MinSide, monitor.Height)),
        };
        // Less than half of it on a monitor: it could not be found or grabbed there.
        if (monitor.Overlap(kept) * 2 < (long)kept.Width * kept.Height)
        {
            Log.Info($"The desk slime's remembered place ({kept}) is off the monitors; it starts at the top right again");
            return Default(home);
        }
        return kept;
    }

    public static void Remember(PreferenceStore prefs, WindowPlacement placement)
    {
        prefs.SetInt(X_KEY, placement.X);
        prefs.SetInt(Y_KEY, placement.Y);
        prefs.SetInt(WIDTH_KEY, placement.Width);
        prefs.SetInt(HEIGHT_KEY, placement.Height);
    }
}
