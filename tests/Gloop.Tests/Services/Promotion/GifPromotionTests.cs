/*
 * Tests the promotion GIFs at two levels: the decoder alone, fed with bytes from the fixtures, and
 * whole scenes stepped through a rig. The scene tests serve a descriptor and its GIFs, step the
 * engine from the splash to the next scene, then read the run's image list, the in-game panel, the
 * server's hit counts and the cached files. Two rigs built one after the other over the same
 * temporary folder stand for two starts of the game. The seconds given to the rig's stepping
 * methods are real time, while the engine's clock moves by a fixed 0.025 s a step.
 */
using Gloop.Platform;
using Gloop.Tests.Platform;
using static Gloop.Tests.Services.Promotion.PromoFixtures;

namespace Gloop.Tests.Services.Promotion;

/// <summary>The GIF splash and the in-game GIF panel against a real server on the loopback address.</summary>
[Collection(Gloop.Tests.App.TimedRunCollection.Name)]
public class GifPromotionTests
{
    /// <summary>
    /// Lists four apps, but the third carries the game's own id and must be left out. That leaves
    /// three GIFs in descriptor order, with two frames, three frames and one; the tests rely on
    /// these counts. The version decides whether a later run fetches the GIFs again.
    /// </summary>
    static void ServeThree(LoopbackServer server, int version = 1)
    {
        server.ServeText("gifs.json", Descriptor(version,
            ("Bubble Pop", server.Url("a.gif"), "com.pub.bubble"),
            ("Sand Art", server.Url("b.gif"), "com.pub.sand"),
            ("Gloop", server.Url("self.gif"), OwnId),
            ("Paint Drip", server.Url("c.gif"), "com.pub.paint")));
        server.Serve("a.gif", Gif(24, 24, (0xFF0000, 100), (0x00FF00, 200)), "image/gif");
        server.Serve("b.gif", Gif(24, 24, (0x0000FF, 50), (0xFFFF00, 50), (0xFF00FF, 50)), "image/gif");
        server.Serve("self.gif", Gif(8, 8, (0, 100)), "image/gif");
        server.Serve("c.gif", Gif(24, 24, (0xFFFFFF, 300)), "image/gif");
    }

