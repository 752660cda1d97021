using System.Diagnostics;
using Gloop.Platform;

namespace Gloop.Tests.Window;

/// <summary>The real window drawing on demand: a still scene stops showing frames and its loop sleeps between wake-ups.</summary>
public sealed class RestingWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    [Fact]
    public void A_still_window_rests_and_wakes_four_times_a_second()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            var borrowed = (BorrowedBackend)engine.Backend;
            engine.DrawOnDemand.Enabled = true;
            engine.Scenes.Register("Still", s => s.Create("Camera").AddComponent(new Camera()));
            engine.Scenes.LoadScene("Still");
            var clock = Stopwatch.StartNew();
            while (!engine.DrawOnDemand.Resting && clock.Elapsed.TotalSeconds < 5) engine.Step();
            Assert.True(engine.DrawOnDemand.Resting, "a still scene did not come to rest");

            int presented = borrowed.Presented, frames = 0;
            clock.Restart();
            while (clock.Elapsed.TotalSeconds < 2) { engine.Step(); frames++; }
            Output.WriteLine($"{frames} frames in 2 s at rest, {borrowed.Presented - presented} shown");
            Assert.Equal(presented, borrowed.Presented);
            // Four wake-ups a second (one or two more where the two seconds end inside a wait).
            Assert.InRange(frames, 6, 10);
        });
    }
}
