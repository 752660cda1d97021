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

    /// <summary>
    /// Puts the stored switches into effect: the sound switch is remembered (a desktop user expects it), as are full
    /// screen and usage events.
    /// </summary>
    public static void ApplyAtStart(Engine engine, AnalyticsService? analytics)
    {
        var prefs = engine.Preferences;
        float volume = prefs.GetInt(AUDIO_KEY, 0) != 0 ? 0f : VolumeShare(prefs);
        engine.MasterVolume = volume;
        if (prefs.GetInt(FULLSCREEN_KEY, 0) == 1) engine.Backend.Fullscreen = true;
        UsageEvents.Apply(analytics, UsageEvents.IsOn(prefs));
    }

    /// <summary>The stored master volume as a share, 0 to 1; a value outside 0..100 is held to it.</summary>
    public static float VolumeShare(PreferenceStore prefs) => VolumePercent(prefs) / 100f;

    public static int VolumePercent(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(VOLUME_KEY, 100), 0, 100);

    /// <summary>Full screen on or off, remembered.</summary>
    public static bool ToggleFullscreen(Engine engine)
    {
        bool on = !engine.Backend.Fullscreen;
        engine.Backend.Fullscreen = on;
        engine.Preferences.SetInt(FULLSCREEN_KEY, on ? 1 : 0);
        Log.Info(on ? "Full screen" : "Windowed");
        return on;
    }
}
