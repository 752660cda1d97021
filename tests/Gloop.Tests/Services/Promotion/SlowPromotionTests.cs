/*
 * Runs the splash against a server that starts four GIFs and leaves them unfinished, so the splash
 * has to end by its own deadline or by the player's input. Dripping builds that server, and each
 * test steps a splash rig over it until the next scene should be active. The 30-second download
 * limit is longer than the 20 seconds the deadline test waits, so a download timing out cannot be
 * what ends the splash.
 */
using System.Diagnostics;
using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Platform;
using static Gloop.Tests.Services.Promotion.PromoFixtures;

namespace Gloop.Tests.Services.Promotion;

/// <summary>A promotion server that drips its answers, on the loopback address: the start never waits long for it.</summary>
[Collection(Gloop.Tests.App.TimedRunCollection.Name)]
public class SlowPromotionTests
{
    /// <summary>Four items whose GIFs send their headers and ten bytes, then nothing for a minute.</summary>
    static LoopbackServer Dripping()
    {
        var server = new LoopbackServer();
        server.ServeText("gifs.json", Descriptor(1, Enumerable.Range(0, 4).Select(i => ("Game " + i, server.Url("slow" + i + ".gif"), "com.pub.s" + i)).ToArray()));
        for (int i = 0; i < 4; i++) server.ServeSlowly("slow" + i + ".gif", TimeSpan.FromSeconds(60));
        return server;
    }

    [Fact]
    public void The_splash_ends_at_its_deadline_having_asked_for_the_items_side_by_side()
    {
        using var dir = new TempDir();
        using var server = Dripping();
        // The game's own download time limit: 30 s an item.
        using var rig = PromoRig.WithSplash(PromoRig.Settings(server), dir.Path, timeoutSeconds: 30);
        var watch = Stopwatch.StartNew();
        // Keeps the highest number of different GIFs asked for. None finishes in time to free a
        // slot, so this ends at the limit on concurrent downloads.
        int most = 0;
        rig.StepUntil(() => rig.ActiveScene == PromoRig.NextScene, seconds: 20,
            eachFrame: () => most = Math.Max(most, Enumerable.Range(0, 4).Count(i => server.Hits("slow" + i + ".gif") > 0)));
        // The extra 2 seconds are slack for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0, GifCrossPromotionHandler_KX.SplashDeadlineSeconds + 2);
        Assert.Equal(PromotionRun.MaxConcurrentDownloads, most);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("tap")]
    public void A_tap_or_escape_skips_the_splash(string how)
    {
        using var dir = new TempDir();
        using var server = Dripping();
        using var rig = PromoRig.WithSplash(PromoRig.Settings(server), dir.Path, timeoutSeconds: 30);
        // Skipping has to work while downloads are under way, so the input waits for the first
        // request.
        rig.StepUntil(() => server.Hits("slow0.gif") > 0);
        var backend = (Gloop.Platform.Backends.Headless.HeadlessBackend)rig.Engine.Backend;
        if (how == "escape") backend.Keys.Add(Key.Escape);
        else backend.SetPointer(0, new Vector2(270, 480));
        // The input is already in the backend; the next scene must be active within two frames.
        rig.Engine.Step();
        rig.Engine.Step();
        Assert.Equal(PromoRig.NextScene, rig.ActiveScene);
    }
}
