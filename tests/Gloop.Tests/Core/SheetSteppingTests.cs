using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Core;

/// <summary>The sheet's fixed-rate steps: pacing from the game clock, drawing between steps, the same run at any display rate.</summary>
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
        var clock = h.Slimer.sheet.stepClock;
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
    // A frame ending just past a step's time shows it as it is; the step after runs on the frame that starts after it.
    [InlineData(144, new[] { 1, 0, 0, 0, 0, 1 }, new[] { 30f / 144, 60f / 144, 90f / 144, 120f / 144, 1f, 0.25f })]
    public void Each_frame_runs_the_due_steps_and_says_where_it_draws_between_the_last_two(int frameRate, int[] steps, float[] blends)
    {
        var clock = new SheetStepClock();
        for (int k = 0; k < steps.Length; k++)
        {
            Assert.Equal(steps[k], clock.Advance(1f / frameRate));
            Assert.Equal(blends[k], clock.Blend, 4);
        }
    }

    [Theory]
    [InlineData(3362, 0.37f)]
    [InlineData(5, 0.5f)]
    [InlineData(3, 0.9f)]
    public void A_drawn_sheet_of_any_size_is_each_vertex_lerped_bit_for_bit(int vertices, float blend)
    {
        EngineServices.Current.Draws.Seed(21);
        Vector3 Any() => new(EngineServices.Current.Draws.Range(-5f, 5f), EngineServices.Current.Draws.Range(-5f, 5f), EngineServices.Current.Draws.Range(-1f, 1f));
        var first = Enumerable.Range(0, vertices).Select(_ => Any()).ToArray();
        var second = Enumerable.Range(0, vertices).Select(_ => Any()).ToArray();
        var steps = new SheetBlend();
        steps.Reset(first);
        steps.Record(second);
        Assert.Equal(first.Zip(second, (a, b) => a + (b - a) * blend), steps.Draw(blend));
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
        var before = s.sheet.sheetBlend.Last.ToArray();
        h.Step();
        var last = s.sheet.sheetBlend.Last.ToArray();
        Assert.NotEqual(before, last);
        var drawn = s.Surface.mesh!.Vertices.ToArray();
        for (int i = 0; i < drawn.Length; i++)
            Assert.True(Vector3.Distance(Vector3.Lerp(before[i], last[i], 0.5f), drawn[i]) < 1e-5f, $"vertex {i} is not half-way");
        h.Step();
        Assert.Equal(last, s.Surface.mesh.Vertices.ToArray());
        Assert.Equal(last, s.sheet.newPos);
    }

    /// <summary>
    /// Finger 0 pressed at one window point and dragged to another over seconds of game time, then lifted: each
    /// change on the first frame that starts at or after its moment, as a script's timed lines run.
    /// </summary>
    static void TimedDrag(PlayHarness h, int frameRate, float seconds)
    {
        h.Engine.Clock.FixedStep = 1f / frameRate;
        Vector2 from = h.Screen(-2f, -1.5f), to = h.Screen(2f, 2f);
        double start = h.Engine.Clock.Time;
        int moves = (int)(seconds * 30);
        void RunUntil(double t) { while (h.Engine.Clock.Time - start < t - 1e-4) h.Step(); }
        for (int k = 0; k <= moves; k++)
        {
            RunUntil(k / 30.0);
            h.Backend.SetPointer(0, PathPoint(from, to, (float)k / moves));
        }
        RunUntil((moves + 1) / 30.0);
        h.Backend.ReleasePointer(0);
    }

    /// <summary>
    /// A point of the drag's path, from * (1 − t) + to * t with one rounding (the form the committed sheet was
    /// recorded with), worked out the same on every processor: a fused multiply-add where the hardware has one and
    /// exactly rounded in software where it does not.
    /// </summary>
    static Vector2 PathPoint(Vector2 from, Vector2 to, float t) =>
        new(MathF.FusedMultiplyAdd(from.X, 1 - t, to.X * t), MathF.FusedMultiplyAdd(from.Y, 1 - t, to.Y * t));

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
    const ulong DragHash = 12371774991182786810;

    /// <summary>
    /// The value holds at any frame rate whose frames end on the drag's last moment: the steps' finger positions
    /// are the same there, and every part of the step (the vector passes and their one-by-one fallbacks alike) gives
    /// the same bits on every processor.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    public void A_fixed_drag_leaves_the_same_sheet_bit_for_bit(int frameRate)
    {
        using var h = FixedDrag(frameRate);
        Assert.Equal(DragHash, Hash(h.Slimer.sheet.newPos));
    }

    /// <summary>
    /// The desk slime shows the same sheet: switching there and back twice after the lift, while the sheet still
    /// wobbles, leaves it bit for bit as it is without the switches (no rebuild for the small window, no shake from
    /// its jump across the desktop).
    /// </summary>
    [Fact]
    public void A_fixed_drag_switched_to_the_desk_slime_and_back_twice_leaves_the_same_sheet_bit_for_bit()
    {
        int[] switchFrames = [50, 56, 62, 68];
        int switches = 0;
        using var h = FixedDrag(30, h =>
        {
            h.Engine.FrameEnded += e =>
            {
                if (Array.IndexOf(switchFrames, e.Clock.FrameCount) < 0) { h.Backend.Keys.Remove(Key.F9); return; }
                h.Backend.Keys.Add(Key.F9);
                switches++;
            };
        });
        Assert.Equal(4, switches);
        Assert.False(h.Slimer.Desk.Active);
        Assert.Equal(DragHash, Hash(h.Slimer.sheet.newPos));
    }

    /// <summary>What is drawn of the sheet after the fixed drag: its normals, its refracted texture coordinates and a blend between its last two steps.</summary>
    const ulong NormalsHash = 15536099858433667572, TextureHash = 9799250566085322865, BlendHash = 9397456455423733918;

    [Fact]
    public void The_fixed_drag_draws_the_same_normals_texture_coordinates_and_blend_bit_for_bit()
    {
        using var h = FixedDrag(30);
        var s = h.Slimer.sheet;
        var normals = new Vector3[s.newPos.Length];
        var uvs = new Vector2[s.newPos.Length];
        var grid = new GridNormals();
        grid.Compute(s.newPos, s.xmax, s.ymax, normals);
        grid.Refract(s.xmax, s.ymax, 0.37f, h.Slimer.Fit.TextureXSize, h.Slimer.Fit.TextureYSize, uvs);
        var blend = new SheetBlend();
        blend.Reset(s.sheetBlend.Before.ToArray());
        blend.Record(s.newPos);
        Assert.Equal((NormalsHash, TextureHash, BlendHash),
            (Hash(normals), Hash(uvs.Select(t => new Vector3(t, 0)).ToArray()), Hash(blend.Draw(0.37f))));
    }

    /// <summary>The fixed drag on a sheet of its own feel, run on until the moment 77 steps of a thirtieth of a second end.</summary>
    static PlayHarness FixedDrag(int frameRate, Action<PlayHarness>? before = null)
    {
        EngineServices.Current.Draws.Seed(7);
        var h = new PlayHarness();
        // A sheet of its own feel, so a change of the start slime's content leaves the value alone.
        var s = h.Slimer;
        (s.sheet.Feel.velocityDecay, s.sheet.Feel.stretchFactor, s.sheet.Feel.tightnessFactor, s.sheet.Feel.physicsSpeed) = (0.05f, 0.49f, 1.02f, 1f);
        (s.sheet.Feel.fingerPressStrength, s.sheet.Feel.fingerRadius, s.sheet.Feel.fingerStrength, s.sheet.Feel.relativeMovementConstraint) = (0.5f, 1f, 1f, 0.2f);
        (s.sheet.Feel.materialStickiness, s.sheet.Feel.isFixedDuringSwipe, s.sheet.Feel.flipProtectionLevel) = (0.3f, true, FlipProtectionLevel.Med);
        (s.sheet.bubbleFrequency, s.Surface.refractionLevel, s.applyInitialForces, s.AddIns.childObject) = (0, 0, false, null);
        s.Init();
        before?.Invoke(h);
        TimedDrag(h, frameRate, 1.5f);
        // The harness's first frame, 46 frames of drag at 30 frames a second, 30 after the lift: one step each.
        while (h.Engine.Clock.Time < 77 / 30.0 - 1e-4) h.Step();
        Assert.Equal(1 + 46 + 30, h.Slimer.sheet.stepClock.StepCount);
        return h;
    }

    [Fact]
    public void The_same_drag_in_seconds_gives_the_same_sheet_at_30_60_and_144_frames_a_second()
    {
        var runs = new[] { 30, 60, 144 }.Select(rate =>
        {
            var h = new PlayHarness();
            TimedDrag(h, rate, 1.5f);
            // On to a moment every rate's frames end on (after the harness's first frame of a thirtieth of a second).
            double first = 1.0 / 30, end = first + Math.Ceiling((h.Engine.Clock.Time - first) * 6 - 1e-3) / 6 + 1;
            while (h.Engine.Clock.Time < end - 1e-4) h.Step();
            return h;
        }).ToArray();
        try
        {
            foreach (var h in runs.Skip(1))
            {
                Assert.Equal(runs[0].Engine.Clock.Time, h.Engine.Clock.Time, 4);
                Assert.Equal(runs[0].Slimer.sheet.stepClock.StepCount, h.Slimer.sheet.stepClock.StepCount);
                Assert.Equal(runs[0].Positions(), h.Positions());
                Assert.Equal(runs[0].Slimer.Surface.mesh!.Vertices.ToArray(), h.Slimer.Surface.mesh!.Vertices.ToArray());
            }
        }
        finally { foreach (var h in runs) h.Dispose(); }
    }
}
