using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// How long the user has spent playing, choosing, creating and sharing (one stopwatch each, added into its total
/// whenever the screens change), the coarse frame rate usage events carry, and the raising of those events.
/// </summary>
public sealed class UsageTimers
{
    readonly Func<float> averageFrameSeconds;
    readonly Func<AnalyticsService?> analytics;

    public FrameTimer? timerPlay;
    public FrameTimer? timerSelect;
    public FrameTimer? timerCreate;
    public FrameTimer? timerShare;
    public float totalPlay, totalSelect, totalCreate, totalShare;

    /// <param name="averageFrameSeconds">The controller's smoothed frame duration, read when an event needs the rate.</param>
    /// <param name="analytics">The run's usage-event log, read when an event is raised (none: events are refused and logged).</param>
    public UsageTimers(Func<float> averageFrameSeconds, Func<AnalyticsService?> analytics)
    {
        this.averageFrameSeconds = averageFrameSeconds;
        this.analytics = analytics;
    }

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
    public int GetRoundedFPS() => RoundFPS(1f / averageFrameSeconds());

    public static int RoundFPS(float fps)
    {
        if (fps > 25) return 30;
        if (fps > 20) return 20;
        if (fps < 10) return 5;
        return 15;
    }

    /// <summary>Raises one usage event; a refused one is logged and not retried.</summary>
    public AnalyticsResult AnalyticsEvent(string name, IReadOnlyDictionary<string, object?> eventData)
    {
        var service = analytics();
        var result = service?.CustomEvent(name, eventData) ?? AnalyticsResult.NotInitialized;
        if (result is not (AnalyticsResult.Ok or AnalyticsResult.AnalyticsDisabled)) Log.Warning("Analytics event failed for '" + name + "'. Result: " + result);
        return result;
    }
}
