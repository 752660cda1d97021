/*
 * Checks when the capture ring takes a picture, how long a run lasts and what empties it, by
 * driving the whole play scene through `CaptureFixture`. Time moves only when the fixture steps,
 * 25 ms a frame, and a capture pass comes about every ten steps, so the step counts below are
 * really pass counts. Tests place or lift fingers, step, then read the ring's counters, its frames
 * and the record button's state.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Services;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the fixture
/// changes paths on the shared `EngineServices.Current`.
/// </summary>
[Collection("SharedDataFolders")]
public class CaptureRingTests
{
    /// <summary>
    /// Ten seconds are 400 steps or about 40 passes, twice what the ring holds, so the older half
    /// must have been dropped.
    /// </summary>
    [Fact]
    public void Ten_seconds_of_play_leave_the_last_twenty_frames_newest_last_and_the_button_on()
    {
        using var f = new CaptureFixture();
        f.Play(10f);
        var ring = f.Slimer.Capture.captureFrames.ToArray();
        Assert.Equal(CaptureRing.MAX_RENDER_FRAMES, ring.Length);
        Assert.True(f.RecordButtonOn);
        Assert.All(ring, r => Assert.Equal((400, 400), (r.tx!.Width, r.tx.Height)));
        // The finger moved left to right, so capture order shows in the recorded positions.
        var xs = ring.Select(r => Assert.Single(r.fingers).X).ToArray();
        for (int i = 1; i < xs.Length; i++) Assert.True(xs[i] > xs[i - 1], $"frame {i} is older than frame {i - 1}");
        Assert.Equal(3f, xs[^1], 0.2f);
    }

    [Fact]
    public void A_full_ring_reuses_its_records_and_their_textures()
    {
        using var f = new CaptureFixture();
        f.Play(5f);
        // The set of textures is taken once the ring is full; if a later pass created a new one,
        // the sets would differ.
        var before = f.Slimer.Capture.captureFrames.Select(r => r.tx).ToHashSet();
        f.Play(3f, 3f, -3f);
        Assert.Equal(CaptureRing.MAX_RENDER_FRAMES, f.Slimer.Capture.captureFrames.Count);
        Assert.True(before.SetEquals(f.Slimer.Capture.captureFrames.Select(r => r.tx)));
    }

    [Fact]
    public void A_finger_that_starts_on_a_button_neither_starts_a_run_nor_is_recorded()
    {
        using var f = new CaptureFixture();
        f.Down(1, f.OnButton("HomeButton"));
        // Forty steps are a second, about four passes, so a run wrongly started by the button
        // press would have left frames.
        f.Step(40);
        Assert.Empty(f.Slimer.Capture.captureFrames);
        Assert.Equal(0, f.Slimer.Capture.framesCaptured);

        var slimePoint = f.OnSlime(1f, -1f);
        // Finger 1 stays down on the button, so the single recorded position also shows that it is
        // still ignored beside a finger on the slime.
        f.Down(0, slimePoint);
        f.Step(20);
        var last = f.Slimer.Capture.captureFrames.Last();
        var recorded = Assert.Single(last.fingers);
        var expected = f.Slimer.Objects.MainCamera!.ScreenToWorldPoint(new Vector3(slimePoint, 0));
        Assert.Equal(expected, recorded);
    }

    [Fact]
    public void A_single_tap_in_a_fresh_run_is_carried_to_a_whole_clip_and_the_run_ends_five_seconds_later()
    {
        using var f = new CaptureFixture();
        f.Step(20);
        f.Down(0, f.OnSlime(0, 0));
        f.Step(2);
        f.Up(0);
        f.Step(1);
        Assert.Single(f.Slimer.Capture.captureFrames);
        // The run keeps itself alive for its first twenty passes, then takes three more after the last
        // pass with a finger: pass 23 takes none.
        f.Step(10 * 23);
        Assert.Equal(CaptureRing.MAX_RENDER_FRAMES, f.Slimer.Capture.captureFrames.Count);
        Assert.True(f.Slimer.Capture.framesCaptured >= 23);
        Assert.True(f.RecordButtonOn);
        float lastShot = f.Slimer.Capture.lastframeCaptureTime;
        // Another second passes without a new picture, although the run itself has not ended yet.
        f.Step(40);
        Assert.Equal(lastShot, f.Slimer.Capture.lastframeCaptureTime);
        Assert.True(f.RecordButtonOn);

        // Five seconds after the run was last kept alive it ends and the button goes off; the frames stay.
        float keptAlive = f.Slimer.Capture.lastRecordActiveTime;
        while (f.Now - keptAlive <= 5f + 0.05f) f.Step();
        f.Step();
        Assert.Equal(0, f.Slimer.Capture.framesCaptured);
        Assert.False(f.RecordButtonOn);
        Assert.Equal(CaptureRing.MAX_RENDER_FRAMES, f.Slimer.Capture.captureFrames.Count);
    }

    [Fact]
    public void A_tap_once_the_clip_is_whole_takes_its_frame_and_a_tail_to_three_passes_after_it()
    {
        using var f = new CaptureFixture();
        f.Play(5f);
        f.Up(0);
        // Sixty steps are about six passes, enough for the tail after the drag to finish, so
        // `before` is a settled time.
        f.Step(60);
        float before = f.Slimer.Capture.lastframeCaptureTime;
        f.Down(0, f.OnSlime(-1f, 0));
        f.Step(2);
        f.Up(0);
        int tapPass = f.Slimer.Capture.lastRecordFigerActiveFrame;
        var times = new HashSet<float>();
        // The set keeps one entry per distinct capture time, so its size is the number of pictures
        // taken. The old time is removed because it is still read until the tap's first picture.
        for (int i = 0; i < 120; i++) { f.Step(); times.Add(f.Slimer.Capture.lastframeCaptureTime); }
        times.Remove(before);
        // The tap's own frame, then frames at the next two passes; the third pass after it takes none.
        Assert.Equal(3, times.Count);
        Assert.True(f.Slimer.Capture.framesCaptured >= tapPass + 3);
        Assert.True(f.RecordButtonOn);
    }

    [Fact]
    public void Fewer_than_twenty_passes_leave_the_button_off()
    {
        using var f = new CaptureFixture();
        f.Play(2f);
        // Two seconds give about eight passes; the wide range leaves room for where the first pass
        // falls and only insists on fewer than twenty.
        Assert.InRange(f.Slimer.Capture.captureFrames.Count, 5, 19);
        Assert.False(f.RecordButtonOn);
    }

    [Fact]
    public void The_share_panel_pauses_capture_and_keeps_the_ring()
    {
        using var f = new CaptureFixture();
        f.Play(6f);
        f.Slimer.OnRecordButton();
        Assert.True(f.Slimer.Objects.SharePanel!.ActiveSelf);
        var frames = f.Slimer.Capture.captureFrames.ToArray();
        float last = f.Slimer.Capture.lastframeCaptureTime;
        // The finger plays over the open panel for about eight passes, so an unpaused capture
        // would change both the time and the ring.
        f.Play(2f);
        Assert.Equal(last, f.Slimer.Capture.lastframeCaptureTime);
        Assert.Equal(frames, f.Slimer.Capture.captureFrames.ToArray());

        f.Slimer.OnShareClose();
        Assert.False(f.Slimer.Objects.SharePanel.ActiveSelf);
        Assert.NotNull(f.Slimer.Timers.timerPlay);
        // The finger is lifted for a frame so that the next drag starts as a new press.
        f.Up(0);
        f.Step();
        f.Play(1f);
        Assert.True(f.Slimer.Capture.lastframeCaptureTime > last);
    }

    [Fact]
    public void Putting_on_another_slime_empties_the_ring_and_ends_the_run()
    {
        using var f = new CaptureFixture();
        f.Play(3f);
        Assert.NotEmpty(f.Slimer.Capture.captureFrames);
        f.Slimer.Init();
        Assert.Empty(f.Slimer.Capture.captureFrames);
        Assert.Equal(0, f.Slimer.Capture.framesCaptured);
    }

    [Fact]
    public void The_preview_cycles_through_the_ring_oldest_first_every_fifth_of_a_second()
    {
        using var f = new CaptureFixture();
        f.Play(6f);
        f.Up(0);
        f.Step();
        f.Slimer.OnRecordButton();
        var composed = f.Slimer.Share.clipComposer.Frames.ToArray();
        Assert.Equal(CaptureRing.MAX_RENDER_FRAMES, composed.Length);
        var shown = new List<Texture>();
        // Eight steps are 0.2 s, one preview picture, so 21 turns cover all twenty and the return
        // to the first.
        for (int i = 0; i < 8 * 21; i++)
        {
            f.Step();
            var preview = f.Slimer.Objects.ShareImage!.texture;
            if (shown.Count == 0 || shown[^1] != preview) shown.Add(preview!);
        }
        // The expected order is the composed frames followed by the first again, cut to the number
        // seen, since the loop may end just before the wrap.
        Assert.Equal(composed.Cast<Texture>().Concat([composed[0]]).Take(shown.Count), shown);
        Assert.True(shown.Count >= 20);
    }
}
