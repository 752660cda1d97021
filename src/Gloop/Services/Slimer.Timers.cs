using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    public FrameTimer? timerSelect;
    public FrameTimer? timerCreate;
    public FrameTimer? timerShare;
    public float totalPlay, totalSelect, totalCreate, totalShare;

    /// <summary>Adds each running timer's time to its total and restarts it; with stopping, all four end.</summary>
    public void ResetTimers(bool stopTimers)
    {
        totalPlay += timerPlay?.Reset() ?? 0;
        totalShare += timerShare?.Reset() ?? 0;
        totalCreate += timerCreate?.Reset() ?? 0;
        totalSelect += timerSelect?.Reset() ?? 0;
        if (!stopTimers) return;
        timerPlay = timerShare = timerCreate = timerSelect = null;
    }

    /// <summary>The frame rate in the coarse steps events carry: 30, 20, 15 or 5.</summary>
    public int GetRoundedFPS() => RoundFPS(1f / avgFrameDuration);

    public static int RoundFPS(float fps)
    {
        if (fps > 25) return 30;
        if (fps > 20) return 20;
        if (fps < 10) return 5;
        return 15;
    }

    /// <summary>Raises one usage event; a refused one is logged and not retried.</summary>
    public static AnalyticsResult AnalyticsEvent(string name, IReadOnlyDictionary<string, object?> eventData)
    {
        var service = GameServices.Analytics;
        var result = service?.CustomEvent(name, eventData) ?? AnalyticsResult.NotInitialized;
        if (result is not (AnalyticsResult.Ok or AnalyticsResult.AnalyticsDisabled)) Log.Warning("Analytics event failed for '" + name + "'. Result: " + result);
        return result;
    }
}