    [Fact]
    public void An_animation_decodes_each_frame_when_asked_in_order_or_not_and_gives_back_its_canvas()
    {
        // The third frame asks for no delay at all, which the decoder must replace with its own
        // minimum; the other two come back in seconds.
        byte[] file = Gif(16, 12, (0xFF0000, 100), (0x00FF00, 250), (0x0000FF, 0));
        var animation = GifAnimation.Open(file, 400, 1 << 20, out var error)!;
        Assert.Null(error);
        Assert.Equal(new[] { 0.1f, 0.25f, GifLimits.ShortDelayReplacement }, animation.Delays);
        (int, int, int) At(int frame) { Color32 c = animation.Frame(frame)!.GetPixel(8, 6); return (c.r, c.g, c.b); }
        // Going from 2 back to 0 makes the decoder start over, and the jump from 0 to 2 makes it
        // pass over frame 1 unasked.
        Assert.Equal([(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 0, 0), (0, 0, 255)], new[] { At(0), At(1), At(2), At(0), At(2) });
        animation.Release();
        Assert.Equal(file.Length, animation.HeldBytes);   // its file only
        // After the release the frames must still come out right, decoded again from the file
        // bytes it kept.
        Assert.Equal((0, 255, 0), At(1));

        // Frames drawn over the ones before: the pixel frame k changes keeps its colour in every later frame.
        var built = GifAnimation.Open(ManyFrameGif(64, 64, 30), 400, 1 << 20, out _)!;
        var frame = built.Frame(29)!;
        // Rows are stored bottom first.
        static (int, int, int) Rgb(Texture2D t, int x, int y) { Color32 c = t.GetPixel(x, 63 - y); return (c.r, c.g, c.b); }
        // Frame 10 changes column 70 % 64 = 6, row 130 % 64 = 2. Another frame hits column 6 only
        // 64 frames later, so the pixel is still blue in frame 29.
        Assert.Equal((0, 0, 255), Rgb(frame, 10 * 7 % 64, 10 * 13 % 64));   // frame 10: colour 2
        // Column 63 is reached only by frame 9, and that one lands on row 117 % 64 = 53, so this
        // corner stays untouched.
        Assert.Equal((255, 0, 0), Rgb(frame, 63, 63));                       // never changed: the first frame's red
        Assert.Equal((0, 255, 0), Rgb(built.Frame(5)!, 5 * 7 % 64, 5 * 13 % 64));   // back to frame 5: colour 1
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("png")]
    [InlineData("empty")]
    public void The_decoder_refuses_what_is_not_a_gif(string kind)
    {
        // The garbage begins with a valid GIF signature, so checking the first bytes alone would
        // let it through. "empty" falls to the default arm.
        byte[] data = kind switch
        {
            "garbage" => "GIF89a and then nonsense"u8.ToArray(),
            "png" => Png(4, 4, new Gloop.Platform.Core.Color(1, 0, 0, 1)),
            _ => [],
        };
        Assert.Null(GifAnimation.Open(data, 400, 1 << 20, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Big_frames_are_scaled_down_to_the_limit()
    {
        // The height is halved from 256 to 128, so the width must be halved too for the picture to
        // keep its 4:1 shape.
        var gif = GifAnimation.Open(Gif(1024, 256, (0x336699, 100)), 400, 1 << 20, out _);
        Assert.Equal((GifLimits.MaxFrameSide, 128), (gif!.Frame(0)!.Width, gif.Frame(0)!.Height));
    }

    [Fact]
    public void The_splash_decodes_every_gif_while_the_bar_gains_a_third_for_each_then_loads_the_next_scene()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        ServeThree(server);
        using var rig = PromoRig.WithSplash(PromoRig.Settings(server), dir.Path);
        Assert.Equal(PromotionInterface.SplashSceneName, rig.ActiveScene);
        // One slot for each possible count of decoded GIFs, 0 to 3, holding the highest fill the
        // bar reached while that count stood.
        var highest = new float[4];
        var bar = rig.Bar;
        rig.StepUntil(() => rig.ActiveScene == PromoRig.NextScene, eachFrame: () =>
        {
            // This runs after each step, so it is also called on the step that has just left the
            // splash, when the bar no longer counts.
            if (rig.ActiveScene != PromotionInterface.SplashSceneName) return;
            int decoded = rig.Run.ImagesList?.Count ?? 0;
            highest[decoded] = Math.Max(highest[decoded], bar.fillAmount);
        });
        // Each decoded GIF brings the bar to its third before the next one's share begins to creep in.
        for (int k = 1; k <= 2; k++) Assert.InRange(highest[k], k / 3f - 0.005f, (k + 1) / 3f - 0.005f);
        // With all three decoded no share is left to creep in, so the bar has to be full before
        // the scene changes.
        Assert.InRange(highest[3], 0.995f, 1f);
        // The list keeps the descriptor's order, whichever download finishes first.
        Assert.Equal(new[] { "com.pub.bubble", "com.pub.sand", "com.pub.paint" }, rig.Run.ImagesList!.Select(e => e.bundleId));
        Assert.Equal(new[] { 0.1f, 0.2f }, rig.Run.ImagesList![0].delays);
        Assert.Equal(3, rig.Run.ImagesList![1].FrameCount);
        Assert.Equal(0, server.Hits("self.gif"));
        // Cached files are numbered from 0 over the apps that were kept, so three apps end at 2; a
        // number 3 would mean the game's own entry had been stored as well.
        Assert.True(File.Exists(dir.File("NativeGifAds_2.gif")));
        Assert.False(File.Exists(dir.File("NativeGifAds_3.gif")));
    }

    [Fact]
    public void Twelve_items_of_one_small_long_animation_keep_the_promotion_within_its_memory()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        // Twelve different ids share one address, so each counts as an item of its own though the
        // file is the same.
        server.ServeText("gifs.json", Descriptor(1, Enumerable.Range(0, 12).Select(i => ("Game " + i, server.Url("anim.gif"), "com.pub.g" + i)).ToArray()));
        byte[] gif = ManyFrameGif(256, 256, 100);
        // Checks the fixture itself: the test only means something if a tiny file unpacks to far
        // more, here 256 x 256 x 4 bytes = 256 KB a frame.
        Assert.True(gif.Length < 16 * 1024, gif.Length + " bytes");
        server.Serve("anim.gif", gif, "image/gif");
        GC.Collect();
        // Measured before the rig exists, so the difference taken later covers all that the rig
        // and its promotion hold.
        long before = GC.GetTotalMemory(forceFullCollection: true);
        using var rig = PromoRig.WithSplash(PromoRig.Settings(server), dir.Path);
        rig.StepUntil(() => rig.ActiveScene == PromoRig.NextScene && rig.GifPanel != null, seconds: 60);
        rig.Engine.Step();
        Assert.True(rig.GifPanel!.player!.IsPlaying);
        for (int i = 0; i < 40; i++) rig.Engine.Step();   // a second of play: frames decoded as they come up
        long held = GC.GetTotalMemory(forceFullCollection: true) - before;
        // Decoded whole, each item's frames alone were 100 x 256 KB.
        Assert.True(held < 24L * 1024 * 1024, held / (1024 * 1024) + " MB held by the promotion");
        // Items may be dropped to stay within the memory limit, but at least one has to remain to
        // be played.
        Assert.InRange(rig.Run.ImagesList!.Count, 1, 8);
        // Delays are known for all 100 frames, although the frames themselves are decoded only as
        // they come up.
        Assert.Equal(100, rig.Run.ImagesList![0].delays.Count);
    }

    [Fact]
    public void The_in_game_panel_plays_one_gif_for_20_seconds_with_its_store_button()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        ServeThree(server);
        using var rig = PromoRig.WithSplash(PromoRig.Settings(server), dir.Path);
        rig.StepUntil(() => rig.ActiveScene == PromoRig.NextScene && rig.GifPanel != null);
        var panel = rig.GifPanel!;
        // The panel is built while the scene loads; one more step lets it pick its GIF and start
        // playing.
        rig.Engine.Step();
        Assert.True(panel.PromoImage!.ActiveSelf);
        // The panel picks its entry at random, so everything below is compared with that pick and
        // not with a fixed app.
        var entry = rig.Run.ImagesList![panel.randomNumberofApps];
        Assert.Equal(entry.bundleId, panel.id);
        Assert.True(panel.player!.IsPlaying);
        Assert.Equal(entry.FrameCount, panel.player.FrameCount);
        panel.PlayBtn!.onClick.Invoke();
        Assert.Equal("https://store.test/app?id=" + entry.bundleId, Assert.Single(rig.Opened));

        double shownAt = rig.Engine.Clock.Time;
        rig.StepUntil(() => !panel.PromoImage.ActiveSelf, seconds: 20);
        // Measured on the engine's clock, where 20 s are 800 steps of 0.025 s; the tolerance of
        // 0.1 s is four steps. The limit in the line above is real time and only stops a hung
        // test.
        Assert.InRange(rig.Engine.Clock.Time - shownAt, 19.9, 20.1);
        // The splash checked for updates: the panel asks for nothing more.
        Assert.Equal(1, server.Hits("gifs.json"));
    }

