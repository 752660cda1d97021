using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Core;

/// <summary>The sheet's fixed-rate steps: pacing from the game clock, drawing between steps, the same run at any display rate.</summary>
[Collection("AppPaths")]
public class SheetSteppingTests
{
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(40)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_sheet_steps_thirty_times_per_game_second_at_any_frame_rate(int frameRate)
    {
        using var h = new PlayHarness();
        h.Engine.Clock.FixedStep = 1f / frameRate;
        var clock = h.Slimer.stepClock;
        for (int second = 1; second <= 3; second++)
        {
            long before = clock.StepCount;
            h.Step(frameRate);
            Assert.Equal(SheetStepClock.DefaultRate, clock.StepCount - before);
        }
    }

    [Fact]
    public void A_stall_runs_at_most_the_step_cap_and_drops_the_rest()
    {
        var clock = new SheetStepClock();
        Assert.Equal(SheetStepClock.DefaultMaxStepsPerFrame, clock.Advance(1f / 3f));
        Assert.Equal(1f / 3f - SheetStepClock.DefaultMaxStepsPerFrame / 30.0, clock.DroppedSeconds, 5);
        Assert.Equal(1f, clock.Blend);
        Assert.Equal(1, clock.Advance(1f / 30f));
    }

    [Theory]
    [InlineData(60, new[] { 1, 0, 1, 0 }, new[] { 0.5f, 1f, 0.5f, 1f })]
    [InlineData(20, new[] { 2, 1, 2, 1 }, new[] { 0.5f, 1f, 0.5f, 1f })]
    [InlineData(120, new[] { 1, 0, 0, 0, 1 }, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.25f })]
    public void Each_frame_runs_the_due_steps_and_says_where_it_draws_between_the_last_two(int frameRate, int[] steps, float[] blends)
    {
        var clock = new SheetStepClock();
        for (int k = 0; k < steps.Length; k++)
        {
            Assert.Equal(steps[k], clock.Advance(1f / frameRate));
            Assert.Equal(blends[k], clock.Blend, 4);
        }
    }

    [Fact]
    public void Drawn_positions_lie_between_the_last_two_steps()
    {
        var blend = new SheetBlend();
        blend.Reset([new Vector3(0, 0, 0), new Vector3(1, 1, 1)]);
        blend.Record([new Vector3(2, 0, -4), new Vector3(1, 3, 1)]);
        Assert.Equal(new[] { new Vector3(0.5f, 0, -1), new Vector3(1, 1.5f, 1) }, blend.Draw(0.25f));
        Assert.Equal(new[] { new Vector3(2, 0, -4), new Vector3(1, 3, 1) }, blend.Draw(1));
        blend.Record([new Vector3(4, 0, 0), new Vector3(1, 3, 1)]);
        Assert.Equal(new[] { new Vector3(3, 0, -2), new Vector3(1, 3, 1) }, blend.Draw(0.5f));
    }

    [Fact]
    public void At_sixty_frames_a_second_the_mesh_shows_the_midpoint_and_then_the_step_and_the_add_ins_follow()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        h.Engine.Clock.FixedStep = 1f / 60;
        h.Step(2);
        h.Drag(new Vector2(-1.5f, -1), new Vector2(1.5f, 1), 11);

        // The last drag frame ran no step; the next one steps and draws half-way there.
        var before = s.sheetBlend.Last.ToArray();
        h.Step();
        var last = s.sheetBlend.Last.ToArray();
        Assert.NotEqual(before, last);
        var drawn = s.mesh!.Vertices.ToArray();
        for (int i = 0; i < drawn.Length; i++)
            Assert.True(Vector3.Distance(Vector3.Lerp(before[i], last[i], 0.5f), drawn[i]) < 1e-5f, $"vertex {i} is not half-way");
        h.Step();
        Assert.Equal(last, s.mesh.Vertices.ToArray());
        Assert.Equal(last, s.newPos);
    }

    /// <summary>Finger 0 pressed at one window point and dragged to another over seconds of game time, then lifted.</summary>
    static void TimedDrag(PlayHarness h, int frameRate, float seconds)
    {
        h.Engine.Clock.FixedStep = 1f / frameRate;
        Vector2 from = h.Screen(-2f, -1.5f), to = h.Screen(2f, 2f);
        // Every thirtieth of a second the finger moves on, in the first frame that ends at or after that moment.
        int FirstFrameAt(int thirtieths) => Math.Max(0, (int)MathF.Ceiling(thirtieths * frameRate / 30f - 1e-4f) - 1);
        int moves = (int)(seconds * 30);
        int frame = 0;
        for (int k = 0; k <= moves; k++)
        {
            while (frame < FirstFrameAt(k)) { h.Step(); frame++; }
            h.Backend.SetPointer(0, Vector2.Lerp(from, to, (float)k / moves));
        }
        while (frame < FirstFrameAt(moves + 1)) { h.Step(); frame++; }
        h.Backend.ReleasePointer(0);
    }

    /// <summary>FNV-1a over the bits of every position.</summary>
    static ulong Hash(Vector3[] positions)
    {
        ulong hash = 14695981039346656037UL;
        foreach (var p in positions)
            foreach (float c in new[] { p.X, p.Y, p.Z })
            {
                uint bits = BitConverter.SingleToUInt32Bits(c);
                for (int b = 0; b < 4; b++) { hash ^= (bits >> (8 * b)) & 0xff; hash *= 1099511628211UL; }
            }
        return hash;
    }

    /// <summary>
    /// The sheet after a fixed drag of 45 steps and 30 more after the lift. A change of this value changes how the
    /// slime moves; update it only on purpose.
    /// </summary>
    const ulong DragHash = 11819898947141477997;

    [Fact]
    public void A_fixed_drag_leaves_the_same_sheet_bit_for_bit()
    {
        RandomSource.Seed(7);
        using var h = new PlayHarness();
        // A sheet of its own feel, so a change of the start slime's content leaves the value alone.
        var s = h.Slimer;
        (s.velocityDecay, s.stretchFactor, s.tightnessFactor, s.physicsSpeed) = (0.05f, 0.49f, 1.02f, 1f);
        (s.fingerPressStrength, s.fingerRadius, s.fingerStrength, s.relativeMovementConstraint) = (0.5f, 1f, 1f, 0.2f);
        (s.materialStickiness, s.isFixedDuringSwipe, s.flipProtectionLevel) = (0.3f, true, FlipProtectionLevel.Med);
        (s.bubbleFrequency, s.refractionLevel, s.applyInitialForces, s.childObject) = (0, 0, false, null);
        s.Init();
        TimedDrag(h, 30, 1.5f);
        h.Step(30);
        // The harness's first frame, 45 frames of drag, 30 after the lift: one step each.
        Assert.Equal(1 + 45 + 30, h.Slimer.stepClock.StepCount);
        Assert.Equal(DragHash, Hash(h.Slimer.newPos));
    }

    [Fact]
    public void The_same_drag_in_seconds_gives_the_same_sheet_at_sixty_and_at_144_frames_a_second()
    {
        using var at60 = new PlayHarness();
        using var at144 = new PlayHarness();
        TimedDrag(at60, 60, 1.5f);
        TimedDrag(at144, 144, 1.5f);
        // Both runs stand at 1.5 s plus a step or so; bring them to the same game time, one both frame rates reach
        // (the harness's first frame lasted a thirtieth of a second).
        double start = 1.0 / 30;
        double target = start + Math.Ceiling((Math.Max(at60.Engine.Clock.Time, at144.Engine.Clock.Time) - start) * 6 + 1) / 6;
        while (at60.Engine.Clock.Time < target - 1e-4) at60.Step();
        while (at144.Engine.Clock.Time < target - 1e-4) at144.Step();
        Assert.Equal(at60.Slimer.stepClock.StepCount, at144.Slimer.stepClock.StepCount);
        Assert.Equal(at60.Positions(), at144.Positions());
        Assert.Equal(at60.Slimer.mesh!.Vertices.ToArray(), at144.Slimer.mesh!.Vertices.ToArray());
    }
}

