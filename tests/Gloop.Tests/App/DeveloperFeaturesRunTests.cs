using Gloop.Tests.Platform;

namespace Gloop.Tests.App;

/// <summary>The development save panel is for developers: a player's F2 does nothing.</summary>
public class DeveloperFeaturesRunTests
{
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new string[0], "0", false)]
    [InlineData(new string[0], "1", true)]
    [InlineData(new[] { "--dev" }, null, true)]
    public void Developer_features_need_the_flag_or_the_variable(string[] args, string? variable, bool expected)
    {
        var o = GameOptions.Parse(args);
        Assert.Equal(expected, o.DeveloperFeatures(name => name == GameOptions.DevelopmentVariable ? variable : null));
    }

    [Theory]
    [InlineData(false, null, 1)]
    [InlineData(true, null, 0)]
    [InlineData(false, "1", 0)]
    public void F2_opens_the_development_save_panel_only_for_developers(bool flag, string? variable, int expectedExit)
    {
        using var dir = new TempDir();
        // F2, then a press on the panel's name field: a press on an object that is not shown fails the run.
        File.WriteAllText(dir.File("s.txt"), "3 key F2\n6 press FilenameInput\n9 quit\n");
        var args = new List<string> { "--headless", "--fixed-dt", "0.0333333", "--script", dir.File("s.txt"), "--data-dir", dir.File("data") };
        if (flag) args.Add("--dev");
        var (code, _, stderr) = GloopProcess.Run(args, new Dictionary<string, string?> { ["GLOOP_DEVELOPMENT"] = variable });
        Assert.True(code == expectedExit, $"exit {code}: {stderr}");
        string log = File.ReadAllText(dir.File("data/gloop.log"));
        Assert.Equal(expectedExit != 0, log.Contains("FilenameInput", StringComparison.Ordinal));
    }
}
