using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The player's one switch for usage events. Off until the player turns it on: while off nothing is recorded, not even
/// in the local log; while on, events go to the local log and, when an analytics address is set, to that address.
/// </summary>
public static class UsageEvents
{
    /// <summary>1: the player turned usage events on; 0 or missing: off.</summary>
    public const string KEY = "UsageEvents";

    public static bool IsOn(PreferenceStore prefs) => prefs.GetInt(KEY, 0) == 1;

    /// <summary>Puts the switch into effect on the run's analytics service.</summary>
    public static void Apply(AnalyticsService? analytics, bool on)
    {
        if (analytics == null) return;
        analytics.Enabled = on;
        analytics.ShareWithEndpoint = on;
    }

    /// <summary>Stores the player's choice and puts it into effect at once.</summary>
    public static void Set(PreferenceStore prefs, AnalyticsService? analytics, bool on)
    {
        prefs.SetInt(KEY, on ? 1 : 0);
        Apply(analytics, on);
        Log.Info(on ? "Usage events on" : "Usage events off");
    }
}
