using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Which tier of the slime surface a run draws. A tier asked for on the command line wins, then the one chosen in
/// the settings (remembered); otherwise the renderer decides: a software renderer gets Standard, any other starts
/// on High and drops to Standard when the first seconds of play come out slow.
/// </summary>
public sealed class SurfaceTierChoice
{
    /// <summary>The tier picked in the settings: 0 Standard, 1 High; absent while the game chooses.</summary>
    public const string TIER_KEY = "SurfaceTier";
    /// <summary>Frames of play measured before the tier is judged, after the first ones (which load things) are left out.</summary>
    public const int SkippedFrames = 30, MeasuredFrames = 120;
    /// <summary>A High run whose median frame takes longer than this drops to Standard.</summary>
    public const double SlowFrameSeconds = 1.0 / 40;

    static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe"];

    readonly Engine _engine;
    readonly double[] _frameTimes = new double[MeasuredFrames];
    int _frames;

    SurfaceTierChoice(Engine engine) => _engine = engine;

    /// <summary>Whether the renderer's name is one of the software renderers (which pay for every pixel on the CPU).</summary>
    public static bool IsSoftwareRenderer(string rendererName) =>
        SoftwareRenderers.Any(s => rendererName.Contains(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>The tier remembered from the settings, or null while none was picked.</summary>
    public static SurfaceTier? Remembered(PreferenceStore prefs) => prefs.GetInt(TIER_KEY, -1) switch
    {
        0 => SurfaceTier.Standard,
        1 => SurfaceTier.High,
        _ => null,
    };

    /// <summary>The tier picked in the settings: in effect at once and remembered.</summary>
    public static void Pick(Engine engine, SurfaceTier tier)
    {
        engine.Backend.Graphics.Shading.Tier = tier;
        engine.Preferences.SetInt(TIER_KEY, tier == SurfaceTier.High ? 1 : 0);
        Log.Info($"Slime surface: {tier} (picked in the settings)");
    }

    /// <summary>Sets the run's tier and view; when the game chooses, watches the first seconds of play.</summary>
    public static void Apply(Engine engine, SurfaceTier? asked, bool shadingOnly)
    {
        var shading = engine.Backend.Graphics.Shading;
        shading.ShadingOnly = shadingOnly;
        var (tier, why, watch) = Choose(asked, Remembered(engine.Preferences), engine.Backend.Graphics.RendererName);
        shading.Tier = tier;
        Log.Info($"Slime surface: {tier} ({why})");
        if (watch && engine.Backend.HasWindow) engine.FrameDrawn += new SurfaceTierChoice(engine).OnFrameDrawn;
    }

    /// <summary>
    /// The tier to start with, why, and whether the first seconds of play may still lower it: the tier asked for,
    /// else the one picked in the settings, else Standard on a software renderer and High (watched) on any other.
    /// </summary>
    public static (SurfaceTier Tier, string Why, bool Watch) Choose(SurfaceTier? asked, SurfaceTier? remembered, string renderer)
    {
        if (asked is { } a) return (a, "asked for", false);
        if (remembered is { } r) return (r, "from the settings", false);
        if (IsSoftwareRenderer(renderer)) return (SurfaceTier.Standard, $"software renderer \"{renderer}\"", false);
        return (SurfaceTier.High, $"renderer \"{renderer}\", until the first seconds of play say otherwise", true);
    }

    /// <summary>Whether frames measured at High are too slow for it: their median is longer than <see cref="SlowFrameSeconds"/>.</summary>
    public static bool TooSlowForHigh(double[] frameSeconds) => Median(frameSeconds) > SlowFrameSeconds;

    void OnFrameDrawn(Engine engine)
    {
        // A tier picked meanwhile in the settings stands.
        if (Remembered(engine.Preferences) != null) { engine.FrameDrawn -= OnFrameDrawn; return; }
        if (engine.Scenes.ActiveScene?.Name != Scenes.PlayScene.Name) { _frames = 0; return; }
        int k = _frames++ - SkippedFrames;
        if (k >= 0 && k < MeasuredFrames) _frameTimes[k] = engine.LastFrameRealSeconds;
        if (k < MeasuredFrames - 1) return;
        engine.FrameDrawn -= OnFrameDrawn;
        double median = Median(_frameTimes);
        if (TooSlowForHigh(_frameTimes))
        {
            _engine.Backend.Graphics.Shading.Tier = SurfaceTier.Standard;
            Log.Info($"Slime surface: Standard (frames took {median * 1000:F1} ms at High)");
        }
        else Log.Info($"Slime surface: High kept (frames took {median * 1000:F1} ms)");
    }

    static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
