/*
 * Runs each feel through the same course: put the slime on, let it rest, record positions, drag,
 * release, and compare with the rest positions after 160 steps.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Core;

namespace Gloop.Tests.Appearance;

/// <summary>Every feel the content uses settles within a few seconds of letting go.</summary>
public class SlimeFeelTests
{
    public static TheoryData<string> Feels() => new(SlimeFeel.All.Select(f => f.Name));

    [Theory]
    [MemberData(nameof(Feels))]
    public void A_dragged_sheet_settles_after_release(string feelName)
    {
        using var h = new PlayHarness();
        var d = PlayContent.Describe(1);
        SlimeFeel.All.Single(f => f.Name == feelName).ApplyTo(d);
        h.Slimer.PutOnSlime(d);
        h.Step(200);
        var settled = h.Positions();

        h.Drag(new Vector2(-2f, -1.5f), new Vector2(2f, 1.5f), 23);
        // Guards against an empty pass: a sheet the drag barely moved would count as settled.
        Assert.True(h.Positions().Zip(settled).Max(p => (p.First - p.Second).Length()) > 0.3f);
        h.Backend.ReleasePointer(0);
        h.Step(160);
        // Sideways drift is judged by the worst point, depth by the mean over the sheet.
        float slide = h.Positions().Zip(settled).Max(p => new Vector2(p.First.X - p.Second.X, p.First.Y - p.Second.Y).Length());
        float depth = h.Positions().Zip(settled).Average(p => MathF.Abs(p.First.Z - p.Second.Z));
        Assert.True(slide < 0.08f, $"{feelName}: still {slide} out of place 4 s after release");
        Assert.True(depth < 0.03f, $"{feelName}: mean depth change {depth} 4 s after release");
    }
}
