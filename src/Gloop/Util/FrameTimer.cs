using Gloop.Platform;

namespace Gloop.Util;

/// <summary>A lap stopwatch on a clock in seconds: the engine's real-time clock, or one handed over (tests drive it).</summary>
public sealed class FrameTimer
{
    readonly Func<float> _clock;

    public float startTime;
    public float now;
    public float lastDuration;

    /// <summary>A timer on the clock given.</summary>
    public FrameTimer(Func<float> clock)
    {
        _clock = clock;
        startTime = now = _clock();
        lastDuration = 0;
    }

    /// <summary>A timer on the engine's real-time clock.</summary>
    public static FrameTimer Start(Engine engine) => new(() => (float)engine.RealTimeSinceStartup);

    /// <summary>Ends a lap and returns its length.</summary>
    public float Duration()
    {
        float d = _clock() - now;
        now += d;
        lastDuration = d;
        return d;
    }

    public float Last() => lastDuration;

    public float Total() => _clock() - startTime;

    /// <summary>Returns the time since start, then starts again from now.</summary>
    public float Reset()
    {
        float t = _clock();
        float elapsed = t - startTime;
        startTime = now = t;
        lastDuration = 0;
        return elapsed;
    }

    /// <summary>Starts a new lap without touching the start.</summary>
    public void InitDuration() => now = _clock();
}
