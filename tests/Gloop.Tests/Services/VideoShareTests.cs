/*
 * Drives the play scene frame by frame and checks the video recorder behind the share panel: what
 * its ring holds, when it pauses, repeats or empties, and what is handed to the writer on a save.
 * Play presses and moves a finger while waiting for the encoder, and WaitForVideo steps the game
 * until a save has ended. The writer only records its requests, so the tests inspect these instead
 * of a video file. The fixture's frames last 25 ms and the video has 30 frames a second, so
 * expected counts come from converting between the two. TakeForSave holds the ring until
 * ReleaseSave is called.
 */
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Tests.Services;

/// <summary>"Save video" in the share panel, over the headless play scene and its recording video writer.</summary>
[Collection("SharedDataFolders")]
public class VideoShareTests
{
    static void WaitForVideo(CaptureFixture f)
    {
        var share = f.Slimer.Share.shareService!;
        var until = DateTime.UtcNow.AddSeconds(60);
        // The game is stepped during the wait, so play goes on while the save runs. The 60 s limit
        // turns a save that never ends into a failed assertion instead of a hang.
        while (share.IsSavingVideo && DateTime.UtcNow < until) { f.Step(); Thread.Sleep(5); }
        Assert.False(share.IsSavingVideo);
    }

    /// <summary>The fixture's drag, waiting for the frame encoder after each frame: headless frames come far faster than a display's.</summary>
    static void Play(CaptureFixture f, float seconds, float fromX = -3f, float toX = 3f)
    {
        var recorder = f.Slimer.Share.shareService!.videoRecorder!;
        // Ten seconds are 400 frames of 25 ms. The finger is still down at the end, so a test that
        // needs it lifted must call Up itself.
        int frames = (int)MathF.Round(seconds / 0.025f);
        for (int k = 0; k < frames; k++)
        {
            // Runs from 0 on the first frame to 1 on the last; the lower limit of 1 avoids
            // dividing by zero when there is a single frame.
            float t = (float)k / Math.Max(1, frames - 1);
            f.Down(0, f.OnSlime(fromX + (toX - fromX) * t, 2f * MathF.Sin(t * 6f)));
            f.Step();
            Assert.True(recorder.WaitIdle(TimeSpan.FromSeconds(10)));
        }
    }

