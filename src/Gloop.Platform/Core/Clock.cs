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
