/*
 * Runs the built game as a separate process in temporary folders, drives it with a numbered touch
 * script, and judges it by what it leaves behind. The scripted visit goes through GloopProcess,
 * gets an exit code, then reads screenshots, preferences and usage events. The kill test starts
 * the process itself, since it needs a handle on a game that is still running. The two tests share
 * no state: both write their own assets and script, and the final checks on files come only after
 * the process has ended.
 */
using System.Diagnostics;
using System.Text.Json;
using Gloop.Platform;
using Gloop.Tests.App;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Collection;

/// <summary>The game as a user meets it: menu, selection screen, choosing, playing, coming back; and credits that survive a kill.</summary>
[Collection("Window")]
public class SelectionWindowRunTests(ITestOutputHelper output)
{
    // Window fractions of the reference layout: the first row of tiles under "Classics", the home button,
    // the quit dialog's "Menu" button, the big "Slimes" button, and "Berry Jam" (2,500) under "Treats".
    const string Script = """
        20 shot {0}/menu.png
        25 down 0 0.5 0.883
        27 up 0
        60 shot {0}/select.png
        70 down 0 0.5 0.85
        74 move 0 0.5 0.65
        78 move 0 0.5 0.45
        80 up 0
        120 shot {0}/scrolled.png
        130 down 0 0.5 0.3
        134 move 0 0.5 0.6
        138 move 0 0.5 0.95
        140 up 0
        200 down 0 0.49 0.482
        202 up 0
        230 down 0 0.45 0.5
        234 move 0 0.55 0.45
        238 move 0 0.65 0.4
        242 move 0 0.7 0.38
        244 shot {0}/play.png
        246 up 0
        270 down 0 0.916 0.047
        272 up 0
        290 down 0 0.685 0.576
        292 up 0
        305 down 0 0.5 0.883
        307 up 0
        330 down 0 0.18 0.751
        332 up 0
        360 shot {0}/locked.png
        365 quit
        """;

