// Needs the shared window fixture of the Raylib backend (one real window per test run, under Xvfb where there
// is no display); compiled in once that fixture is part of the tests.
using Gloop.Tests.Window;
using Xunit.Abstractions;

namespace Gloop.Tests.Core;

public class SlimeWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    [Fact]
    public void A_drag_visibly_deforms_the_slime_and_it_springs_back()
    {
        if (NoDisplay()) return;
        string? folder = Environment.GetEnvironmentVariable("GLOOP_WINDOW_SHOTS");
        var shots = Window.Run(b =>
        {
            using var engine = WindowFixture.CreateEngine(b);
            return SlimeScreenshotRun.Run(engine, folder);
        });

        double dragged = SlimeScreenshotRun.MeanDifference(shots.Resting, shots.Dragged, shots.DragRegion);
        double released = SlimeScreenshotRun.MeanDifference(shots.Resting, shots.Released, shots.DragRegion);
        Output.WriteLine($"drag region differs by {dragged:F1} levels while dragged, {released:F1} three seconds after release");

        Assert.True(dragged > 6, $"a drag changed the region by only {dragged:F1} levels");
        Assert.True(released < dragged / 3, $"three seconds after release the region still differs by {released:F1} of {dragged:F1} levels");
    }
}
