/*
 * Plays the game through the launched program and checks what it leaves on disk, so these tests
 * see only exit code, output and files. The first test writes a timed script, runs it in a window
 * against a temporary data folder, then reads back the clip, its copy in the pictures folder, the
 * preferences, the event log and a screenshot. The second does a shorter headless run with a
 * script keyed by frame number and checks the clip written by the command-line option. In both,
 * the script must be on disk before the launch, and the results are read only after the run has
 * returned with exit code 0.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Gloop.Platform;
using Gloop.Tests.App;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Services;

/// <summary>The clip as a user makes it: play, the record button, the share panel, "Save clip".</summary>
[Collection("Window")]
public class ShareWindowRunTests(ITestOutputHelper output)
{
    /// <summary>Opens the slimes, picks a free one, plays ten seconds in loops, opens the panel and saves the clip.</summary>
    static string Script(string dir)
    {
        // Times are in seconds, and lines are added in time order. The panel has to be open before
        // the save button can be pressed, so the press at 14.5 depends on the one at 13.5.
        var s = new StringBuilder();
        s.AppendLine("@0.5 press SlimesButton");
        s.AppendLine("@2 press pink-marble");
        for (int k = 0; k <= 200; k++)
        {
            // Gives 201 points 0.05 s apart, from 3 s to 13 s, while the angle runs through two
            // and a half turns. For k = 100, t is 8 and a is 2.5π, which puts x back at 0.5.
            double t = 3 + 10.0 * k / 200, a = k / 200.0 * Math.Tau * 2.5;
            // The first point presses and the rest drag, so the play is one unbroken touch, with x
            // within 0.28 to 0.72 and y within 0.32 to 0.68. The invariant culture keeps the
            // decimal point; a comma locale would write 0,500.
            s.AppendLine(string.Create(CultureInfo.InvariantCulture, $"@{t:0.000} {(k == 0 ? "down" : "move")} 0 {0.5 + 0.22 * Math.Cos(a):0.000} {0.5 + 0.18 * Math.Sin(a * 1.3):0.000}"));
        }
        s.AppendLine("@13 up 0");
        s.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"@13.4 shot {dir}/lit.png");
        s.AppendLine("@13.5 press RecButton");
        s.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"@14.3 shot {dir}/panel.png");
        s.AppendLine("@14.5 press ShareSaveClipButton");
        s.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"@19.9 shot {dir}/saved.png");
        s.AppendLine("@20 quit");
        return s.ToString();
    }

    [Fact]
    public void Ten_seconds_of_play_then_record_and_save_clip_write_the_clip_and_count_one_share()
    {
        // Without a display no window can open, so the test returns early and counts as passed
        // with nothing checked.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), Script(dir.Path));
        // Has to come before the launch and use the same folder as --data-dir, because the share
        // event is looked up there afterwards.
        GloopProcess.TurnUsageEventsOn(dir.File("data"));
        var (code, stdout, stderr) = GloopProcess.Run(["--fixed-dt", "0.025", "--script", dir.File("s.txt"),
            "--data-dir", dir.File("data"), "--pictures-dir", dir.File("pictures")], timeoutSeconds: 180);
        output.WriteLine(stdout);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The screenshots are copied out before the checks on the clip, so a failure there still
        // leaves pictures to look at. An unset or empty variable skips this, and older copies are
        // overwritten.
        if (Environment.GetEnvironmentVariable("GLOOP_SHOTS_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.EnumerateFiles(dir.Path, "*.png")) File.Copy(png, Path.Combine(keep, "share-" + Path.GetFileName(png)), true);
        }

        var clip = GifFacts.Read(File.ReadAllBytes(dir.File("data/share.gif")));
        Assert.Equal((20, 400, 400), (clip.Frames, clip.Width, clip.Height));
        Assert.All(clip.Durations, d => Assert.Equal(200, d));
        // Fails on no file as well as on two, so one press must leave exactly one copy.
        var copy = Assert.Single(Directory.GetFiles(dir.File("pictures/Gloop")));
        Assert.Matches(@"pink-marble-\d{4}-\d\d-\d\d-\d{6}\.gif$", copy);

        var prefs = new PreferenceStore(dir.File("data/prefs.json"));
        // The fallback of 0 makes a missing ShareCount fail, while a missing ShareExCount passes
        // as not counted.
        Assert.Equal(1, prefs.GetInt("ShareCount", 0));
        Assert.Equal(0, prefs.GetInt("ShareExCount", 0));
        var events = File.ReadAllLines(dir.File("data/analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        var share = Assert.Single(events, e => e.GetProperty("name").GetString() == "Share");
        Assert.Equal("SaveClip:savetodevice", share.GetProperty("data").GetProperty("shareTarget").GetString());
        Assert.DoesNotContain(events, e => e.GetProperty("name").GetString() == "shareEx");

        // The panel: a white card around a picture of the slime (many colours), over the dimmed game.
        var panel = Texture2D.FromImageBytes(File.ReadAllBytes(dir.File("panel.png")))!;
        var colours = new HashSet<Color32>();
        // Samples a grid of 40 by 40 points, 1600 in all; the set keeps each colour once, so a
        // plain fill would count as 1.
        for (int y = 420; y < 740; y += 8) for (int x = 110; x < 430; x += 8) colours.Add(panel.GetPixel(x, y));
        Assert.True(colours.Count > 40, $"preview has only {colours.Count} colours");
        // At x = 70 the point lies left of the sampled grid, which starts at 110, and so beside
        // the picture.
        Color32 card = panel.GetPixel(70, 960 - 300);
        Assert.True(card.r > 240 && card.g > 240 && card.b > 240, $"card {card.r},{card.g},{card.b}");
        string log = File.ReadAllText(dir.File("data/gloop.log"));
        Assert.Contains("game frames meanwhile", log);
    }
}

/// <summary>Scripted runs with --clip over the play scene write the slime's own clip.</summary>
public class ClipFlagRunTests
{
    [Fact]
    public void A_headless_run_that_plays_the_slime_writes_its_ring_as_the_clip()
    {
        using var dir = new TempDir();
        var script = new StringBuilder("10 down 0 0.5 0.5\n");
        // Drags from frame 11 to 149; with the release at 150, the run of 200 frames has 50 left,
        // or 1.25 s at 0.025 s each.
        for (int f = 11; f < 150; f++) script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{f} move 0 {0.5 + 0.2 * Math.Sin(f * 0.08):0.000} {0.5 + 0.1 * Math.Cos(f * 0.05):0.000}"));
        script.AppendLine("150 up 0");
        File.WriteAllText(dir.File("s.txt"), script.ToString());
        var (code, stdout, stderr) = GloopProcess.Run(["--headless", "--frames", "200", "--fixed-dt", "0.025", "--script", dir.File("s.txt"),
            "--clip", dir.File("run.gif"), "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains("clip: " + dir.File("run.gif"), stdout);
        var clip = GifFacts.Read(File.ReadAllBytes(dir.File("run.gif")));
        Assert.Equal((20, 400, 400), (clip.Frames, clip.Width, clip.Height));
        Assert.All(clip.Durations, d => Assert.Equal(200, d));
    }
}
