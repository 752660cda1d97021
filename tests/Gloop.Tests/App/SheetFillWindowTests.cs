using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.App;

/// <summary>In a real window of another shape the slime reaches every edge: no empty band.</summary>
[Collection("Window")]
public class SheetFillWindowTests
{
    [Theory]
    [InlineData(600, 1000)]
    [InlineData(1000, 600)]
    public void Every_edge_of_the_window_shows_the_slime(int width, int height)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        string shot = dir.File("fill.png");
        var (code, _, stderr) = GloopProcess.Run(["--size", $"{width}x{height}", "--frames", "20", "--fixed-dt", "0.033333",
            "--screenshot", shot, "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var t = Texture2D.FromImageBytes(File.ReadAllBytes(shot))!;
        Assert.Equal((width, height), (t.Width, t.Height));

        // A band of background would be one flat colour; the textured sheet is many.
        int Colours(Func<int, (int x, int y)> at, int count)
        {
            var seen = new HashSet<Color32>();
            for (int k = 0; k < count; k++) { var (x, y) = at(k); seen.Add(t.GetPixel(x, y)); }
            return seen.Count;
        }
        int rows = height - 200;
        Assert.True(Colours(k => (1, 100 + k), rows) > 20, "left edge");
        Assert.True(Colours(k => (width - 2, 100 + k), rows) > 20, "right edge");
        Assert.True(Colours(k => (k, 2), width) > 20, "bottom edge");
    }
}
