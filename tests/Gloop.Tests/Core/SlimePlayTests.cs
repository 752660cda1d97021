/*
 * Plays the real scene on the headless backend and checks what fingers, acceleration, a key and
 * window movement do to the sheet and its sounds. A test sets the input on its harness and then
 * calls Step, because input takes effect only when a frame runs. Harness frames last one sheet
 * step, a thirtieth of a second, so 300 of them give the sheet ten seconds to settle before a
 * snapshot is taken as the baseline. The screenshot test drives an engine of its own.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Core;

/// <summary>The real scene, fingers and accelerometer driving the sheet frame by frame.</summary>
// The play scene reads the catalogue from the data folders, which other tests point elsewhere.
public class SlimePlayTests
{
    /// <summary>
    /// The largest shift within the sheet's plane, depth left out, so a single vertex out of place
    /// is enough to raise it.
    /// </summary>
    static float MaxSlide(Vector3[] a, Vector3[] b) => a.Zip(b).Max(p => new Vector2(p.First.X - p.Second.X, p.First.Y - p.Second.Y).Length());
    /// <summary>
    /// Absolute values keep raised and sunken vertices from cancelling each other out in the mean.
    /// </summary>
    static float MeanDepthChange(Vector3[] a, Vector3[] b) => a.Zip(b).Average(p => MathF.Abs(p.First.Z - p.Second.Z));

    [Fact]
    public void A_mouse_drag_deforms_the_sheet_and_it_springs_back()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        h.Step(300);
        var settled = h.Positions();

        // The finger travels 5 units (4 across, 3 up) over 24 frames and stays down, so the checks
        // that follow see an active finger.
        h.Drag(new Vector2(-2f, -1.5f), new Vector2(2f, 1.5f), 23);
        Assert.True(MaxSlide(h.Positions(), settled) > 2f);
        Assert.True(MeanDepthChange(h.Positions(), settled) > 0.1f);
        Assert.True(s.Sounds.targetSlimeMoveAudioVol > 0.5f);
        Assert.True(s.Play.isFingerActive);

        h.Backend.ReleasePointer(0);
        h.Step(120);
        float slide = MaxSlide(h.Positions(), settled), depth = MeanDepthChange(h.Positions(), settled);
        Assert.True(slide < 0.05f, $"still {slide} out of place 3 s after release");
        Assert.True(depth < 0.02f, $"mean depth change {depth} 3 s after release");
        Assert.True(s.Sounds.audioSlimeMove!.Volume < 0.05f);
        // The whole run must log nothing above Info, start-up included.
        Assert.DoesNotContain(h.LogLines, l => l.Level > LogLevel.Info);
    }

    [Fact]
    public void A_fast_drag_holds_the_sheet_along_its_whole_path_and_moves_it_at_the_end()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        h.Step(300);
        // Compares in the plane only, so a vertex pressed deep still counts as near. The indices
        // are taken before the press moves anything.
        int Nearest(float x, float y) => Enumerable.Range(0, s.sheet.newPos.Length).MinBy(i => Vector2.Distance(new(s.sheet.newPos[i].X, s.sheet.newPos[i].Y), new(x, y)));
        int start = Nearest(-1.2f, 0), end = Nearest(0.8f, 0);
        h.Backend.SetPointer(0, h.Screen(-1.2f, 0));
        h.Step();
        // The second frame holds the finger still, so the snapshot already contains the press and
        // later changes come from the fast move.
        h.Step();
        var before = h.Positions();

        // Two units in one frame: five sub-steps from -1.2 to 0.4; only the first ones reach the start.
        h.Backend.SetPointer(0, h.Screen(0.8f, 0));
        h.Step();

        // Two units in five sub-steps puts them 0.4 apart: -1.2, -0.8, -0.4, 0 and 0.4.
        Assert.Equal(5, SlimeSheet.SubStepCount(2f));
        Assert.True(s.sheet.isCurFixed[start], "a vertex only the first sub-steps reach stays held");
        Assert.True(s.sheet.isCurFixed[end]);
        // Held, so what the finger wrote stands: the last sub-step presses the sheet ahead of the start.
        Assert.True(MathF.Abs(s.sheet.newPos[end].Z - before[end].Z) > 0.01f, "the last sub-step presses the sheet");
    }

    [Fact]
    public void The_default_slime_rests_still()
    {
        using var h = new PlayHarness();
        h.Step(300);
        var settled = h.Positions();
        h.Step(400);
        // Slide and depth are bounded separately, since a sheet can creep in one while the other
        // stays still.
        Assert.True(MaxSlide(h.Positions(), settled) < 1e-3f);
        Assert.True(MeanDepthChange(h.Positions(), settled) < 1e-3f);
    }

    [Fact]
    public void Touching_down_raises_the_squish_at_once()
    {
        using var h = new PlayHarness();
        h.Backend.SetPointer(0, h.Screen(0, 0));
        h.Step();
        Assert.Equal(1f, h.Slimer.Sounds.targetSlimeMoveAudioVol);
        Assert.True(h.Slimer.Sounds.audioSlimeStart!.IsPlaying);
    }

    [Fact]
    public void A_finger_that_started_over_the_interface_does_nothing()
    {
        using var h = new PlayHarness(new EverywhereInterface());
        // A run without any pointer is the reference: a blocked finger must leave exactly the same
        // positions.
        using var untouched = new PlayHarness();
        h.Drag(new Vector2(-1.5f, 0), new Vector2(1.5f, 0), 10);
        h.Backend.ReleasePointer(0);
        h.Step();
        // Matches the other run's frame count: a drag of 10 runs 11 frames, and the release adds
        // one.
        untouched.Step(12);

        var s = h.Slimer;
        Assert.Equal(untouched.Positions(), h.Positions());
        Assert.Equal(0f, s.Sounds.targetSlimeMoveAudioVol);
        Assert.False(s.Play.isFingerActive);
        Assert.False(s.Sounds.audioSlimeStart!.IsPlaying);
        Assert.False(s.Sounds.audioSlimeStop!.IsPlaying);
    }

    [Fact]
    public void A_second_finger_pulls_the_sheet_too()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        h.Backend.SetPointer(1, h.Screen(0, -4));
        h.Drag(new Vector2(-1, 4), new Vector2(1, 4), 6);
        // Finger 1 has been held still during the drag and now moves 0.8 units in one frame, while
        // finger 0 stays down where its drag ended.
        h.Backend.SetPointer(1, h.Screen(0.8f, -4));
        h.Step();

        // Two vertices of the same column, one on each finger's half of the sheet. The lower one
        // is asked to move less, as its finger went a shorter way.
        int upper = s.sheet.vi(20, 60), lower = s.sheet.vi(20, 22);
        Assert.True(s.sheet.newPos[upper].X - s.sheet.origPos[upper].X > 0.2f);
        Assert.True(s.sheet.newPos[lower].X - s.sheet.origPos[lower].X > 0.05f);
    }

    [Theory]
    [InlineData(2.04f, true)]
    [InlineData(2.0f, false)]
    public void A_sudden_acceleration_step_over_two_g_is_a_shake(float step, bool shake)
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        var accel = h.Engine.Input.Accelerometer;
        accel.Override = new Vector3(0, 0, -1);
        // A second of steady readings first, so the jump measured below is the only one.
        h.Step(30);
        s.sheet.Feel.physicsSpeed = 0.5f;
        s.sheet.currentPhysicsSpeed = 0.5f;

        // Only X changes, so the difference between the two readings is exactly the step. At 2.0
        // it does not count as a shake: the limit has to be passed, not just reached.
        accel.Override = new Vector3(step, 0, -1);
        h.Step();

        Assert.Equal(shake ? 0.4f : 0f, s.Sounds.targetSlimeMoveAudioVol);
        // One shaken frame closes about 88% of the gap to full speed: 0.2 to the power 4/3 is
        // about 0.117, which takes 0.5 to about 0.94. Without a shake the speed stays at the 0.5
        // set above.
        Assert.Equal(shake ? 0.5f + 0.5f * (1 - MathF.Pow(0.2f, 40f / 30f)) : 0.5f, s.sheet.currentPhysicsSpeed, 5);
    }

    [Fact]
    public void A_still_device_never_shakes_and_left_shift_always_does()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        for (int k = 0; k < 30; k++) { h.Step(); Assert.Equal(0f, s.Sounds.targetSlimeMoveAudioVol); }

        h.Backend.Keys.Add(Key.LeftShift);
        // Checked on three frames in a row: the shake lasts as long as the key is held and is not
        // a single event on the press.
        for (int k = 0; k < 3; k++) { h.Step(); Assert.Equal(0.4f, s.Sounds.targetSlimeMoveAudioVol); }
    }

    [Fact]
    public void A_swift_window_jerk_shakes_the_slime()
    {
        using var h = new PlayHarness();
        h.Step(5);
        // Ten pixels within one frame is a speed of 300 pixels a second.
        h.Backend.WindowPosition = new Vector2(10, 0);
        h.Step();
        Assert.Equal(0.4f, h.Slimer.Sounds.targetSlimeMoveAudioVol);
    }

    [Fact]
    public void The_screenshot_run_plays_a_drag_and_a_release_on_any_backend()
    {
        var backend = new Gloop.Platform.Backends.Headless.HeadlessBackend(540, 960);
        using var engine = new Engine(backend);
        var shots = SlimeScreenshotRun.Run(engine);

        Assert.All(new[] { shots.Resting, shots.Dragged, shots.Released }, t => Assert.Equal((540, 960), (t.Width, t.Height)));
        // A region of real width keeps the comparison below from passing on an empty or tiny area.
        Assert.InRange(shots.DragRegion.Width, 100, 540);
        // Zero leaves no tolerance: where the drag took place, the released picture must match the
        // resting one.
        Assert.Equal(0, SlimeScreenshotRun.MeanDifference(shots.Resting, shots.Released, shots.DragRegion));
    }
}
