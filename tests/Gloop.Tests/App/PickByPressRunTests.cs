using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.App;

/// <summary>A slime picked on the selection screen with scripted presses plays exactly as the catalogue key puts it on.</summary>
[Collection("Window")]
public class PickByPressRunTests
{
    // Another slime first, so a pick that kept the previous look would show.
    const string Pick = """
        5 press SlimesButton
        20 press sticky-blue
        40 press HomeButton
        50 press LeaveButton
        57 press SlimesButton
        65 press pink-marble
        """;

    const string ByKey = """
        5 press SlimesButton
        20 press sticky-blue
        64 key F5
        66 key F5
        """;

    const string DragAndShot = """
        @4 down 0 0.45 0.55
        @4.2 move 0 0.55 0.5
        @4.4 move 0 0.65 0.45
        @4.6 move 0 0.7 0.42
        @4.7 shot {0}
        @4.8 quit
        """;

    static Texture2D Run(TempDir dir, string name, string script)
    {
        string shot = dir.File(name + ".png");
        File.WriteAllText(dir.File(name + ".txt"), script + "\n" + string.Format(System.Globalization.CultureInfo.InvariantCulture, DragAndShot, shot));
        var (code, stdout, stderr) = GloopProcess.Run(["--seed", "7", "--frames", "400", "--fixed-dt", "0.0333333",
            "--script", dir.File(name + ".txt"), "--data-dir", dir.File("data-" + name)]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains("screenshot: " + shot, stdout);
        return Texture2D.FromImageBytes(File.ReadAllBytes(shot))!;
    }

    [Fact]
    public void Pink_marble_picked_by_press_matches_the_catalogue_key()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        var picked = Run(dir, "pick", Pick);
        var keyed = Run(dir, "key", ByKey);

        // The sheet below the credit pill (whose count differs with the time spent on the screens).
        double sum = 0;
        int n = 0;
        for (int y = 150; y < 850; y += 2)
            for (int x = 0; x < picked.Width; x += 2)
            {
                Color32 a = picked.GetPixel(x, y), b = keyed.GetPixel(x, y);
                sum += Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
                n += 3;
            }
        Assert.True(sum / n < 3, $"mean difference {sum / n:F2} of 255");
    }
}
