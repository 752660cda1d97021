/*
 * Checks how the promotion settings, the store page link and the cross-promotion descriptor are
 * read, and that the switch really governs network traffic. Most tests call the parsers directly
 * with small literal inputs and a lambda in place of the environment, so nothing set on the
 * machine leaks in. The last test starts the game as a separate process against a loopback server
 * and counts the requests that reach it.
 */
using Gloop.Platform;
using Gloop.Tests.App;
using Gloop.Tests.Content;
using Gloop.Tests.Platform;
using static Gloop.Tests.Services.Promotion.PromoFixtures;

namespace Gloop.Tests.Services.Promotion;

[Collection(Gloop.Tests.App.TimedRunCollection.Name)]
public class PromotionSettingsTests
{
    /// <summary>
    /// Load looks for its settings file directly in the folder it is given, and the shipped one
    /// sits one level above the resources folder.
    /// </summary>
    static string ShippedAssets => Path.GetDirectoryName(RepoAssets.ResourcesDir)!;

    [Fact]
    public void The_shipped_settings_are_off_and_name_no_address()
    {
        // A lookup that answers null for each name leaves the shipped file as the only source of
        // values.
        var s = PromotionSettings.Load(ShippedAssets, _ => null);
        Assert.False(s.ShowAds);
        Assert.False(s.Testing);
        Assert.False(s.Enabled);
        Assert.Equal("", s.LoadingScreenLink);
        Assert.Equal("", s.GifLink);
        Assert.Equal("AppsList-Android", s.PlatformListKey);
    }

    /// <summary>
    /// The file says true, so "0" and "off" prove the override. "maybe" is not understood: the
    /// file's true stands and a warning names the variable.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("yes", true)]
    [InlineData("0", false)]
    [InlineData("off", false)]
    [InlineData("maybe", true)]
    public void The_environment_overrides_the_file(string show, bool expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(PromotionSettings.FileName), """{ "showAds": true, "loadingScreenLink": "http://file.test/a.json", "gifLink": "http://file.test/g.json" }""");
        var env = new Dictionary<string, string?> { [PromotionSettings.ShowVariable] = show, [PromotionSettings.UrlVariable] = "http://env.test/a.json" };
        using var cap = Log.Capture();
        // The GIF address has no entry in the dictionary, so its lookup gives null and the file's
        // value must survive beside the overridden window address.
        var s = PromotionSettings.Load(dir.Path, k => env.GetValueOrDefault(k));
        Assert.Equal(expected, s.ShowAds);
        Assert.Equal("http://env.test/a.json", s.LoadingScreenLink);
        Assert.Equal("http://file.test/g.json", s.GifLink);
        Assert.Equal(show == "maybe", cap.HasContaining(LogLevel.Warning, PromotionSettings.ShowVariable));
    }

    /// <summary>
    /// Broken syntax, a wrong value type and a wrong root type must all end the same way: disabled,
    /// with one warning and no exception.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "showAds": "yes please" }""")]
    [InlineData("[1, 2]")]
    public void An_unreadable_settings_file_leaves_promotions_off_with_one_warning(string text)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(PromotionSettings.FileName), text);
        using var cap = Log.Capture();
        var s = PromotionSettings.Load(dir.Path, _ => null);
        Assert.False(s.Enabled);
        Assert.Single(cap.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// A template with {id} is filled in place; otherwise id is appended with "?" or, after an
    /// existing query, with "&amp;". Escaping turns "a&amp;b=c d" into a%26b%3Dc%20d, so an
    /// identifier cannot add parameters of its own.
    /// </summary>
    [Theory]
    [InlineData("https://store.test/app?id={id}", "com.pub.sand", "https://store.test/app?id=com.pub.sand")]
    [InlineData("https://store.test/details", "a&b=c d", "https://store.test/details?id=a%26b%3Dc%20d")]
    [InlineData("https://store.test/p?x=1", "q", "https://store.test/p?x=1&id=q")]
    [InlineData("", "q", null)]
    public void The_store_page_carries_the_identifier_as_a_value_only(string template, string id, string? expected) =>
        Assert.Equal(expected, new ShellSettings { StorePageTemplate = template }.StorePageFor(id));

    [Fact]
    public void The_descriptor_keeps_file_order_without_this_game_and_reads_only_this_platforms_list()
    {
        // Dropping the game's own entry closes the gap: three listed applications become two, and
        // B moves from index 2 to index 1.
        var d = CrossPromoDescriptor.Parse(Descriptor(7, ("A", "http://x/a.png", "a"), ("Me", "http://x/me.png", OwnId), ("B", "http://x/b.png", "b")), "AppsList-Android", OwnId)!;
        Assert.Equal(7, d.Version);
        Assert.Equal(2, d.AppsCount);
        Assert.Equal(new[] { "a", "b" }, d.Items.Select(i => i.Id));
        Assert.Equal("http://x/b.png", d.Items[1].IconUrl);
        Assert.Equal("ios.only", Assert.Single(CrossPromoDescriptor.Parse(Descriptor(7), "AppsList-iOS", OwnId)!.Items).Id);
    }

    /// <summary>
    /// Version must be present and a number, and the platform's list must be present and an array;
    /// each row breaks one of these or is no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("""{ "AppsList-Android": [] }""")]
    [InlineData("""{ "Version": "2", "AppsList-Android": [] }""")]
    [InlineData("""{ "Version": 2, "AppsList-iOS": [] }""")]
    [InlineData("""{ "Version": 2, "AppsList-Android": {} }""")]
    public void A_descriptor_that_cannot_be_read_is_none_with_an_error(string text)
    {
        using var cap = Log.Capture();
        Assert.Null(CrossPromoDescriptor.Parse(text, "AppsList-Android", OwnId));
        Assert.Single(cap.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_untouched_game_makes_no_request_and_a_switched_on_one_does()
    {
        using var server = new LoopbackServer();
        server.ServeText("window.json", Descriptor(1));
        server.ServeText("gifs.json", Descriptor(1));
        using var dir = new TempDir();
        var env = new Dictionary<string, string?>
        {
            [PromotionSettings.UrlVariable] = server.Url("window.json"),
            [PromotionSettings.GifUrlVariable] = server.Url("gifs.json"),
            [PromotionSettings.ShowVariable] = "",
        };
        // Forty frames of 0.025 s make one second of game time.
        string[] args = ["--headless", "--frames", "40", "--fixed-dt", "0.025", "--data-dir", dir.File("data")];
        var (code, _, stderr) = GloopProcess.Run(args, env);
        Assert.True(code == 0, stderr);
        // Both addresses are filled in, so zero requests can only come from the switch.
        Assert.Equal(0, server.Requests);
        Assert.False(File.Exists(dir.File("data/" + PromotionCache.WindowDescriptorFile)));

        // The same run switched on asks at once: without a GIF address the splash goes straight on, and the
        // promotion window of the play scene fetches its descriptor.
        env[PromotionSettings.ShowVariable] = "1";
        env[PromotionSettings.GifUrlVariable] = "";
        (code, _, stderr) = GloopProcess.Run(args, env);
        Assert.True(code == 0, stderr);
        // The first run added no hits, so this one belongs to the second run.
        Assert.Equal(1, server.Hits("window.json"));
    }
}