    [Fact]
    public void Ten_seconds_of_play_save_the_last_eight_at_thirty_frames_beside_the_clip_and_count_a_save()
    {
        using var f = new CaptureFixture();
        f.Slimer.slimeName = "cloud-cream";
        Play(f, 10f);
        f.Up(0);
        f.Step();
        var share = f.Slimer.Share.shareService!;
        var recorder = share.videoRecorder!;
        Assert.True(recorder.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.True(recorder.MemoryBytes < VideoRecorder.MemoryLimit, $"{recorder.MemoryBytes} bytes held");
        // The record button opens the panel, and the save is then chosen from it, in the order a
        // player would do it.
        f.Slimer.OnRecordButton();
        f.Slimer.OnShareRecording(DesktopShare.SAVE_VIDEO);
        WaitForVideo(f);

        var written = Assert.Single(((RecordingVideoWriter)f.Engine.VideoWriter).Requests);
        // Ten seconds at 30 a second make 300 video frames, of which the last 8 * 30 = 240 are
        // kept.
        Assert.Equal((240, 720, 720, 30), (written.Frames, written.Width, written.Height, written.FramesPerSecond));
        Assert.Equal(8.0, written.SoundSeconds, 3);
        Assert.Equal(Path.Combine(f.Scene.Persistent, "share.mp4"), written.Path);
        Assert.Equal(1, f.Engine.Preferences.GetInt("ShareCount", 0));
        Assert.Equal(0, f.Engine.Preferences.GetInt("ShareExCount", 0));
        Assert.Contains(f.Scene.LogLines, l => l.Message == "Record share finished: SaveVideo:savetodevice");
        Assert.Contains(f.Scene.LogLines, l => l.Message.StartsWith("Video of 240 frames", StringComparison.Ordinal) && l.Message.Contains("game frames meanwhile"));
        // Both counts can be zero only because Play let the encoder finish after every frame.
        Assert.Equal((0, 0), (recorder.Dropped, recorder.Skipped));
    }

    [Fact]
    public void The_frames_handed_to_the_writer_are_the_jpeg_pictures_of_the_ring_and_play_recorded_meanwhile_waits()
    {
        using var f = new CaptureFixture();
        Play(f, 2f);
        var recorder = f.Slimer.Share.shareService!.videoRecorder!;
        Assert.True(recorder.WaitIdle(TimeSpan.FromSeconds(30)));
        var request = recorder.TakeForSave(Path.Combine(f.Scene.Root, "v.mp4"))!;
        // Two seconds make 60 video frames, with one either way for where the frame times fall.
        Assert.InRange(request.JpegFrames.Count, 59, 61);
        // FF D8 is the marker that starts every JPEG.
        Assert.All(request.JpegFrames, j => Assert.True(j.Span[0] == 0xFF && j.Span[1] == 0xD8, "not a JPEG"));
        byte[] first = request.JpegFrames[0].ToArray();
        // Held for the save: play goes on, the ring takes nothing, and what was handed over stays as it was.
        f.Play(1f, 3f, -3f);
        Assert.True(recorder.WaitIdle(TimeSpan.FromSeconds(30)));
        // Frames that arrive during the hold are counted as dropped, which shows that play really
        // went on producing them.
        Assert.True(recorder.Dropped > 0);
        Assert.Equal(first, request.JpegFrames[0].ToArray());
        // Only one save can hold the ring: a second request gets null until the first is released.
        Assert.Null(recorder.TakeForSave(Path.Combine(f.Scene.Root, "w.mp4")));
        recorder.ReleaseSave();
        Assert.NotNull(recorder.TakeForSave(Path.Combine(f.Scene.Root, "w.mp4")));
        recorder.ReleaseSave();
    }

    [Fact]
    public void At_rest_the_video_repeats_the_still_picture_without_rendering_and_a_press_renders_again()
    {
        using var f = new CaptureFixture();
        // Repeating a still picture is what a device that draws pictures is spared.
        ((HeadlessGraphics)f.Engine.Backend.Graphics).DrawsPictures = true;
        Play(f, 1f);
        f.Up(0);
        var recorder = f.Slimer.Share.shareService!.videoRecorder!;
        var worker = recorder.Worker!;
        // The fixture's frames are 25 ms: the slime settles in about ten seconds.
        for (int k = 0; k < 1200 && !f.Slimer.sheet.rest.IsResting; k++) f.Step();
        Assert.True(f.Slimer.sheet.rest.IsResting, "the slime did not settle");
        // The encoder catches up (a frame it was too busy for is rendered once it is free).
        for (int k = 0; k < 8; k++) { f.Step(); Assert.True(recorder.WaitIdle(TimeSpan.FromSeconds(30))); }
        // The counters are read only after the encoder has caught up, since a late frame would
        // otherwise be counted as rendered at rest.
        int encoded = worker.Encoded, repeated = recorder.Repeated;
        f.Step(80);   // two seconds at rest
        Assert.True(recorder.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal(encoded, worker.Encoded);
        // 80 frames of 25 ms are two seconds, or about 60 video frames, each of them a repeat.
        Assert.InRange(recorder.Repeated - repeated, 55, 61);
        var request = recorder.TakeForSave(Path.Combine(f.Scene.Root, "v.mp4"))!;
        byte[] still = request.JpegFrames[^1].ToArray();
        Assert.All(request.JpegFrames.TakeLast(60), j => Assert.Equal(still, j.ToArray()));
        recorder.ReleaseSave();

        Play(f, 0.5f);
        Assert.True(recorder.WaitIdle(TimeSpan.FromSeconds(30)));
        // Half a second of play is 15 video frames, so rendering has resumed at the full rate.
        Assert.InRange(worker.Encoded - encoded, 13, 16);
        Assert.Equal(0, worker.Dropped);
    }

    [Fact]
    public void Without_the_video_tool_the_button_says_so_and_a_press_tells_how_to_get_it_and_counts_nothing()
    {
        using var f = new CaptureFixture();
        ((RecordingVideoWriter)f.Engine.VideoWriter).Available = false;
        f.Play(1f);
        f.Slimer.OnRecordButton();
        var share = f.Slimer.Share.shareService!;
        // The label is read after the panel has been opened, with the writer already marked as
        // unavailable.
        Assert.Equal("Video: needs ffmpeg", share.saveVideoLabel!.text);
        f.Slimer.OnShareRecording(DesktopShare.SAVE_VIDEO);
        Assert.False(share.IsSavingVideo);
        Assert.Equal(FfmpegVideoWriter.InstallHint, share.statusText!.text);
        Assert.Contains("install", share.statusText.text);
        Assert.Equal(0, f.Engine.Preferences.GetInt("ShareCount", 0));
        Assert.Empty(((RecordingVideoWriter)f.Engine.VideoWriter).Requests);
    }

    [Fact]
    public void The_recording_pauses_while_the_share_panel_is_open()
    {
        using var f = new CaptureFixture();
        f.Play(1f);
        var recorder = f.Slimer.Share.shareService!.videoRecorder!;
        f.Slimer.OnRecordButton();
        double recorded = recorder.RecordedSeconds;
        f.Step(40);
        Assert.Equal(recorded, recorder.RecordedSeconds);
        f.Slimer.OnShareClose();
        f.Step(40);
        // The 40 steps with the panel open add nothing, while the same 40 after closing add 40 *
        // 0.025 = 1.0 s.
        Assert.Equal(recorded + 1.0, recorder.RecordedSeconds, 3);
    }

    [Fact]
    public void Changing_the_slime_empties_the_video_ring()
    {
        using var f = new CaptureFixture();
        f.Slimer.slimeName = "cloud-cream";
        Play(f, 2f);
        f.Up(0);
        f.Step();
        var recorder = f.Slimer.Share.shareService!.videoRecorder!;
        Assert.True(recorder.Ring!.Count > 0 && recorder.RecordedSeconds > 1.5, $"{recorder.Ring.Count} frames, {recorder.RecordedSeconds} s");
        f.Slimer.Selection.ChangeSlime("foam-crunch");
        // Checked without a step in between: the change itself empties the ring, so no later save
        // can mix two slimes.
        Assert.Equal((0, 0.0), (recorder.Ring.Count, recorder.RecordedSeconds));
    }
}
