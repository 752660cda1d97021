/*
 * Plays scripted runs of the executable, loads the screenshot each leaves behind and judges the
 * picture by its size and sampled pixels. RunAndLoad does the shared work: it writes the script,
 * runs 25 frames at a fixed step, requires exit code 0 and decodes the image. The window test
 * compares a run at rest with a dragged one, the headless test repeats the drag without a window,
 * and the last test checks how bad flags are answered.
 */
using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.App;

/// <summary>The executable's scripted runs: window (under the test run's virtual screen) and headless.</summary>
[Collection("Window")]
public class ScriptedRunTests
{
    /// <summary>
    /// There is no release, so the pointer is still down when the 25 frames end and the screenshot
    /// shows the sheet under strain.
    /// </summary>
    const string Drag = """
        10 down 0 0.5 0.5
        12 move 0 0.55 0.48
        16 move 0 0.62 0.45
        20 move 0 0.68 0.42
        24 move 0 0.70 0.40
        """;

    static Texture2D RunAndLoad(TempDir dir, string script, string shot, params string[] extra)
    {
        File.WriteAllText(dir.File("s.txt"), script);
        var args = new List<string> { "--demo", "--frames", "25", "--fixed-dt", "0.025", "--script", dir.File("s.txt"), "--screenshot", dir.File(shot), "--data-dir", dir.File("data") };
        args.AddRange(extra);
        var (code, stdout, stderr) = GloopProcess.Run(args);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains("screenshot: " + dir.File(shot), stdout);
        return Texture2D.FromImageBytes(File.ReadAllBytes(dir.File(shot)))!;
    }

    [Fact]
    public void Window_run_draws_the_lit_sheet_and_a_drag_changes_it()
    {
        // Without a display the test returns early and counts as passed.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        var rest = RunAndLoad(dir, "", "rest.png");
        var dragged = RunAndLoad(dir, Drag, "drag.png");
        Assert.Equal((540, 960), (rest.Width, rest.Height));

        // A lit, textured sheet: many distinct colours in the middle, not a blank frame.
        var colours = new HashSet<Color32>();
        // Takes 60 rows of 50 samples, 3000 pixels in all, of which more than 40 must differ in
        // colour.
        for (int y = 300; y < 660; y += 6) for (int x = 120; x < 420; x += 6) colours.Add(rest.GetPixel(x, y));
        Assert.True(colours.Count > 40, $"only {colours.Count} colours");

        int changed = 0;
        for (int y = 380; y < 580; y += 4)
            for (int x = 240; x < 420; x += 4)
            {
                // A pixel counts as changed when its three channel differences add up to more than
                // 30, so slight shading noise is ignored. The grid has 50 by 45 samples, so over
                // 100 of 2250 must change.
                Color32 a = rest.GetPixel(x, y), b = dragged.GetPixel(x, y);
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 30) changed++;
            }
        Assert.True(changed > 100, $"only {changed} pixels changed under the drag");
    }

    [Fact]
    public void Headless_run_plays_the_same_frames_without_a_window()
    {
        using var dir = new TempDir();
        var shot = RunAndLoad(dir, Drag, "headless.png", "--headless");
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(File.Exists(dir.File("data/gloop.log")));
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    public void Bad_flags_explain_themselves(params string[] args)
    {
        var (code, _, stderr) = GloopProcess.Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: gloop", stderr);
    }
}
