using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Tests.Platform;

/// <summary>Platform services without a window: each one records what it was asked and reaches nothing outside.</summary>
public class PlatformServiceTests
{
    [Fact]
    public void An_engine_without_a_window_has_the_recording_services()
    {
        using var engine = new Engine(new HeadlessBackend(64, 64));
        Assert.IsType<RecordingOpener>(engine.Opener);
        Assert.IsType<RecordingFileChooser>(engine.FileChooser);
        Assert.IsType<RecordingDownloader>(engine.Downloader);
    }

    [Theory]
    [InlineData("http://promo.test/a.png", 10, true, null)]
    [InlineData("http://promo.test/a.png", 3, false, "over the 3-byte limit")]
    [InlineData("http://promo.test/other.png", 10, false, "without a window")]
    [InlineData("file:///etc/passwd", 10, false, "not an http(s) address")]
    public async Task The_recording_downloader_answers_only_what_it_was_given(string url, long limit, bool fetched, string? why)
    {
        var web = new RecordingDownloader();
        web.Serve("http://promo.test/a.png", [1, 2, 3, 4]);
        var r = await web.DownloadAsync(url, limit);
        Assert.Equal(fetched, r.Succeeded);
        if (fetched) Assert.Equal([1, 2, 3, 4], r.Bytes);
        else Assert.Contains(why!, r.Error);
        Assert.Equal([new DownloadRequest(url, limit)], web.Requests);
    }

    /// <summary>A scene of one picture source on a headless engine; the source has no picker, so a failure answers null.</summary>
    static (Engine, PictureSource) SourceOnItsEngine()
    {
        var engine = new Engine(new HeadlessBackend(64, 64));
        engine.Scenes.Register("Pick", s => s.Create("Source").AddComponent<PictureSource>());
        engine.Scenes.LoadScene("Pick");
        return (engine, engine.Scenes.ActiveScene!.FindAll<PictureSource>()[0]);
    }

    [Theory]
    [InlineData(true, "/home/me/cat.png")]
    [InlineData(false, null)]
    public void A_picture_is_asked_of_the_engines_chooser_and_its_answer_arrives_on_the_game_thread(bool answered, string? expected)
    {
        var (engine, source) = SourceOnItsEngine();
        using var _ = engine;
        var chooser = (RecordingFileChooser)engine.FileChooser;
        if (answered) chooser.Answer(ChooserResult.Chosen("/home/me/cat.png"));
        string? got = "(none)";
        source.RequestPicture(p => got = p, "Pick a picture");
        Assert.Equal("(none)", got);
        engine.Step();
        Assert.Equal(expected, got);
        var asked = Assert.Single(chooser.Requests);
        Assert.Equal("Pick a picture", asked.Title);
        Assert.Contains(".png", asked.Extensions);
    }

    [Fact]
    public async Task The_desktop_chooser_without_a_dialog_on_the_machine_fails_so_the_game_picks_itself()
    {
        var r = await new DesktopFileChooser(() => null).ChoosePictureAsync("t", [".png"], null);
        Assert.True(r.Failure);
        Assert.Contains("no file chooser", r.Error);
    }
}
