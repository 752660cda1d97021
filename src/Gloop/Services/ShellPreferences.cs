using Gloop.Platform;

namespace Gloop.Services;

/// <summary>The user's shell settings kept in the preference store, and putting them into effect at start.</summary>
public static class ShellPreferences
{
    /// <summary>0: sound on (default); 1: sound off.</summary>
    public const string AUDIO_KEY = "Audio";
    /// <summary>The master volume in percent, 0 to 100 (default 100): how loud everything plays while the sound is on.</summary>
    public const string VOLUME_KEY = "SoundVolume";
    /// <summary>1 once the privacy policy was opened from the settings.</summary>
    public const string POLICY_KEY = "Policy";
    /// <summary>1: the window covers the screen.</summary>
    public const string FULLSCREEN_KEY = "Fullscreen";
    /// <summary>1 (default): a window in the background draws at a lower rate; 0: at the full rate.</summary>
    public const string SAVE_POWER_KEY = "SavePower";

    /// <summary>
    /// Puts the stored switches into effect: the sound switch is remembered (a desktop user expects it), as are full
    /// screen, saving power and usage events.
    /// </summary>
    public static void ApplyAtStart(Engine engine, AnalyticsService? analytics)
    {
        var prefs = engine.Preferences;
        float volume = prefs.GetInt(AUDIO_KEY, 0) != 0 ? 0f : VolumeShare(prefs);
        engine.MasterVolume = volume;
        if (prefs.GetInt(FULLSCREEN_KEY, 0) == 1) engine.Backend.Fullscreen = true;
        engine.DrawOnDemand.SavePower = prefs.GetInt(SAVE_POWER_KEY, 1) == 1;
        UsageEvents.Apply(analytics, UsageEvents.IsOn(prefs));
    }

    /// <summary>The stored master volume as a share, 0 to 1; a value outside 0..100 is held to it.</summary>
    public static float VolumeShare(PreferenceStore prefs) => VolumePercent(prefs) / 100f;

    public static int VolumePercent(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(VOLUME_KEY, 100), 0, 100);

    /// <summary>Saving power in the background on or off, remembered.</summary>
    public static bool ToggleSavePower(Engine engine) =>
        Toggle(engine, SAVE_POWER_KEY, engine.DrawOnDemand.SavePower, on => engine.DrawOnDemand.SavePower = on,
            "Saving power in the background", "Full frame rate in the background");

    /// <summary>Full screen on or off, remembered.</summary>
    public static bool ToggleFullscreen(Engine engine) =>
        Toggle(engine, FULLSCREEN_KEY, engine.Backend.Fullscreen, on => engine.Backend.Fullscreen = on, "Full screen", "Windowed");

    /// <summary>Turns a remembered switch over: applied, stored as 1 or 0, logged; returns the new state.</summary>
    static bool Toggle(Engine engine, string key, bool current, Action<bool> apply, string onLine, string offLine)
    {
        bool on = !current;
        apply(on);
        engine.Preferences.SetInt(key, on ? 1 : 0);
        Log.Info(on ? onLine : offLine);
        return on;
    }
}
