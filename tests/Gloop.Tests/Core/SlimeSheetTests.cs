using System.Numerics;

namespace Gloop.Tests.Core;

/// <summary>The sheet made and stepped on its own, without a scene or an engine.</summary>
public class SlimeSheetTests
{
    [Fact]
    public void A_sheet_made_alone_rests_exactly_where_the_controller_builds_its_grid()
    {
        var alone = SlimeSheet.Create(41, 82, 8.5f, 17f, EngineServices.Current.Draws);
        var controller = SlimeHarness.BareGrid();
        Assert.Equal(controller.sheet.origPos, alone.origPos);
        Assert.Equal(controller.sheet.springs.From.ToArray(), alone.springs.From.ToArray());
        Assert.Equal(controller.sheet.springs.To.ToArray(), alone.springs.To.ToArray());
    }

    [Fact]
    public void A_drag_dents_a_sheet_made_alone_and_the_springs_bring_it_back_without_allocating()
    {
        var s = SlimeSheet.Create(21, 41, 4.25f, 8.5f, EngineServices.Current.Draws);
        s.Feel.velocityDecay = 0.05f;
        var rest = (Vector3[])s.origPos.Clone();
        int centre = s.vi(s.xmid, s.ymid);

        for (int k = 0; k < 30; k++)
        {
            s.ReleaseTransientHolds();
            s.ApplyFingerPath(new Vector3(-0.2f, 0, 0), new Vector3(0.2f, 0, 0), liftOff: false, 4.25f, 8.5f);
            s.IntegrateAndRelax();
            s.EndStep();
        }
        Assert.True(s.newPos[centre].Z > rest[centre].Z + 0.02f, $"pressed to {s.newPos[centre].Z}");

        s.ApplyFingerPath(Vector3.Zero, Vector3.Zero, liftOff: true, 4.25f, 8.5f);
        // The first steps compile the code (and a busy machine may finish the optimised compile late, inside a
        // window); a step that allocates shows in every window, so one clean window of 500 steps proves none does.
        for (int k = 0; k < 100; k++) s.Step(1f / 30);
        long allocated = long.MaxValue;
        for (int window = 0; window < 4 && allocated != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < 500; k++) s.Step(1f / 30);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.InRange(Vector3.Distance(s.newPos[centre], rest[centre]), 0, 0.05f);
        for (int x = 0; x < s.xmax; x++) Assert.Equal(rest[s.vi(x, 0)], s.newPos[s.vi(x, 0)]);
    }

    /// <summary>Some steps of a finger dragging across the middle, then some without it.</summary>
    static void DragAndSettle(SlimeSheet s)
    {
        for (int k = 0; k < 12; k++)
        {
            s.ReleaseTransientHolds();
            s.ApplyFingerPath(new Vector3(-0.6f + 0.1f * k, 0.3f, 0), new Vector3(-0.5f + 0.1f * k, 0.35f, 0), liftOff: false, 9f, 16f);
            s.IntegrateAndRelax();
            s.EndStep();
        }
        for (int k = 0; k < 10; k++) s.Step(1f / 30);
    }

    /// <summary>A sheet rebuilt in place for another shape, as a switch does.</summary>
    static void Rebuild(SlimeSheet s, int columns, int rows, float xSize, float ySize)
    {
        (s.xmax, s.ymax) = (columns, rows);
        s.Allocate();
        s.ShapeDome(xSize, ySize, columns, xSize);
        s.Build();
        s.RestartSteps();
    }

    [Fact]
    public void A_sheet_rebuilt_for_the_same_grid_keeps_its_buffers_and_moves_bit_for_bit_as_a_new_one()
    {
        var reused = SlimeSheet.Create(41, 82, 8.5f, 17f, new RandomDraws());
        reused.Feel.velocityDecay = 0.05f;
        DragAndSettle(reused);
        // A spring switched off and a bubble's hold left over: the rebuilt sheet has neither.
        reused.SetSpringActive(5, false);
        reused.isCurFixed[reused.vi(20, 40)] = true;
        var (positions, velocities, pass) = (reused.newPos1, reused.velocity, reused.RelaxationPass);

        Rebuild(reused, 41, 82, 9f, 16f);
        var fresh = SlimeSheet.Create(41, 82, 9f, 16f, new RandomDraws());
        Assert.Same(positions, reused.newPos1);
        Assert.Same(velocities, reused.velocity);
        Assert.Same(pass, reused.RelaxationPass);
        Assert.Equal(fresh.newPos, reused.newPos);
        Assert.Equal(fresh.springs.RestDistance.ToArray(), reused.springs.RestDistance.ToArray());

        reused.Feel.velocityDecay = fresh.Feel.velocityDecay = 0.05f;
        DragAndSettle(reused);
        DragAndSettle(fresh);
        Assert.Equal(fresh.newPos, reused.newPos);
        Assert.Equal(fresh.velocity, reused.velocity);
    }

    [Fact]
    public void A_sheet_rebuilt_for_another_grid_gets_buffers_of_its_size_and_moves_as_a_new_one()
    {
        var s = SlimeSheet.Create(41, 82, 8.5f, 17f, new RandomDraws());
        DragAndSettle(s);
        var pass = s.RelaxationPass;
        Rebuild(s, 31, 62, 9f, 16f);
        Assert.NotSame(pass, s.RelaxationPass);
        Assert.Equal(31 * 62, s.newPos.Length);
        var fresh = SlimeSheet.Create(31, 62, 9f, 16f, new RandomDraws());
        DragAndSettle(s);
        DragAndSettle(fresh);
        Assert.Equal(fresh.newPos, s.newPos);
    }
}
