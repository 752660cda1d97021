/*
 * Checks how ShellSettings builds the store and privacy addresses the shell may open, and how Load
 * merges a settings file with environment variables. Two tests set the properties directly; the
 * other two go through Load, once with a file written to a temporary folder and once with the
 * shipped assets. Load takes its variable lookup as a delegate, so each test supplies its own
 * variables.
 */
using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Services.Shell;

public class ShellSettingsTests
{
    /// <summary>
    /// The identifier replaces {id}, or is appended as "?id=" when the template has no query and as
    /// "&amp;id=" when it has one. A scheme other than a web one gives null even with {id} present.
    /// The cases rely on the default AppId.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app?id={id}", "https://store.example/app?id=app.gloop.slime")]
    [InlineData("https://store.example/details", "https://store.example/details?id=app.gloop.slime")]
    [InlineData("https://store.example/details?hl=en", "https://store.example/details?hl=en&id=app.gloop.slime")]
    [InlineData("market://details?id={id}", null)]
    [InlineData("", null)]
    public void The_store_page_is_the_template_with_the_identifier_and_only_a_web_address(string template, string? expected) =>
        Assert.Equal(expected, new ShellSettings { StorePageTemplate = template }.StorePageUrl);

    [Fact]
    public void An_identifier_cannot_break_out_of_its_query_value()
    {
        // Unescaped, the & would start a second query parameter; escaped to %26, %3D and %20, the
        // whole identifier stays one value.
        var s = new ShellSettings { AppId = "a&b=c d", StorePageTemplate = "https://store.example/app?id={id}" };
        Assert.Equal("https://store.example/app?id=a%26b%3Dc%20d", s.StorePageUrl);
    }

    [Fact]
    public void The_file_is_read_the_environment_overrides_it_and_a_broken_file_gives_no_addresses()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(ShellSettings.FileName), """
            { // comments allowed
              "appId": "org.example.gloop", "storePageTemplate": "https://a.example/{id}", "privacyPolicyUrl": "https://a.example/p", }
            """);
        // Only the privacy variable is set and the lookup gives null for the rest, so the store
        // address must still come from the file.
        var env = new Dictionary<string, string?> { [ShellSettings.PrivacyUrlVariable] = "https://b.example/privacy" };
        var s = ShellSettings.Load(dir.Path, k => env.GetValueOrDefault(k));
        Assert.Equal("https://a.example/org.example.gloop", s.StorePageUrl);
        Assert.Equal("https://b.example/privacy", s.PrivacyPageUrl);

        // Overwrites the same file, and the capture starts before Load so that its one warning is
        // counted.
        File.WriteAllText(dir.File(ShellSettings.FileName), "{ not json");
        using var log = Log.Capture();
        var broken = ShellSettings.Load(dir.Path, _ => null);
        Assert.Null(broken.StorePageUrl);
        Assert.Null(broken.PrivacyPageUrl);
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_shipped_links_open_nothing_and_the_shipped_privacy_text_says_what_is_kept()
    {
        string assets = Path.GetDirectoryName(Gloop.Tests.Content.RepoAssets.ResourcesDir)!;
        var shipped = ShellSettings.Load(assets, _ => null);
        Assert.Null(shipped.StorePageUrl);
        Assert.Null(shipped.PrivacyPageUrl);
        string text = ShellSettings.ReadPrivacyText(assets);
        foreach (var part in new[] { "preferences", "slimes", "usage log", "unless an analytics address is set" })
            Assert.Contains(part, text);
    }
}
