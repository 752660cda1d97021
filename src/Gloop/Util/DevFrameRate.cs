using Gloop.Platform;

namespace Gloop.Util;

/// <summary>
/// The drawn frame rate of each slime the developer keys put on, logged when the next one comes: one scripted run
/// stepping through the catalogue compares every slime's drawing cost. The first frames after a change carry its
/// loading and are left out.
/// </summary>
public sealed class DevFrameRate
{
    const int SettleFrames = 30;
    readonly Engine engine;
    int changedAt, countedFrom = -1;
    double countedSince;

    public DevFrameRate(Engine engine) => this.engine = engine;

    /// <summary>Called once a frame.</summary>
    public void Tick()
    {
        if (countedFrom >= 0 || engine.Clock.FrameCount < changedAt + SettleFrames) return;
        countedFrom = engine.Clock.FrameCount;
        countedSince = engine.RealTimeSinceStartup;
    }

    /// <summary>Logs the rate of <paramref name="shown"/>, the slime on show until now, and starts counting for the next.</summary>
    public void Changed(string? shown)
    {
        int frames = countedFrom < 0 ? 0 : engine.Clock.FrameCount - countedFrom;
        double seconds = engine.RealTimeSinceStartup - countedSince;
        if (frames > 0 && seconds > 0)
            Log.Info(FormattableString.Invariant($"Drew slime {(string.IsNullOrEmpty(shown) ? "(first)" : shown)} at {frames / seconds:0.0} frames per second ({frames} frames)"));
        changedAt = engine.Clock.FrameCount;
        countedFrom = -1;
    }
}
