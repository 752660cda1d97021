/*
 * Runs promotion windows in a stepped engine against a loopback HTTP server and checks what was
 * fetched, cached, shown and logged. A test usually sets up its answers with ServeThree, builds a
 * PromoRig over a temporary folder, and steps frames until Shown holds. That folder is the cache,
 * so a second rig over the same folder stands for the next start of the game, with the disk as its
 * link to the first run. The server outlives both rigs in most of those tests, so its hit counts
 * are totals over the two runs.
 */
using Gloop.Platform;
using Gloop.Tests.Platform;
using static Gloop.Tests.Services.Promotion.PromoFixtures;

namespace Gloop.Tests.Services.Promotion;

/// <summary>The promotion window against a real server on the loopback address, over one or two runs of the game.</summary>
[Collection(Gloop.Tests.App.TimedRunCollection.Name)]
public class PromotionWindowTests
{
    static readonly Gloop.Platform.Core.Color Red = new(1, 0, 0, 1), Green = new(0, 1, 0, 1), Blue = new(0, 0, 1, 1);

    /// <summary>Serves a descriptor of three applications, the middle one this game itself.</summary>
    static void ServeThree(LoopbackServer server, int version = 1)
    {
        // The own entry sits in the middle so that dropping it moves Sand Art from position 2 to
        // 1; with it last, numbering before or after the filter would look the same.
        server.ServeText("window.json", Descriptor(version,
            ("Bubble Pop", server.Url("a.png"), "com.pub.bubble"),
            ("Gloop", server.Url("self.png"), OwnId),
            ("Sand Art", server.Url("b.png"), "com.pub.sand")));
        // Each picture has its own size, so a cached file can be traced to its app by its
        // dimensions alone: 40 x 30 is Bubble Pop, 20 x 50 is Sand Art, and 10 x 10 would be the
        // game itself.
        server.Serve("a.png", Png(40, 30, Red), "image/png");
        server.Serve("self.png", Png(10, 10, Blue), "image/png");
        server.Serve("b.png", Png(20, 50, Green), "image/png");
    }

    /// <summary>
    /// An active window is not enough, since its picture may still be missing; both must hold
    /// before a test looks at the size, the id or the buttons.
    /// </summary>
    static bool Shown(SelfCrossPromotionHandler w) => w.PromoWindow!.ActiveSelf && w.PromoImage!.texture != null;

    [Fact]
    public void First_run_fetches_the_pictures_of_the_other_apps_shows_one_and_its_buttons_open_its_store_page()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        ServeThree(server);
        using var rig = PromoRig.WithWindows(PromoRig.Settings(server), dir.Path);
        var w = rig.Windows[0];
        rig.StepUntil(() => Shown(w));

        // Numbered by position among the kept items; the game's own picture is never fetched.
        Assert.Equal(0, server.Hits("self.png"));
        Assert.Equal((40, 30), Size(dir.File("SelfCrossPromo_0.png")));
        Assert.Equal((20, 50), Size(dir.File("SelfCrossPromo_1.png")));
        Assert.False(File.Exists(dir.File("SelfCrossPromo_2.png")));
        // Counts the apps left once the own entry is dropped: three served, two kept.
        Assert.Equal(2, w._currentDesc!.AppsCount);

