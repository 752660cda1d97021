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
    /// <summary>The recording's whole work per rendered frame, and its parts: the camera's render, starting the read, finishing it.</summary>
    public readonly FrameTimeStats work = new(), render = new(), read = new(), fetch = new();
    readonly System.Diagnostics.Stopwatch _watch = new();
    bool _recordedLastFrame;

    public bool Started => playFrames.Budget > 0;

    public void Start(double budgetSeconds)
    {
        foreach (var s in new[] { playFrames, recordedFrames, otherFrames, work, render, read, fetch }) s.Reset(budgetSeconds);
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

    /// <summary>Ends timing a part, its time going to <paramref name="part"/>, and starts timing the next; returns the part's seconds.</summary>
    public double Lap(FrameTimeStats part)
    {
        double seconds = _watch.Elapsed.TotalSeconds;
        part.Add(seconds);
        _watch.Restart();
        return seconds;
    }

    /// <summary>A frame was rendered for the video in this frame, its work taking <paramref name="seconds"/>.</summary>
    public void Recorded(double seconds)
    {
        work.Add(seconds);
        _recordedLastFrame = true;
    }

    static string Short(FrameTimeStats s) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"mean {s.Mean * 1000:0.00} ms, longest {s.Longest * 1000:0.0} ms");

    public string Summary(bool recording) =>
        $"Play frames with the video ring {(recording ? "on" : "off")}: {playFrames.Summary().Replace("game frames meanwhile", "frames")}; "
        + $"those the video rendered in: {recordedFrames.Summary().Replace("game frames meanwhile", "frames")}; the others: {otherFrames.Summary().Replace("game frames meanwhile", "frames")}; "
        + $"the recording's own work: {work.Summary().Replace("game frames meanwhile", "frames rendered")} "
        + $"(render {Short(render)}; read started {Short(read)}; read finished {Short(fetch)} over {fetch.Count})";
}
