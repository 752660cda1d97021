/*
 * Starts the game with a help flag or a misspelt one and checks the exit code and which output
 * stream carries the usage.
 */
namespace Gloop.Tests.App;

/// <summary>Asking for help is not a mistake: the usage goes to standard output and the program ends well.</summary>
public class HelpRunTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_with_every_command_and_exits_0(string flag)
    {
        var (code, stdout, stderr) = GloopProcess.Run([flag]);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Trimmed first, so blank lines before the usage are accepted.
        Assert.StartsWith("usage: gloop [options]", stdout.TrimStart());
        foreach (string command in new[] { "gloop slime show", "gloop import", "gloop export", "--size WxH" })
            Assert.Contains(command, stdout);
    }

    [Fact]
    public void An_unknown_option_still_fails_with_2_and_the_usage_on_standard_error()
    {
        // One letter off the real flag, so a near miss must be refused, with standard output left
        // empty.
        var (code, stdout, stderr) = GloopProcess.Run(["--halp"]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("unknown option --halp", stderr);
        Assert.Contains("usage: gloop", stderr);
    }
}
