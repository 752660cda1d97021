namespace Gloop.Services;

/// <summary>
/// What the video recording costs the game's thread, part by part, and the play frames split by whether the video
/// rendered in them: the figures that show where a recording frame's time goes and what it adds to a frame.
/// </summary>
public sealed class VideoRecordingCosts
{
    /// <summary>The game's frames while the slime is played, against the display's budget.</summary>
    public readonly FrameTimeStats playFrames = new();
    /// <summary>Play frames in which the video rendered a frame, and those in which it did not.</summary>
    public readonly FrameTimeStats recordedFrames = new(), otherFrames = new();
    /// <summary>The recording's work on the game's thread: drawing a frame (per frame drawn), and reading frames back (per game frame that did).</summary>
    public readonly FrameTimeStats render = new(), read = new();
    readonly System.Diagnostics.Stopwatch _watch = new();
    bool _recordedLastFrame;

    public bool Started => playFrames.Budget > 0;

    public void Start(double budgetSeconds)
    {
        foreach (var s in new[] { playFrames, recordedFrames, otherFrames, render, read }) s.Reset(budgetSeconds);
    }

    /// <summary>The frame before this one ended in <paramref name="seconds"/>; whether the video rendered in it was noted then.</summary>
    public void FrameEnded(double seconds)
    {
        playFrames.Add(seconds);
        (_recordedLastFrame ? recordedFrames : otherFrames).Add(seconds);
        _recordedLastFrame = false;
    }

    /// <summary>Starts timing one part of the recording's work.</summary>
    public void Begin() => _watch.Restart();

    /// <summary>Ends timing a part, its time going to <paramref name="part"/>.</summary>
    public void Lap(FrameTimeStats part) => part.Add(_watch.Elapsed.TotalSeconds);

    /// <summary>A frame was drawn for the video in this game frame.</summary>
    public void Recorded() => _recordedLastFrame = true;

    static string Short(FrameTimeStats s) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"mean {s.Mean * 1000:0.00} ms, longest {s.Longest * 1000:0.0} ms");

    public string Summary(bool recording) =>
        $"Play frames with the video ring {(recording ? "on" : "off")}: {playFrames.Summary().Replace("game frames meanwhile", "frames")}; "
        + $"those the video rendered in: {recordedFrames.Summary().Replace("game frames meanwhile", "frames")}; the others: {otherFrames.Summary().Replace("game frames meanwhile", "frames")}; "
        + $"the recording's own work: drawing {render.Summary().Replace("game frames meanwhile", "frames")}; reading back {read.Count} times, {Short(read)}";
}