/// <summary>How the steps see the fingers read every frame.</summary>
public class StepFingerFeedTests
{
    static Finger Pointer(int index, Vector2 at, bool set, bool lastSet) =>
        new() { Index = index, Set = set, LastSet = lastSet, StartScreenPosition = at, LastScreenPosition = at, ScreenPosition = at };

    static (bool set, bool lastSet, Vector2 last, Vector2 now) Seen(Finger f) => (f.Set, f.LastSet, f.LastScreenPosition, f.ScreenPosition);

    [Fact]
    public void A_tap_between_two_steps_reaches_one_step_pressed_and_the_next_lifted()
    {
        var feed = new StepFingerFeed();
        var at = new Vector2(100, 200);
        feed.Observe([Pointer(0, at, true, false)]);
        feed.Observe([Pointer(0, at, false, true)]);
        feed.Observe([]);

        var first = feed.NextStep(1, 1 / 30f);
        Assert.Equal((true, false, at, at), Seen(Assert.Single(first)));
        feed.EndStep();
        var second = feed.NextStep(1, 1 / 30f);
        Assert.Equal((false, true, at, at), Seen(Assert.Single(second)));
        feed.EndStep();
        Assert.Empty(feed.NextStep(1, 1 / 30f));
        Assert.Equal(0, feed.Count);
    }

