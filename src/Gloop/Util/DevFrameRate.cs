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
    int changedAt, countedFrom = -1;
    double countedSince;

    /// <summary>Called once a frame.</summary>
    public void Tick()
    {
        if (countedFrom >= 0 || Engine.Current.Clock.FrameCount < changedAt + SettleFrames) return;
        countedFrom = Engine.Current.Clock.FrameCount;
        countedSince = Engine.Current.RealTimeSinceStartup;
    }

    /// <summary>Logs the rate of <paramref name="shown"/>, the slime on show until now, and starts counting for the next.</summary>
    public void Changed(string? shown)
    {
        int frames = countedFrom < 0 ? 0 : Engine.Current.Clock.FrameCount - countedFrom;
        double seconds = Engine.Current.RealTimeSinceStartup - countedSince;
        if (frames > 0 && seconds > 0)
            Log.Info(FormattableString.Invariant($"Drew slime {(string.IsNullOrEmpty(shown) ? "(first)" : shown)} at {frames / seconds:0.0} frames per second ({frames} frames)"));
        changedAt = Engine.Current.Clock.FrameCount;
        countedFrom = -1;
    }
}
