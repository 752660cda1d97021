using System.Globalization;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>The outside services of a run: the usage-event log, and the start-up report of the services a desktop lacks.</summary>
public static class GameServices
{
    public const string START_DATE_KEY = "StartDate";

    /// <summary>Starts the local analytics service in the persistent folder as the run's, and notes the services this platform does not have.</summary>
    public static AnalyticsService StartAnalytics(RunServices run, DataFolders paths, PreferenceStore prefs)
    {
        var service = AnalyticsService.InFolder(paths.PersistentDataPath);
        service.Initialize();
        // Before the first event: nothing is recorded unless the player turned usage events on.
        UsageEvents.Apply(service, UsageEvents.IsOn(prefs));
        run.Analytics = service;
        Log.Debug("Second analytics service: not present on this platform");
        Log.Debug("Social-network service: not present on this platform");
        return service;
    }

    /// <summary>At start: records the first start once and reports the days since it ("Self Retention").</summary>
    public static void SendSelfRetention(PreferenceStore prefs, AnalyticsService? analytics, DateTime nowLocal)
    {
        if (!prefs.HasKey(START_DATE_KEY)) prefs.SetString(START_DATE_KEY, nowLocal.ToBinary().ToString(CultureInfo.InvariantCulture));
        DateTime first = ReadStartDate(prefs, nowLocal);
        Log.Debug("oldDate: " + first);
        Log.Debug("Date : " + nowLocal);
        TimeSpan difference = nowLocal - first;
        Log.Debug("Difference: " + difference + " : Days : " + difference.Days);
        analytics?.CustomEvent("Self Retention", new Dictionary<string, object?>
        {
            ["AssignAdIds"] = difference.TotalDays.ToString(CultureInfo.CurrentCulture),
        });
    }

    /// <summary>The stored first-start date; an unreadable value is replaced by now so the count restarts rather than fails.</summary>
    static DateTime ReadStartDate(PreferenceStore prefs, DateTime nowLocal)
    {
        string text = prefs.GetString(START_DATE_KEY, "");
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary))
        {
            try { return DateTime.FromBinary(binary); }
            catch (ArgumentException) { }
        }
        Log.Warning("Unreadable " + START_DATE_KEY + " \"" + text + "\"; counting from now");
        prefs.SetString(START_DATE_KEY, nowLocal.ToBinary().ToString(CultureInfo.InvariantCulture));
        return nowLocal;
    }
}
