namespace Gloop.Platform.Core;

/// <summary>
/// The engine's clocks. Game time advances by the (scaled) frame duration; unscaled time by the real one.
/// With a fixed step every frame advances both by exactly that step, so scripted runs are reproducible.
/// </summary>
public sealed class Clock
{
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>When set, each frame lasts exactly this many seconds whatever the wall clock says.</summary>
    public float? FixedStep { get; set; }

    /// <summary>Longest frame the game clock will take, so a stall does not explode the physics.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(double realSeconds)
    {
        float raw = FixedStep ?? (float)Math.Max(0, realSeconds);
        float dt = Math.Min(raw, MaxDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Static access to the current engine's clock and pacing, for game code.</summary>
public static class Time
{
    static Clock C => Engine.Current.Clock;

    /// <summary>Game clock in seconds since start.</summary>
    public static float time => (float)C.Time;
    public static float deltaTime => C.DeltaTime;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static int frameCount => C.FrameCount;
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float realtimeSinceStartup => (float)Engine.Current.RealTimeSinceStartup;

    /// <summary>The target frame rate that follows the display's refresh rate.</summary>
    public const int DisplayRate = 0;

    /// <summary>The frame rate the loop paces itself to; <see cref="DisplayRate"/> follows the display, -1 means as fast as possible.</summary>
    public static int TargetFrameRate { get => Engine.Current.TargetFrameRate; set => Engine.Current.TargetFrameRate = value; }

    /// <summary>The rate assumed for a display that does not report its own (a virtual screen reports none).</summary>
    public const int AssumedDisplayRate = 60;

    /// <summary>
    /// How long one drawn frame may take at a target frame rate: the display's refresh interval when the loop
    /// follows the display or runs unpaced, else the target's own interval.
    /// </summary>
    public static double FrameBudgetFor(int targetFrameRate) => 1.0 / (targetFrameRate > 0 ? targetFrameRate : AssumedDisplayRate);

    public static bool VSync { get => Engine.Current.VSync; set => Engine.Current.VSync = value; }

    /// <summary>Reclaims unreferenced memory now.</summary>
    public static void ReclaimMemory() => Engine.Current.ReclaimMemory();
}
