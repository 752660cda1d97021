/*
 * Runs the game as a separate process on scripted input and checks what reaches stdout, stderr and
 * the log file. Two of the tests make the same run twice, first plainly and then with GLOOP_DEBUG
 * set to 1. The debug run shows that the lines looked for really are produced, which gives their
 * absence from the plain run its meaning. The runs in a test keep separate data folders, since the
 * log is read back from there once the process has returned.
 */
using Gloop.Tests.Platform;

namespace Gloop.Tests.App;

/// <summary>What a user sees on the terminal: no developer lines, no sound library's own complaints.</summary>
[Collection("Window")]
public class QuietOutputRunTests
{
    static readonly string[] DeveloperLines = [">>>> hsv:", ">>>> Apply:", ">>>> Total:", "oldDate:", "Date :", "Difference:"];

    // Five catalogue slimes, some of them recoloured, so the recolouring timings would be logged.
    const string Browse = "2 key F5\n4 key F5\n6 key F5\n8 key F5\n10 key F5\n12 quit\n";

    /// <summary>
    /// The script has to be on disk before the process starts. A run that leaves no log throws
    /// here, in ReadAllText, before the caller can look at the exit code.
    /// </summary>
    static (int code, string stdout, string stderr, string log) Run(TempDir dir, bool window, Dictionary<string, string?>? env = null)
    {
        File.WriteAllText(dir.File("s.txt"), Browse);
        var args = new List<string> { "--frames", "20", "--fixed-dt", "0.033333", "--script", dir.File("s.txt"), "--data-dir", dir.File("data") };
        if (!window) args.Add("--headless");
        var (code, stdout, stderr) = GloopProcess.Run(args, env);
        return (code, stdout, stderr, File.ReadAllText(dir.File("data/gloop.log")));
    }

    [Fact]
    public void Developer_lines_stay_out_of_the_console_and_the_log_unless_asked_for()
    {
        using var dir = new TempDir();
        var (code, stdout, stderr, log) = Run(dir, window: false);
        Assert.Equal(0, code);
        foreach (var line in DeveloperLines)
        {
            Assert.DoesNotContain(line, stdout);
            Assert.DoesNotContain(line, stderr);
            Assert.DoesNotContain(line, log);
        }

        using var debug = new TempDir();
        var asked = Run(debug, window: false, new() { ["GLOOP_DEBUG"] = "1" });
        // Two of the six lines are looked for, one in the log and one on stdout, so both outputs
        // are shown to carry the debug level.
        Assert.Contains("[debug] >>>> hsv:", asked.log);
        Assert.Contains("[debug] oldDate:", asked.stdout);
    }

    /// <summary>The workflow's own diagnostic lines, kept word for word for developers.</summary>
    static readonly string[] LeftoverLines =
    [
        "method called", "yes it is Classic ", "Swap Now", "colors done ", "DOne with children",
    ];

    [Fact]
    public void Making_a_slime_keeps_the_workflows_diagnostic_lines_at_the_debug_level()
    {
        // Must stay equal to the "0.05" given to --fixed-dt below, as the script is built for this
        // step. 1200 frames of 0.05 give it 60 seconds of game time.
        const float dt = 0.05f;
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("shots"));
        File.WriteAllText(dir.File("make.txt"), new MakeSlimeScript(dir.File("shots"), dt).ToColourChoice("Classic").ToSaved(0, "Star3D", "Quiet").ToString());
        (int code, string stdout, string stderr, string log) Make(string data, Dictionary<string, string?>? env = null)
        {
            var (code, stdout, stderr) = GloopProcess.Run(["--headless", "--frames", "1200", "--fixed-dt", "0.05", "--script", dir.File("make.txt"), "--data-dir", dir.File(data)], env, timeoutSeconds: 240);
            return (code, stdout, stderr, File.ReadAllText(dir.File(data + "/gloop.log")));
        }

        var normal = Make("data");
        Assert.True(normal.code == 0, $"exit {normal.code}: {normal.stderr}");
        // Exactly one saved slime shows that the workflow ran to its end; otherwise the missing
        // lines would prove nothing.
        Assert.Single(Directory.GetFiles(dir.File("data/Slimes"), "*.slm"));
        foreach (var line in LeftoverLines)
        {
            Assert.DoesNotContain(line, normal.stdout);
            Assert.DoesNotContain(line, normal.stderr);
            Assert.DoesNotContain(line, normal.log);
        }

        var debug = Make("debug", new() { ["GLOOP_DEBUG"] = "1" });
        Assert.Equal(0, debug.code);
        // The newline is part of the match, so the line must end there, the trailing space of
        // "colors done " included. Carriage returns are dropped first so that either line ending
        // matches.
        foreach (var line in LeftoverLines) Assert.Contains("[debug] " + line + "\n", debug.stdout.Replace("\r", ""));
    }

    [Fact]
    public void A_window_run_without_a_sound_device_says_so_once_in_its_own_words()
    {
        // With no display the test returns at once and counts as passed.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        var (code, stdout, stderr, _) = Run(dir, window: true);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("ALSA lib", stderr);
        Assert.DoesNotContain("AUDIO:", stdout + stderr);
        // Where the machine has a sound device there is nothing to say.
        int warnings = (stdout + stderr).Split('\n').Count(l => l.Contains("No audio device"));
        // Both streams are counted together, so the message once on each would make 2 and fail.
        Assert.InRange(warnings, 0, 1);
    }
}
