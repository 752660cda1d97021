/*
 * Checks that a sheet which stops moving skips its steps without drifting visibly from one that
 * keeps working, and that a change to a step's inputs wakes it. The first tests drive bare sheets
 * through Step, which repeats one controller step by hand; KickedSheet gives equal starts, so a
 * sheet with resting turned off can serve as the reference. The last test runs the whole play
 * scene through PlayHarness and also watches the mesh version.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Core;

/// <summary>A sheet that has stopped moving rests: its steps are left out until something changes what a step reads.</summary>
public class SheetRestTests
{
    const float StepSeconds = 1f / SheetStepClock.DefaultRate;
    const float TextureX = 8.5f, TextureY = 17f;

    static SlimeSheet KickedSheet(bool mayRest)
    {
        // Reseeding the shared draws before each creation gives two sheets the same random kicks.
        // Without it the second would carry on the first one's sequence and no bit-for-bit
        // comparison could hold.
        EngineServices.Current.Draws.Seed(5);
        var s = SlimeSheet.Create(41, 82, TextureX, TextureY, EngineServices.Current.Draws);
        s.ApplyInitialKicks();
        s.rest.enabled = mayRest;
        return s;
    }

    /// <summary>One step as the controller runs it, with one finger moving from one local point to another (or none).</summary>
    static void Step(SlimeSheet s, Vector3? from = null, Vector3? to = null, bool liftOff = false)
    {
        // Old holds go before the finger acts, so those it sets are still in force when the sheet
        // is integrated.
        s.ReleaseTransientHolds();
        if (from is { } a && to is { } b) s.ApplyFingerPath(a, b, liftOff, TextureX, TextureY);
        s.IntegrateAndRelax();
        s.RecoverPhysicsSpeed(StepSeconds);
        s.EndStep();
    }

    static void Drag(SlimeSheet s, Vector3 from, Vector3 to, int steps)
    {
        for (int k = 1; k <= steps; k++) Step(s, Vector3.Lerp(from, to, (k - 1f) / steps), Vector3.Lerp(from, to, (float)k / steps));
        // The lift is a further step of no length, so a drag of 20 runs 21 steps. Each moving step
        // starts where the last ended: from x -1.5 to 1.5 in 20, the first covers -1.5 to -1.35.
        Step(s, to, to, liftOff: true);
    }

    static float LargestDistance(Vector3[] a, Vector3[] b) => a.Zip(b, Vector3.Distance).Max();

    /// <summary>Copies everything a step reads from one sheet to another of the same grid and feel.</summary>
    static void CopyState(SlimeSheet from, SlimeSheet to)
    {
        // The values go into the target's own arrays, so the sheets stay independent afterwards.
        // The rest state is not copied, which leaves the target awake.
        from.newPos.CopyTo(to.newPos, 0);
        from.velocity.CopyTo(to.velocity, 0);
        from.isCurFixed.CopyTo(to.isCurFixed, 0);
        from.isBubble.CopyTo(to.isBubble, 0);
        from.isBubbleCentre.CopyTo(to.isBubbleCentre, 0);
        to.currentPhysicsSpeed = from.currentPhysicsSpeed;
    }

    [Fact]
    public void A_sheet_steps_bit_for_bit_as_one_that_never_rests_until_it_rests_and_then_stays_within_half_a_pixel_of_it()
    {
        var resting = KickedSheet(mayRest: true);
        var working = KickedSheet(mayRest: false);
        foreach (var s in new[] { resting, working }) Drag(s, new Vector3(-1.5f, -1, 0), new Vector3(1.5f, 2, 0), 20);
        Assert.Equal(working.newPos, resting.newPos);

        int steps = 0;
        // The cap of 3000 steps, 100 seconds of game time, makes a sheet that never settles fail
        // the assertion below instead of looping for ever.
        while (!resting.rest.IsResting && steps < 3000)
        {
            Step(resting);
            Step(working);
            steps++;
            // Equality is required only while both are working; once one rests, the looser
            // distance bound at the end applies.
            if (!resting.rest.IsResting) Assert.Equal(working.newPos, resting.newPos);
        }
        Assert.True(resting.rest.IsResting, "the sheet never came to rest");
        Assert.False(working.rest.IsResting);

        var atRest = (Vector3[])resting.newPos.Clone();
        for (int k = 0; k < 600; k++)
        {
            Step(resting);
            Step(working);
        }
        // Exactly 600: the step that brought the sheet to rest was not counted as skipped, and
        // each one after it was.
        Assert.Equal(600, resting.rest.SkippedSteps);
        Assert.Equal(0, working.rest.SkippedSteps);
        Assert.Equal(atRest, resting.newPos);
        // The one left working trembles by the rounding of its springs and creeps by a pixel (about 0.018 units)
        // in a quarter of an hour; twenty seconds on it is still within half a pixel.
        float apart = LargestDistance(working.newPos, resting.newPos);
        Assert.True(apart < 0.009f, $"{apart} units apart");
    }

    [Fact]
    public void A_touch_wakes_a_resting_sheet_and_it_moves_on_bit_for_bit_as_the_same_state_worked_out_step_by_step()
    {
        var resting = KickedSheet(mayRest: true);
        // Waits for 100 skipped steps, so the wake starts from a long rest and not from its first
        // moment.
        for (int k = 0; k < 3000 && resting.rest.SkippedSteps < 100; k++) Step(resting);
        Assert.True(resting.rest.IsResting);

        var working = KickedSheet(mayRest: false);
        CopyState(resting, working);
        long skipped = resting.rest.SkippedSteps;
        foreach (var s in new[] { resting, working })
        {
            // A press that stays on one point comes first, so the touch has to wake the sheet
            // before there is any movement.
            Step(s, new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0));
            Drag(s, new Vector3(0.5f, 0.5f, 0), new Vector3(-1, -2, 0), 15);
            for (int k = 0; k < 60; k++) Step(s);
        }
        Assert.False(resting.rest.IsResting);
        // An unchanged count shows that all 77 steps since the touch (1 press, 16 of drag, 60
        // idle) were worked out.
        Assert.Equal(skipped, resting.rest.SkippedSteps);
        Assert.Equal(working.newPos, resting.newPos);
        Assert.Equal(working.velocity, resting.velocity);
    }

    /// <summary>
    /// Each name picks a case of the switch below. A name without a case would change nothing, and
    /// the test would fail because the sheet stays at rest.
    /// </summary>
    public static TheoryData<string> Wakers => new() { "push", "hold", "bubble", "shake", "feel", "spring", "new grid" };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void Anything_that_changes_what_a_step_reads_wakes_a_resting_sheet(string change)
    {
        var s = KickedSheet(mayRest: true);
        // Half speed leaves the "shake" case something to change; at a current speed of 1 it would
        // write the value already there.
        s.Feel.physicsSpeed = s.currentPhysicsSpeed = 0.5f;
        for (int k = 0; k < 3000 && !s.rest.IsResting; k++) Step(s);
        Assert.True(s.rest.IsResting);
        Step(s);
        Assert.Equal(1, s.rest.SkippedSteps);

        int c = s.vi(s.xmid, s.ymid);
        switch (change)
        {
            case "push": s.velocity[c] += new Vector3(0, 0, 0.1f); break;
            case "hold": s.isCurFixed[c] = true; s.isBubble[c] = true; break;
            case "bubble":
                s.bubbleFrequency = 1;
                // Asserted so that a bubble that fails to start is reported here, not as a sheet
                // that would not wake.
                Assert.True(s.TryStartBubble());
                break;
            case "shake": s.currentPhysicsSpeed = 1; break;
            case "feel": s.Feel.stretchFactor *= 1.01f; break;
            case "spring": s.SetSpringActive(0, false); break;
            case "new grid": s.Build(); break;
        }
        // Taken after the change, so a difference at the end comes from the step and not from the
        // change itself, such as the new grid.
        var before = (Vector3[])s.newPos.Clone();
        // Called directly instead of through Step, so no release of holds comes between the change
        // and the integration that must notice it.
        s.IntegrateAndRelax();
        Assert.False(s.rest.IsResting);
        Assert.Equal(1, s.rest.SkippedSteps);
        Assert.NotEqual(before, s.newPos);
    }

    [Fact]
    public void In_play_a_resting_slime_skips_its_steps_and_its_mesh_update_and_a_finger_a_shake_and_a_refit_each_wake_it()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        s.sheet.Feel.physicsSpeed = 0.5f;
        var rest = s.sheet.rest;
        // Runs to rest, then checks ten frames. The skip count grows over the three calls, so it
        // is compared with a baseline read here.
        void ComeToRest()
        {
            for (int k = 0; k < 3000 && !rest.IsResting; k++) h.Step();
            long skipped = rest.SkippedSteps;
            int shown = s.Surface.mesh!.Version;
            h.Step(10);
            Assert.Equal(skipped + 10, rest.SkippedSteps);
            // The mesh already shows the resting positions: it is not worked out or handed over again.
            Assert.Equal(shown, s.Surface.mesh.Version);
        }

        ComeToRest();
        var mesh = s.Surface.mesh!.Vertices.ToArray();
        Assert.Equal(s.sheet.newPos, mesh);

        h.Backend.SetPointer(0, h.Screen(0.3f, 0.2f));
        h.Step();
        Assert.False(rest.IsResting);
        h.Backend.ReleasePointer(0);
        h.Step();
        Assert.NotEqual(mesh, s.Surface.mesh!.Vertices.ToArray());
        // A harness frame is one step long, so the mesh shows the last step itself and not a blend
        // of two.
        Assert.Equal(s.sheet.newPos, s.Surface.mesh.Vertices.ToArray());

        ComeToRest();
        h.Backend.Keys.Add(Key.LeftShift);
        h.Step();
        // The key is let go after one frame so that the sheet can settle again for the refit.
        h.Backend.Keys.Remove(Key.LeftShift);
        Assert.False(rest.IsResting);

        ComeToRest();
        h.Backend.ScreenWidth = 900;
        h.Step(5);
        Assert.False(rest.IsResting);
        // A changed column count shows that the wider window really rebuilt the grid.
        Assert.NotEqual(41, s.sheet.xmax);
    }
}
