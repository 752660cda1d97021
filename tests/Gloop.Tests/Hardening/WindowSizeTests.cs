/*
 * Checks how a requested window size is limited and scaled. Sizes over the limit are tested on the
 * option parser alone, while the other tests run the whole game for two frames and measure its
 * screenshot. Those runs need an X display and return early, counting as passed, where DISPLAY is
 * not set.
 */
using Gloop.Tests.App;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Hardening;

public class WindowSizeTests
{
    [Theory]
    [InlineData("100000x100000")]
    [InlineData("8193x960")]
    [InlineData("540x2147483647")]
    public void A_window_size_beyond_any_gpu_is_refused_at_parse_time(string size)
    {
        // Either side alone is enough for refusal: 8193 is one over in width, and 2147483647, the
        // largest int, is over in height only.
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(["--size", size]));
        Assert.Contains("at most 8192x8192", e.Message);
    }

    [Fact]
    public void A_window_larger_than_the_display_is_fitted_to_it()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        string shot = dir.File("s.png");
        var (code, _, stderr) = GloopProcess.Run(["--size", "8000x8000", "--frames", "2", "--data-dir", dir.File("data"), "--screenshot", shot], timeoutSeconds: 120);
        Assert.Equal(0, code);
        using var image = SkiaSharp.SKBitmap.Decode(shot);
        // The fitted size depends on the display, so only its shape is checked: smaller than
        // asked, and still square like 8000x8000.
        Assert.True(image.Width < 8000 && image.Width == image.Height, image.Width + "x" + image.Height);
        Assert.Contains("does not fit the", File.ReadAllText(Path.Combine(dir.File("data"), "gloop.log")));
        _ = stderr;
    }

    [Theory]
    [InlineData(null, 270, 480)]
    [InlineData("2", 540, 960)]     // a doubled desktop: the asked size in its pixels
    public void The_window_opens_at_the_desktops_scale(string? scale, int width, int height)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        string shot = dir.File("s.png");
        var (code, _, _) = GloopProcess.Run(["--size", "270x480", "--frames", "2", "--data-dir", dir.File("data"), "--screenshot", shot],
            new Dictionary<string, string?> { [DisplayScaling.OverrideVariable] = scale }, timeoutSeconds: 120);
        Assert.Equal(0, code);
        using var image = SkiaSharp.SKBitmap.Decode(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The log line is expected exactly when a scale was given: 270x480 at scale 2 gives
        // 540x960 and the line, null gives neither.
        Assert.Equal(scale != null, File.ReadAllText(Path.Combine(dir.File("data"), "gloop.log")).Contains("Display scale 2"));
    }
}
