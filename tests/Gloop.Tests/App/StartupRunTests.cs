/*
 * Runs the game headless from its start-up and checks three things: which scene a script's frame 0
 * falls in, that consent is stored, and that the start-up report is printed. Evidence comes from
 * what the process leaves in its temporary folder: a screenshot probed at one pixel by FirstPixel,
 * and prefs.json read by Pref. Each test uses its own folder, so stored consent does not carry
 * over from one test to another.
 */
using System.Text.Json;
using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.App;

/// <summary>The start-up chain as a process: where scripts count from, the consent flag and the start-up report.</summary>
public class StartupRunTests
{
    /// <summary>
    /// Each preference is an object with its value under "v". A missing key gives -1, which cannot
    /// be mistaken for a stored 0 or 1.
    /// </summary>
    static int Pref(TempDir dir, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("data/prefs.json")));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetProperty("v").GetInt32() : -1;
    }

    static Color FirstPixel(string png) => Texture2D.FromImageBytes(File.ReadAllBytes(png))!.GetPixel(10, 10);

    [Fact]
    public void A_script_counts_from_the_first_play_frame_and_from_the_first_scene_when_asked()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), $"0 shot {dir.File("first.png")}\n1 quit\n");
        string[] common = ["--headless", "--fixed-dt", "0.025", "--script", dir.File("s.txt"), "--data-dir", dir.File("data")];
        var (code, stdout, _) = GloopProcess.Run(common);
        Assert.Equal(0, code);
        Assert.Contains(StartupReport.Prefix, stdout);
        var play = FirstPixel(dir.File("first.png"));
        Assert.True(play.r > 0.8f && play.b > 0.8f, "frame 0 of a script is the play scene's ground: " + play);

        (code, _, _) = GloopProcess.Run([.. common, "--from-start"]);
        Assert.Equal(0, code);
        var start = FirstPixel(dir.File("first.png"));
        Assert.True(start.r < 0.1f, "from the start, frame 0 is the first scene: " + start);
    }

    [Fact]
    public void From_the_start_a_script_answers_the_consent_card_with_press_and_the_answer_is_kept()
    {
        using var dir = new TempDir();
        // A press on an inactive object fails the run, so exit code 0 also shows that the card was
        // up and that SlimesButton could be reached after it.
        File.WriteAllText(dir.File("s.txt"), "@1 press PrivacyAcceptButton\n@2 press SlimesButton\n@2.2 quit\n");
        var (code, _, stderr) = GloopProcess.Run(["--headless", "--from-start", "--fixed-dt", "0.025", "--script", dir.File("s.txt"), "--data-dir", dir.File("data")]);
        Assert.True(code == 0, stderr);
        Assert.Equal(1, Pref(dir, "PrivacyPolicy"));
    }

    [Fact]
    public void The_consent_flag_stores_the_consent_before_the_first_frame()
    {
        using var dir = new TempDir();
        // No script is given, so nothing presses the accept button and the stored 1 must come from
        // the flag.
        var (code, _, _) = GloopProcess.Run(["--headless", "--consent", "--frames", "2", "--data-dir", dir.File("data")]);
        Assert.Equal(0, code);
        Assert.Equal(1, Pref(dir, "PrivacyPolicy"));
    }
}