        var shown = w.PromoImage!.texture!;
        // Either app may be picked, so the expected id and size follow the index: 0 means Bubble
        // Pop at 40 x 30, 1 means Sand Art at 20 x 50.
        string expectedId = w.randomNumberofApps == 0 ? "com.pub.bubble" : "com.pub.sand";
        Assert.Equal(w.randomNumberofApps == 0 ? (40, 30) : (20, 50), (shown.Width, shown.Height));
        Assert.Equal(expectedId, w.id);
        // Both buttons lead to the same store page, so one press of each must leave exactly two
        // equal addresses.
        w.PlayBtn!.onClick.Invoke();
        w.OkBtn!.onClick.Invoke();
        Assert.Equal(new[] { "https://store.test/app?id=" + expectedId, "https://store.test/app?id=" + expectedId }, rig.Opened);
    }

    [Fact]
    public void The_same_version_on_the_next_run_changes_nothing_and_keeps_the_cached_pictures()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        ServeThree(server);
        // The first rig is disposed at the end of this statement, before the second one opens the
        // same folder.
        using (var first = PromoRig.WithWindows(PromoRig.Settings(server), dir.Path))
            first.StepUntil(() => Shown(first.Windows[0]));
        // Taken between the runs, so an equal time at the end shows that the second run did not
        // write the file again.
        var written = File.GetLastWriteTimeUtc(dir.File("SelfCrossPromo_0.png"));

        using var second = PromoRig.WithWindows(PromoRig.Settings(server), dir.Path);
        // The cached picture can be up before the descriptor is asked for again, so the wait also
        // needs the second hit, one for each run.
        second.StepUntil(() => Shown(second.Windows[0]) && server.Hits("window.json") == 2);
        // Leaves time for an unwanted picture download to reach the server before the counts are
        // read.
        second.StepFor(0.3);
        Assert.Equal(1, server.Hits("a.png"));
        Assert.Equal(1, server.Hits("b.png"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(dir.File("SelfCrossPromo_0.png")));
    }

    [Fact]
    public void A_newer_descriptor_with_fewer_apps_deletes_the_pictures_beyond_the_new_count()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        ServeThree(server);
        using (var first = PromoRig.WithWindows(PromoRig.Settings(server), dir.Path))
            first.StepUntil(() => Shown(first.Windows[0]));

        // Sand Art was picture 1 in the first run and must now become picture 0, while the old
        // picture 1 has to go.
        server.ServeText("window.json", Descriptor(2, ("Sand Art", server.Url("b.png"), "com.pub.sand")));
        using var second = PromoRig.WithWindows(PromoRig.Settings(server), dir.Path);
        // The wait below cannot be met by the cached state: there Sand Art has index 1 and the
        // version is 1, so index 0 together with its id needs the new descriptor.
        var w = second.Windows[0];
        // Shown from the cache first, then replaced when the newer descriptor's pictures are in.
        second.StepUntil(() => w._currentDesc!.Version == 2 && w.randomNumberofApps == 0 && w.id == "com.pub.sand" && Shown(w));
        // One hit from each run: a newer version fetches the picture again although its address is
        // unchanged.
        Assert.Equal(2, server.Hits("b.png"));
        Assert.Equal((20, 50), Size(dir.File("SelfCrossPromo_0.png")));
        Assert.False(File.Exists(dir.File("SelfCrossPromo_1.png")));
        Assert.Contains("\"Version\":2", File.ReadAllText(dir.File(PromotionCache.WindowDescriptorFile)));
    }

    [Fact]
    public void With_the_server_gone_the_next_run_shows_from_the_cache_at_once()
    {
        using var dir = new TempDir();
        // Disposed by hand between the runs instead of by a using, while the settings made from it
        // keep the same address for both.
        var server = new LoopbackServer();
        var settings = PromoRig.Settings(server);
        ServeThree(server);
        using (var first = PromoRig.WithWindows(settings, dir.Path))
            first.StepUntil(() => Shown(first.Windows[0]));
        server.Dispose();

        // Capturing starts after the first run, so only lines of the run without a server are
        // counted.
        using var cap = Log.Capture();
        using var second = PromoRig.WithWindows(settings, dir.Path);
        // From the cache, before any network answer or time-out.
        second.StepUntil(() => Shown(second.Windows[0]), seconds: 1.5);
        // No warning yet at this point means the window did not wait for the fetch to fail.
        Assert.Equal(0, cap.Lines.Count(l => l.Level > LogLevel.Info));
        second.StepUntil(() => cap.HasContaining(LogLevel.Warning, "descriptor not fetched"));
        Assert.Single(cap.Lines, l => l.Level > LogLevel.Info);
    }

    [Fact]
    public void Two_windows_in_one_run_fetch_the_descriptor_once()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        ServeThree(server);
        using (var first = PromoRig.WithWindows(PromoRig.Settings(server), dir.Path))
            first.StepUntil(() => Shown(first.Windows[0]));
        using var second = PromoRig.WithWindows(PromoRig.Settings(server), dir.Path, windows: 2);
        second.StepUntil(() => second.Windows.All(Shown));
        second.StepFor(0.3);
        // One request from the first run and one shared by both windows of the second; a request
        // for each window would make it 3.
        Assert.Equal(2, server.Hits("window.json"));
    }

    [Fact]
    public void Switched_off_it_neither_shows_nor_asks()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        ServeThree(server);
        using var rig = PromoRig.WithWindows(PromoRig.Settings(server) with { ShowAds = false }, dir.Path);
        // Nothing is expected to happen, so there is no condition to wait for and a fixed time is
        // stepped instead.
        rig.StepFor(0.3);
        Assert.False(rig.Windows[0].PromoWindow!.ActiveSelf);
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void Without_a_store_page_the_buttons_show_as_unavailable()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        ServeThree(server);
        using var rig = PromoRig.WithWindows(PromoRig.Settings(server), dir.Path, links: PromoRig.Links with { StorePageTemplate = "" });
        var w = rig.Windows[0];
        rig.StepUntil(() => Shown(w));
        // The window and its picture still appear without a store page; just the buttons are
        // switched off.
        Assert.False(w.OkBtn!.interactable);
        Assert.False(w.PlayBtn!.interactable);
        Assert.Empty(rig.Opened);
    }

    /// <summary>
    /// Pairs each kind of answer with a piece of the log line it must cause. The first column has
    /// to match a case of the switch in the test, and 2097152 bytes is 2 x 1024 x 1024.
    /// </summary>
    public static TheoryData<string, string> BadDescriptors() => new()
    {
        { "error", "HTTP 500" },
        { "garbage", "not valid" },
        { "slow", "no complete answer" },
        { "huge", "over the 2097152-byte limit" },
        { "huge-declared", "over the 2097152-byte limit" },
        { "to-file", "redirect to a file: address refused" },
        { "loop", "more than 5 redirects" },
        { "binary", "not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(BadDescriptors))]
    public void A_bad_descriptor_answer_leaves_no_window_and_one_log_line(string answer, string logged)
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        switch (answer)
        {
            case "error": server.ServeText("window.json", "oops", 500); break;
            // The JSON breaks off inside an object, so it cannot be parsed even though its version
            // looks newer.
            case "garbage": server.ServeText("window.json", "{\"Version\": 3, \"AppsList-Android\": [ {\"Id\": "); break;
            case "slow": server.ServeSlowly("window.json", TimeSpan.FromSeconds(30)); break;
            // Both oversized answers, 50 MiB here and 3 MiB in the next case, lie above the 2 MiB
            // limit.
            case "huge": server.ServeHuge("window.json", 50L * 1024 * 1024); break;
            case "huge-declared": server.Serve("window.json", new byte[3 * 1024 * 1024]); break;
            case "to-file": server.Redirect("window.json", "file:///etc/passwd"); break;
            // The address redirects to itself, so only the limit on redirects ends the request.
            case "loop": server.Redirect("window.json", server.Url("window.json")); break;
            // The byte 0xFF never occurs in valid UTF-8, so decoding fails before any JSON is
            // read.
            case "binary": server.Serve("window.json", [0xFF, 0xFE, 0x00, 0xC3]); break;
        }
        using var cap = Log.Capture();
        // One second lets the slow case, which would take 30, time out quickly.
        using var rig = PromoRig.WithWindows(PromoRig.Settings(server), dir.Path, timeoutSeconds: 1);
        rig.StepUntil(() => cap.Lines.Any(l => l.Level > LogLevel.Info));
        // Gives a second log line or a late window the chance to appear before both are ruled out.
        rig.StepFor(0.2);
        var line = Assert.Single(cap.Lines, l => l.Level > LogLevel.Info);
        Assert.Contains(logged, line.Message);
        Assert.False(rig.Windows[0].PromoWindow!.ActiveSelf);
        // A refused answer must not reach the cache, because the next start would show from it.
        Assert.False(File.Exists(dir.File(PromotionCache.WindowDescriptorFile)));
    }

    public static TheoryData<string> BadPictures() => new() { "missing", "garbage", "gif", "giant-header" };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_bad_picture_leaves_that_app_out_and_the_other_is_shown(string answer)
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        ServeThree(server);
        // Each case replaces the picture ServeThree set for the first app, leaving Sand Art's
        // intact.
        switch (answer)
        {
            case "missing": server.Route("a.png", ctx => { ctx.Response.StatusCode = 404; return Task.CompletedTask; }); break;
            // This case and the next are labelled image/png but hold something else, so the
            // content has to be checked and not just the type.
            case "garbage": server.Serve("a.png", "<html>not a picture</html>"u8.ToArray(), "image/png"); break;
            case "gif": server.Serve("a.png", Gif(8, 8, (0xFF0000, 100)), "image/png"); break;
            // 70000 x 70000 is 4.9 billion pixels, more than an int can count, so the picture has
            // to be turned down by its claimed size.
            case "giant-header": server.Serve("a.png", PngClaiming(70000, 70000), "image/png"); break;
        }
        using var cap = Log.Capture();
        using var rig = PromoRig.WithWindows(PromoRig.Settings(server), dir.Path);
        var w = rig.Windows[0];
        rig.StepUntil(() => Shown(w));
        // The failed app leaves a gap at number 0; Sand Art is shown all the same.
        Assert.False(File.Exists(dir.File("SelfCrossPromo_0.png")));
        Assert.Equal("com.pub.sand", w.id);
        Assert.Single(cap.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("picture 0 not fetched"));
    }

    /// <summary>
    /// Gives the width and height named in the file's header; a null header makes the test throw
    /// here.
    /// </summary>
    static (int, int) Size(string path)
    {
        var header = ImageHeader.Read(File.ReadAllBytes(path))!.Value;
        return (header.Width, header.Height);
    }
}
