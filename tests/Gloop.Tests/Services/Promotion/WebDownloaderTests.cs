/*
 * Exercises the downloader alone against a loopback server: which addresses it accepts, that it
 * follows redirects, and where its size limit falls. Failures are read from the result's Error,
 * not caught as exceptions.
 */
using Gloop.Platform;

namespace Gloop.Tests.Services.Promotion;

public class WebDownloaderTests
{
    [Fact]
    public async Task Redirects_between_web_addresses_are_followed()
    {
        using var server = new LoopbackServer();
        // The target has no host, so it must be resolved against the address that redirected.
        server.Redirect("old.json", "/moved/new.json", 301);
        server.ServeText("moved/new.json", "{\"ok\":true}");
        using var web = new WebDownloader();
        var r = await web.DownloadAsync(server.Url("old.json"), 1000);
        Assert.Null(r.Error);
        Assert.Equal("{\"ok\":true}", System.Text.Encoding.UTF8.GetString(r.Bytes!));
    }

    /// <summary>
    /// A relative path is refused here because, unlike in a redirect, there is no base address to
    /// complete it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative/path.json")]
    [InlineData("")]
    public async Task Only_web_addresses_are_asked_for(string url)
    {
        using var web = new WebDownloader();
        var r = await web.DownloadAsync(url, 1000);
        Assert.False(r.Succeeded);
        Assert.Contains("not an http(s) address", r.Error);
    }

    [Fact]
    public async Task An_answer_of_exactly_the_limit_is_kept_and_one_byte_more_is_not()
    {
        using var server = new LoopbackServer();
        server.Serve("a", new byte[1000]);
        server.Serve("b", new byte[1001]);
        using var web = new WebDownloader();
        // The limit is inclusive: 1000 bytes pass, 1001 do not.
        Assert.Equal(1000, (await web.DownloadAsync(server.Url("a"), 1000)).Bytes!.Length);
        Assert.Contains("over the 1000-byte limit", (await web.DownloadAsync(server.Url("b"), 1000)).Error);
    }
}
