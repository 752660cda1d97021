// Needs the shared window fixture of the Raylib backend (one real window per test run, under Xvfb where there
// is no display); compiled in once that fixture is part of the tests.
using Gloop.Platform;
using Gloop.Tests.Window;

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

    [Fact]
    public void A_steady_frame_of_play_drawn_in_the_window_allocates_nothing()
    {
        if (NoDisplay()) return;
        long allocated = Window.Run(b =>
        {
            using var engine = WindowFixture.CreateEngine(b);
            // 45 frames a second: most frames draw between two steps, some run none.
            engine.Clock.FixedStep = 1f / 45;
            engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
            engine.Scenes.LoadScene(PlayScene.Name);
            var slimer = engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
            int frame = 0;
            engine.InputFilter = (raw, _) =>
            {
                var p = slimer.Objects.MainCamera!.WorldToScreenPoint(new System.Numerics.Vector3(1.5f * MathF.Sin(frame * 0.3f), 0.8f * MathF.Cos(frame * 0.2f), 0));
                raw.Pointers.Add(new PointerState { Id = 0, Position = new(p.X, p.Y), Down = true });
            };
            engine.Step();
            // Past the one-time entries of the first awards and the pill's first pop.
            slimer.Credits.AddCredits(1500);
            for (; frame < 90; frame++) engine.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (; frame < 180; frame++) engine.Step();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
    }
}
