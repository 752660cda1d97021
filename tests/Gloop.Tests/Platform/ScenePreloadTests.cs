using Gloop.Platform;

namespace Gloop.Tests.Platform;

[Collection(Gloop.Tests.App.TimedRunCollection.Name)]
public class ScenePreloadTests
{
    [Fact]
    public void An_asynchronous_load_follows_the_background_steps_and_hands_their_result_to_the_build()
    {
        using var gate = new SemaphoreSlim(0);
        object? seen = null;
        using var w = new HeadlessWorld();
        w.Engine.Scenes.Register("Next", s => { seen = s.Preloaded; s.Create("Built"); }, () =>
        {
            var p = new ScenePreload { Result = "files" };
            for (int i = 0; i < 3; i++) p.Add("file " + i, () => gate.Wait());
            return p;
        });
        var op = w.Engine.Scenes.LoadSceneAsync("Next");
        op.AllowSceneActivation = false;
        w.Step(3);
        Assert.Equal(0f, op.Progress);
        gate.Release();
        WaitFor(() => { w.Step(); return op.Progress > 0; });
        Assert.Equal(0.9f * 1 / 4, op.Progress, 4);    // one of three files, and the build still to come
        Assert.Null(seen);
        gate.Release(2);
        WaitFor(() => { w.Step(); return op.Progress >= 0.9f; });
        Assert.Equal("files", seen);
        Assert.Equal("Test", w.Scene.Name);             // held back
        op.AllowSceneActivation = true;
        w.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(w.Scene.Find("Built"));
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_load_goes_on()
    {
        using var w = new HeadlessWorld();
        using var log = Log.Capture();
        w.Engine.Scenes.Register("Next", s => s.Create("Built"), () =>
        {
            var p = new ScenePreload();
            p.Add("broken.png", () => throw new InvalidDataException("bad bytes"));
            return p;
        });
        var op = w.Engine.Scenes.LoadSceneAsync("Next");
        WaitFor(() => { w.Step(); return op.IsDone; });
        Assert.Contains("Preloading broken.png failed: bad bytes", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_early_preload_is_followed_instead_of_a_new_one()
    {
        using var w = new HeadlessWorld();
        int made = 0;
        w.Engine.Scenes.Register("Next", s => s.Create("Built"), () => { made++; return new ScenePreload(); });
        var early = new ScenePreload { Result = 7 };
        early.Add("x", () => { });
        w.Engine.Scenes.UseEarlyPreload("Next", early);
        var op = w.Engine.Scenes.LoadSceneAsync("Next");
        WaitFor(() => { w.Step(); return op.IsDone; });
        Assert.Equal(0, made);
        Assert.Equal(7, w.Scene.Preloaded);
    }

    [Fact]
    public void With_waiting_switched_on_the_load_is_built_at_the_end_of_its_first_frame_however_slow_the_files()
    {
        using var w = new HeadlessWorld();
        w.Engine.Scenes.WaitForBackgroundLoads = true;
        w.Engine.Scenes.Register("Next", s => s.Create("Built"), () =>
        {
            var p = new ScenePreload();
            for (int i = 0; i < 3; i++) p.Add("slow " + i, () => Thread.Sleep(40));
            return p;
        });
        var op = w.Engine.Scenes.LoadSceneAsync("Next");
        w.Step();
        Assert.True(op.IsDone || op.Progress >= 0.9f);
        w.Step();
        Assert.NotNull(w.Scene.Find("Built"));
    }

    static void WaitFor(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > 10) throw new TimeoutException();
            Thread.Sleep(1);
        }
    }
}