    [Fact]
    public void Movement_over_several_frames_reaches_the_next_step_whole_and_is_shared_out_over_a_frame_s_steps()
    {
        var feed = new StepFingerFeed();
        feed.Observe([Pointer(0, new(0, 0), true, false)]);
        feed.NextStep(1, 1 / 30f);
        feed.EndStep();
        feed.Observe([Pointer(0, new(10, 0), true, true)]);
        feed.Observe([Pointer(0, new(30, 0), true, true)]);
        Assert.Equal((true, true, new Vector2(0, 0), new Vector2(30, 0)), Seen(feed.NextStep(1, 1 / 30f)[0]));
        feed.EndStep();

        feed.Observe([Pointer(0, new(90, 0), true, true)]);
        Assert.Equal(new Vector2(60, 0), feed.NextStep(0.5f, 1 / 30f)[0].ScreenPosition);
        feed.EndStep();
        Assert.Equal((true, true, new Vector2(60, 0), new Vector2(90, 0)), Seen(feed.NextStep(1, 1 / 30f)[0]));
    }

    [Fact]
    public void A_lift_right_after_a_move_delivers_the_move_first()
    {
        var feed = new StepFingerFeed();
        feed.Observe([Pointer(0, new(0, 0), true, false)]);
        feed.NextStep(1, 1 / 30f);
        feed.EndStep();
        feed.Observe([Pointer(0, new(20, 0), true, true)]);
        feed.Observe([Pointer(0, new(20, 0), false, true)]);
        Assert.Equal((true, true, new Vector2(0, 0), new Vector2(20, 0)), Seen(feed.NextStep(1, 1 / 30f)[0]));
        feed.EndStep();
        Assert.Equal((false, true, new Vector2(20, 0), new Vector2(20, 0)), Seen(feed.NextStep(1, 1 / 30f)[0]));
    }

    [Fact]
    public void A_second_press_of_the_same_finger_before_a_step_saw_the_lift_comes_after_it()
    {
        var feed = new StepFingerFeed();
        feed.Observe([Pointer(0, new(0, 0), true, false)]);
        feed.NextStep(1, 1 / 30f);
        feed.EndStep();
        feed.Observe([Pointer(0, new(0, 0), false, true)]);
        feed.Observe([Pointer(0, new(50, 50), true, false)]);
        Assert.False(feed.NextStep(1, 1 / 30f)[0].Set);
        feed.EndStep();
        Assert.Equal((true, false, new Vector2(50, 50), new Vector2(50, 50)), Seen(feed.NextStep(1, 1 / 30f)[0]));
    }

    [Fact]
    public void A_finger_already_down_when_play_resumes_carries_on_without_a_touch_down()
    {
        var feed = new StepFingerFeed();
        feed.Observe([Pointer(0, new(5, 5), true, true)]);
        Assert.Equal((true, true, new Vector2(5, 5), new Vector2(5, 5)), Seen(feed.NextStep(1, 1 / 30f)[0]));
    }
}
