/*
 * Runs the game with --version, alone and after another option, and compares the output with the
 * version stamped into the assembly.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Gloop.Tests.App;

/// <summary>The version flag prints the one version the build is stamped with, and nothing else runs.</summary>
public class VersionRunTests
{
    [Fact]
    public void The_version_flag_prints_the_builds_version_and_ends()
    {
        var (code, stdout, stderr) = GloopProcess.Run(["--version"]);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        string stamped = typeof(GameOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Whatever follows a plus sign in the stamp is cut off, so 1.2.3+abc would be printed as
        // "gloop 1.2.3".
        Assert.Equal("gloop " + stamped.Split('+')[0], stdout.TrimEnd());
        Assert.Matches(new Regex(@"^gloop \d+\.\d+\.\d+$"), stdout.TrimEnd());
        Assert.Equal(stamped.Split('+')[0], GameOptions.Version);
    }

    [Fact]
    public void The_version_flag_among_others_is_refused_like_any_unknown_option()
    {
        // The flag works as the only argument; after --headless it ends the run with code 2.
        var (code, _, stderr) = GloopProcess.Run(["--headless", "--version"]);
        Assert.Equal(2, code);
        Assert.Contains("unknown option --version", stderr, StringComparison.Ordinal);
    }
}
