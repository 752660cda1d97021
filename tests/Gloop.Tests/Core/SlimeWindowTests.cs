// Needs the shared window fixture of the Raylib backend (one real window per test run, under Xvfb where there
// is no display); compiled in once that fixture is part of the tests.
#if WINDOW_FIXTURE
using Gloop.Platform;
using Gloop.Tests.Window;

namespace Gloop.Tests.Core;

[Collection("Window")]
public class SlimeWindowTests(WindowFixture window)
{
    [Fact]
    public void A_drag_visibly_deforms_the_slime_and_it_springs_back()
    {
        var engine = new Engine(window.Backend);
        string folder = Path.Combine(Path.GetTempPath(), "gloop-slime-shots");
        var shots = SlimeScreenshotRun.Run(engine, folder);

        double dragged = SlimeScreenshotRun.MeanDifference(shots.Resting, shots.Dragged, shots.DragRegion);
        double released = SlimeScreenshotRun.MeanDifference(shots.Resting, shots.Released, shots.DragRegion);

        Assert.True(dragged > 6, $"a drag changed the region by only {dragged:F1} levels ({folder})");
        Assert.True(released < dragged / 3, $"five seconds after release the region still differs by {released:F1} of {dragged:F1} levels ({folder})");
    }
}
#endif
