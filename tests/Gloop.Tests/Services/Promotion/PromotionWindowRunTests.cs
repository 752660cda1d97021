using System.Text.RegularExpressions;
using Gloop.Platform;
using Gloop.Tests.App;
using Gloop.Tests.Platform;
using static Gloop.Tests.Services.Promotion.PromoFixtures;

namespace Gloop.Tests.Services.Promotion;

/// <summary>
/// The game in its window with promotions switched on against a publisher's server on the loopback address:
/// the splash, the promotion window and the in-game GIF panel; then the same start with the server gone.
/// </summary>
[Collection("Window")]
public class PromotionWindowRunTests
{
    const string FirstRun = """
        72 shot splash.png
        342 shot window.png
        347 press CrossPromoCloseButton
        392 shot panel.png
        393 quit
        """;

    const string CachedRun = """
        102 shot cached.png
        103 quit
        """;

    [Fact]
    public void Splash_window_and_panel_from_the_server_then_the_same_start_from_the_cache()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        var server = new LoopbackServer();
        // The GIFs take a moment each, as over a real network, so the splash bar is seen filling.
        var gifDelay = TimeSpan.FromMilliseconds(700);
        server.ServeText("gifs.json", Descriptor(1,
            ("Bubble Pop", server.Url("bubble.gif"), "com.pub.bubble"),
            ("Sand Art", server.Url("sand.gif"), "com.pub.sand"),
            ("Paint Drip", server.Url("paint.gif"), "com.pub.paint")));
        server.Serve("bubble.gif", PromoArt.Bouncing("Bubble Pop", 200), "image/gif", delay: gifDelay);
        server.Serve("sand.gif", PromoArt.Bouncing("Sand Art", 30), "image/gif", delay: gifDelay);
        server.Serve("paint.gif", PromoArt.Bouncing("Paint Drip", 300), "image/gif", delay: gifDelay);
        server.ServeText("window.json", Descriptor(1, ("Sand Art", server.Url("sand.png"), "com.pub.sand")));
        byte[] posterPng = PromoArt.Poster("Sand Art", 30);
        server.Serve("sand.png", posterPng, "image/png");
        var poster = Texture2D.FromImageBytes(posterPng)!;
        var env = new Dictionary<string, string?>
        {
            [PromotionSettings.ShowVariable] = "1",
            [PromotionSettings.UrlVariable] = server.Url("window.json"),
            [PromotionSettings.GifUrlVariable] = server.Url("gifs.json"),
            [ShellSettings.StorePageVariable] = "https://store.test/app?id={id}",
        };

        var first = Run(dir, "first", FirstRun, env);
        server.Dispose();
        var cached = Run(dir, "cached", CachedRun, env);
        KeepForReview(dir, "splash.png", "window.png", "panel.png", "cached.png");

        // The splash: the bar part filled (its left in the bar colour, its right still the track).
        var splash = first["splash.png"];
        Assert.True(IsBarColour(splash.GetPixel(150, Row(splash, 520))), "the bar has not begun");
        Assert.False(IsBarColour(splash.GetPixel(400, Row(splash, 520))), "the bar is already full");

        // The window: the served poster in the card's picture.
        Assert.True(ShowsPoster(first["window.png"], poster), "no poster in the window");
        // The panel: the window closed, a GIF frame plays in the card at the right.
        var panel = first["panel.png"];
        Assert.False(new[] { (70, 400), (70, 500), (470, 600) }.All(p => IsWhite(panel.GetPixel(p.Item1, Row(panel, p.Item2)))), "the window is still open");
        Assert.True(Colourful(panel, 380, 300, 120, 120), "no GIF in the panel");

        // Without the server: the splash goes on from the cached GIFs at once and the window shows the cached poster.
        Assert.True(ShowsPoster(cached["cached.png"], poster), "no cached poster");
        string log = File.ReadAllText(Path.Combine(dir.Path, "data", "gloop.log"));
        var done = Regex.Matches(log, @"splash done after ([0-9.]+) s with (\d) GIFs ready");
        Assert.Equal(2, done.Count);
        Assert.Equal("3", done[1].Groups[2].Value);
        Assert.True(double.Parse(done[1].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 1.5, "the cached splash took " + done[1].Groups[1].Value + " s");
    }

    static Dictionary<string, Texture2D> Run(TempDir dir, string name, string script, Dictionary<string, string?> env)
    {
        string folder = Path.Combine(dir.Path, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "s.txt"), script.Replace(" shot ", " shot " + folder + "/"));
        var (code, _, stderr) = GloopProcess.Run(["--from-start", "--consent", "--fixed-dt", "0.025", "--script", Path.Combine(folder, "s.txt"), "--data-dir", dir.File("data")], env);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        return Directory.GetFiles(folder, "*.png").ToDictionary(p => Path.GetFileName(p), p => Texture2D.FromImageBytes(File.ReadAllBytes(p))!);
    }

    /// <summary>Copies the screenshots where a person can look at them, when asked to.</summary>
    static void KeepForReview(TempDir dir, params string[] shots)
    {
        string? keep = Environment.GetEnvironmentVariable("GLOOP_KEEP_SHOTS");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        foreach (var f in Directory.GetFiles(dir.Path, "*.png", SearchOption.AllDirectories))
            if (shots.Contains(Path.GetFileName(f))) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
        File.Copy(Path.Combine(dir.Path, "data", "gloop.log"), Path.Combine(keep, "gloop.log"), true);
    }

    /// <summary>Screenshot rows run bottom-up; this is the row <paramref name="fromTop"/> pixels from the top.</summary>
    static int Row(Texture2D t, int fromTop) => t.Height - 1 - fromTop;

    static bool IsBarColour(Color32 c) => c.r > 220 && c.g < 150 && c.b > 110 && c.b < 180;
    static bool IsWhite(Color32 c) => c.r > 245 && c.g > 245 && c.b > 245;

    /// <summary>The window's picture (340 pixels square at 100, 293 in a 540 x 960 window) matches the poster.</summary>
    static bool ShowsPoster(Texture2D shot, Texture2D poster)
    {
        int matches = 0, total = 0;
        for (float u = 0.1f; u < 1f; u += 0.2f)
            for (float v = 0.1f; v < 1f; v += 0.2f)
            {
                Color32 want = poster.GetPixelBilinear(u, 1 - v);
                Color32 got = shot.GetPixel(100 + (int)(u * 340), Row(shot, 293 + (int)(v * 340)));
                total++;
                if (Math.Abs(want.r - got.r) < 40 && Math.Abs(want.g - got.g) < 40 && Math.Abs(want.b - got.b) < 40) matches++;
            }
        return matches >= total * 4 / 5;
    }

    static bool Colourful(Texture2D t, int x, int fromTop, int w, int h)
    {
        var seen = new HashSet<Color32>();
        for (int y = fromTop; y < fromTop + h; y += 4) for (int xx = x; xx < x + w; xx += 4) seen.Add(t.GetPixel(xx, Row(t, y)));
        return seen.Count > 30;
    }
}
