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
}
