/*
 * Runs the game headless with short scripts and checks the exit code and the error text. Run
 * writes the script as s.txt, so messages can be matched by file name and line number. A script
 * refused up front ends with 2, a press that fails during play ends with 1, and a run that reaches
 * its quit ends with 0.
 */
using Gloop.Tests.Platform;

namespace Gloop.Tests.App;

/// <summary>The game's handling of scripts as a process: refused lines, presses by name and their failures.</summary>
public class ScriptCommandRunTests
{
    /// <summary>
    /// The folder goes back to the caller, who must dispose of it, because a test may still read
    /// the log after the process has ended.
    /// </summary>
    static (int code, string stdout, string stderr, TempDir dir) Run(string script, int frames = 30)
    {
        var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), script);
        var (code, stdout, stderr) = GloopProcess.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.033333", "--script", dir.File("s.txt"), "--data-dir", dir.File("data")]);
        return (code, stdout, stderr, dir);
    }

    [Fact]
    public void A_shot_with_no_path_is_refused_with_its_line_before_the_run()
    {
        var (code, _, stderr, dir) = Run("0 down 0 0.5 0.5\n10 shot\n");
        using var _ = dir;
        Assert.Equal(2, code);
        Assert.Contains("s.txt:2: shot needs the path", stderr);
        Assert.DoesNotContain("Exception", stderr);
    }

    [Fact]
    public void Press_on_a_missing_object_logs_the_error_and_exits_with_one()
    {
        var (code, _, stderr, dir) = Run("5 press NoSuchButton\n", frames: 60);
        using var _ = dir;
        Assert.Equal(1, code);
        Assert.Contains("s.txt:1: press NoSuchButton: no active interface object named \"NoSuchButton\"", stderr);
        Assert.Contains("NoSuchButton", File.ReadAllText(dir.File("data/gloop.log")));
    }

    [Fact]
    public void Press_opens_the_selection_screen_by_name()
    {
        // The selection title only becomes active once the "Slimes" button was pressed.
        var (code, _, stderr, dir) = Run("5 press SlimesButton\n20 press SelectionTitle\n24 quit\n");
        using var _ = dir;
        Assert.True(code == 0, $"exit {code}: {stderr}");
    }
}