    [Fact]
    public void A_scripted_visit_opens_the_selection_plays_a_free_slime_and_meets_a_locked_one()
    {
        // The screenshots need a real window, so without a display the test returns at once and is
        // reported as passed.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        TestCatalogue.Write(dir.File("assets"));
        // Format puts the temporary folder in place of {0}, so any other brace added to the script
        // would have to be doubled.
        File.WriteAllText(dir.File("s.txt"), string.Format(System.Globalization.CultureInfo.InvariantCulture, Script, dir.Path));
        // Has to come before the run, because the event checks at the end read what that process
        // recorded.
        GloopProcess.TurnUsageEventsOn(dir.File("data"));
        var (code, stdout, stderr) = GloopProcess.Run(["--fixed-dt", "0.025", "--script", dir.File("s.txt"),
            "--assets-dir", dir.File("assets"), "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        output.WriteLine(stdout);
        // Kept for looking at when asked to: GLOOP_SHOTS_DIR names a folder that receives the screenshots.
        if (Environment.GetEnvironmentVariable("GLOOP_SHOTS_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.EnumerateFiles(dir.Path, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
        }

        // All five pictures are decoded before the first pixel check, so a screenshot that was not
        // taken fails here as a missing file.
        var shots = new[] { "menu", "select", "scrolled", "play", "locked" }.ToDictionary(n => n, n => Load(dir.File(n + ".png")));
        // The menu is over the slime; the selection screen is the pale ground with white tiles.
        Assert.True(Pale(shots["select"].GetPixel(380, 80)), $"selection top bar is white: {shots["select"].GetPixel(380, 80)}");
        // Differs samples every third column and row, so 2000 differing samples stand for about
        // 18,000 pixels.
        Assert.True(Differs(shots["select"], shots["scrolled"]) > 2000, "the list scrolled");
        // The locked dialog dims the screen around a white card.
        var dim = shots["locked"].GetPixel(20, 480);
        Assert.True(dim.r < 200 && dim.g < 200, $"backdrop {dim}");
        Assert.True(Pale(shots["locked"].GetPixel(80, 450)), $"dialog card: {shots["locked"].GetPixel(80, 450)}");

        // The default of -1 tells a stored price of 0 from a missing key: without the key the
        // second check would get -1 and fail.
        var prefs = new PreferenceStore(dir.File("data/prefs.json"));
        Assert.Equal("cloud-cream", prefs.GetString("slimeName"));
        Assert.Equal(0, prefs.GetInt("SlimePurchase-cloud-cream", -1));
        var events = File.ReadAllLines(dir.File("data/analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Contains(events, e => e.GetProperty("name").GetString() == "Self Retention");
        // Single also covers the locked slime: the script taps it after choosing the free one, and
        // that tap must not record a second change.
        var change = Assert.Single(events, e => e.GetProperty("name").GetString() == "ChangeSlime");
        Assert.Equal("cloud-cream", change.GetProperty("data").GetProperty("slime").GetString());
    }

    [Fact]
    public void Credits_earned_in_play_are_on_disk_when_the_process_is_killed()
    {
        using var dir = new TempDir();
        TestCatalogue.Write(dir.File("assets"));
        var script = new List<string> { "10 down 0 0.5 0.5" };
        // Circles the centre with x between 0.3 and 0.7 and y between 0.35 and 0.65; step 12 gives
        // 0.695 and 0.537. No up or quit line follows, so the script leaves the finger down and
        // the game running.
        for (int f = 12; f < 400; f += 2) script.Add($"{f} move 0 {0.5 + 0.2 * Math.Sin(f * 0.15):0.000} {0.5 + 0.15 * Math.Cos(f * 0.11):0.000}");
        File.WriteAllLines(dir.File("s.txt"), script);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "gloop.dll"));
        foreach (var a in new[] { "--headless", "--fixed-dt", "0.025", "--script", dir.File("s.txt"), "--assets-dir", dir.File("assets"), "--data-dir", dir.File("data") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are redirected and must be drained, even though the text is dropped; a full
        // pipe would block the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        string prefsFile = dir.File("data/prefs.json");
        var watch = Stopwatch.StartNew();
        int seen = 0;
        // Polls until a non-zero amount shows up in the file. After 60 seconds it gives up with
        // seen still 0, which fails further down.
        while (watch.Elapsed < TimeSpan.FromSeconds(60) && seen == 0)
        {
            Thread.Sleep(200);
            if (File.Exists(prefsFile)) seen = new PreferenceStore(prefsFile).GetInt("credits");
        }
        Thread.Sleep(3000);
        // Checked before the kill, because a game that had already ended by itself could have
        // saved on its way out and would prove nothing.
        Assert.False(p.HasExited, "the game kept running until it was killed");
        p.Kill(); // SIGKILL: no exit handler runs
        // Kill does not wait for the end, so the file is read only once the process is gone.
        p.WaitForExit();
        int kept = new PreferenceStore(prefsFile).GetInt("credits");
        output.WriteLine($"credits on disk after the kill: {kept} (first seen {seen})");
        Assert.True(seen > 0, "credits reached the file while the game ran");
        // Play goes on for three seconds after the first sighting, so the amount may have grown;
        // it must not have shrunk or been lost.
        Assert.True(kept >= seen);
    }

    static Texture2D Load(string path) => Texture2D.FromImageBytes(File.ReadAllBytes(path))!;

    /// <summary>
    /// The limits are exclusive: (236, 226, 226) is pale, while a red of 235 is not.
    /// </summary>
    static bool Pale(Color32 c) => c.r > 235 && c.g > 225 && c.b > 225;

    /// <summary>
    /// Bounds come from the first picture, so both are expected to have the same size.
    /// </summary>
    static int Differs(Texture2D a, Texture2D b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y += 3)
            for (int x = 0; x < a.Width; x += 3)
            {
                Color32 p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                // Sums the three channel differences: 10 in each makes 30 and is not counted, 11,
                // 10 and 10 is.
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 30) n++;
            }
        return n;
    }
}
