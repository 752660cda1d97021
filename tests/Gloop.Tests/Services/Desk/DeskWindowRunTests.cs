using System.Text.Json;
using Gloop.Platform;
using Gloop.Tests.App;
using Gloop.Tests.Content;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Services.Desk;

/// <summary>
/// The game started as the desk slime in its real window, driven by the shipped desk script: pokes, a right-button
/// drag, F9 to the full window and back. The test's virtual screen has no compositing manager, so the slime sits in a
/// rounded square on the game's background.
/// </summary>
[Collection("Window")]
public class DeskWindowRunTests
{
    static Texture2D Shot(TempDir dir, string name) => Texture2D.FromImageBytes(File.ReadAllBytes(dir.File(name)))!;

    [Fact]
    public void Started_with_desk_the_window_is_small_cut_to_a_rounded_square_dragged_by_the_right_button_and_F9_goes_back_and_forth()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        string script = File.ReadAllText(Path.Combine(RepoAssets.ResourcesDir, "..", "..", "scripts", "desk.script"));
        File.WriteAllText(dir.File("desk.script"), script.Replace("SHOTS/", dir.Path + "/"));
        var (code, _, stderr) = GloopProcess.Run(["--desk", "--consent", "--fixed-dt", "0.025", "--script", dir.File("desk.script"), "--data-dir", dir.File("data")]);
        Assert.True(code == 0, stderr);
        string log = File.ReadAllText(dir.File("data/gloop.log"));
        Assert.Contains("Desk slime: 320x320 at", log);
        Assert.Contains("Full window again: 540x960", log);

        var desk = Shot(dir, "1-desk.png");
        Assert.Equal((320, 320), (desk.Width, desk.Height));
        // The corner is the game's background; the middle is the slime, not the background.
        var corner = desk.GetPixel(1, desk.Height - 2);
        var middle = desk.GetPixel(160, 160);
        Assert.True(corner.r > 0.85f && corner.b > 0.9f && corner.a > 0.99f, "corner " + corner);
        Assert.True(Math.Abs(middle.r - corner.r) + Math.Abs(middle.g - corner.g) + Math.Abs(middle.b - corner.b) > 0.1f, "middle " + middle);
        var full = Shot(dir, "4-full.png");
        Assert.Equal((540, 960), (full.Width, full.Height));
        Assert.Equal((320, 320), (Shot(dir, "5-desk-again.png").Width, Shot(dir, "5-desk-again.png").Height));

        // The drag moved the window by one and a half widths left and 0.8 of a height down, and that place is kept.
        var dragged = System.Text.RegularExpressions.Regex.Match(log, @"Desk window dragged to 320x320 at (-?\d+),(-?\d+)");
        Assert.True(dragged.Success, "no drag in the log");
        using var prefs = JsonDocument.Parse(File.ReadAllText(dir.File("data/prefs.json")));
        int Pref(string key) => prefs.RootElement.GetProperty(key).GetProperty("v").GetInt32();
        Assert.Equal((int.Parse(dragged.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(dragged.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)), (Pref(DeskPlacement.X_KEY), Pref(DeskPlacement.Y_KEY)));
        Assert.Equal(1, Pref(DeskMode.DESK_KEY));
    }
}
