using Gloop.Platform;

namespace Gloop.Util;

/// <summary>A lap stopwatch on the real-time clock (seconds since the application started).</summary>
public sealed class FrameTimer
{
    /// <summary>Replaces the clock of this run (tests drive it); null restores the real one.</summary>
    public static Func<float>? ClockOverride { get => RunServices.Current.ClockOverride; set => RunServices.Current.ClockOverride = value; }

    static float Clock() => ClockOverride?.Invoke() ?? (Engine.CurrentOrNull != null ? Time.realtimeSinceStartup : Environment.TickCount64 / 1000f);

    public float startTime;
    public float now;
    public float lastDuration;

    public FrameTimer()
    {
        startTime = now = Clock();
        lastDuration = 0;
    }

    public static FrameTimer Start() => new();

    /// <summary>Ends a lap and returns its length.</summary>
    public float Duration()
    {
        float d = Clock() - now;
        now += d;
        lastDuration = d;
        return d;
    }

    public float Last() => lastDuration;

    public float Total() => Clock() - startTime;

    /// <summary>Returns the time since start, then starts again from now.</summary>
    public float Reset()
    {
        float t = Clock();
        float elapsed = t - startTime;
        startTime = now = t;
        lastDuration = 0;
        return elapsed;
    }

    /// <summary>Starts a new lap without touching the start.</summary>
    public void InitDuration() => now = Clock();
}