    [Fact]
    public void Without_network_on_first_start_the_splash_goes_on_at_once_and_the_panel_shows_nothing()
    {
        using var dir = new TempDir();
        using var cap = Log.Capture();
        using var rig = PromoRig.WithSplash(PromoRig.Settings(null), dir.Path);
        // Well before the rig's 3 s time-outs: a refused connection is an answer, not a wait.
        rig.StepUntil(() => rig.ActiveScene == PromoRig.NextScene, seconds: 1.5);
        // Gives late background work a chance to show the panel or fill the list before both are
        // checked.
        rig.StepFor(0.2);
        Assert.False(rig.GifPanel!.PromoImage!.ActiveSelf);
        Assert.Null(rig.Run.ImagesList);
        // The failed fetch is reported once, not again by the panel in the next scene.
        Assert.Single(cap.Lines, l => l.Level > LogLevel.Info);
    }

    [Fact]
    public void With_the_server_gone_the_next_run_plays_the_cached_gifs()
    {
        using var dir = new TempDir();
        // Not a using declaration, because the server has to go away between the two runs; the
        // settings keep its address, so the second run asks there and gets no answer.
        var server = new LoopbackServer();
        var settings = PromoRig.Settings(server);
        ServeThree(server);
        using (var first = PromoRig.WithSplash(settings, dir.Path))
            first.StepUntil(() => first.ActiveScene == PromoRig.NextScene);
        server.Dispose();

        using var second = PromoRig.WithSplash(settings, dir.Path);
        second.StepUntil(() => second.ActiveScene == PromoRig.NextScene);
        Assert.Equal(3, second.Run.ImagesList!.Count);
        second.Engine.Step();
        Assert.True(second.GifPanel!.PromoImage!.ActiveSelf);
    }

    [Fact]
    public void A_newer_gif_descriptor_replaces_the_cached_gifs()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        ServeThree(server);
        using (var first = PromoRig.WithSplash(PromoRig.Settings(server), dir.Path))
            first.StepUntil(() => first.ActiveScene == PromoRig.NextScene);

        server.ServeText("gifs.json", Descriptor(2, ("Paint Drip", server.Url("c.gif"), "com.pub.paint")));
        using var second = PromoRig.WithSplash(PromoRig.Settings(server), dir.Path);
        second.StepUntil(() => second.ActiveScene == PromoRig.NextScene);
        Assert.Equal(new[] { "com.pub.paint" }, second.Run.ImagesList!.Select(e => e.bundleId));
        // Once for each version: the address is the same as before, yet the new version downloads
        // the file again.
        Assert.Equal(2, server.Hits("c.gif"));
        // The new list has one item, stored under number 0, so the files of the old list above it
        // must be removed.
        Assert.False(File.Exists(dir.File("NativeGifAds_1.gif")));
    }

    [Fact]
    public void The_same_gif_descriptor_version_fetches_no_gif_again()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        ServeThree(server);
        using (var first = PromoRig.WithSplash(PromoRig.Settings(server), dir.Path))
            first.StepUntil(() => first.ActiveScene == PromoRig.NextScene);
        using var second = PromoRig.WithSplash(PromoRig.Settings(server), dir.Path);
        second.StepUntil(() => second.ActiveScene == PromoRig.NextScene);
        // Each run asks for the descriptor to learn its version; only the GIFs come from the
        // cache.
        Assert.Equal(2, server.Hits("gifs.json"));
        Assert.Equal(1, server.Hits("a.gif"));
        Assert.Equal(3, second.Run.ImagesList!.Count);
    }
}
