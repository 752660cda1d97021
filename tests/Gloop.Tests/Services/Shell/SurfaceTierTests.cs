/*
 * Checks how the surface tier is chosen at start, when High counts as too slow, and how the
 * settings switch changes and stores it. The first two tests call SurfaceTierChoice directly with
 * plain values; the last runs it on a rig, where Apply has to be called by the test because the
 * rig's own start doesn't do it.
 */
using Gloop.Platform;

namespace Gloop.Tests.Services.Shell;

public class SurfaceTierTests
{
    [Theory]
    [InlineData(null, null, "llvmpipe (LLVM 15.0.7, 256 bits)", SurfaceTier.Standard, false)]
    [InlineData(null, null, "softpipe", SurfaceTier.Standard, false)]
    [InlineData(null, null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", SurfaceTier.High, true)]
    [InlineData(null, null, "", SurfaceTier.High, true)]
    // The settings' pick wins over the renderer; a tier asked for on the command line over both.
    [InlineData(null, SurfaceTier.High, "llvmpipe (LLVM 15.0.7, 256 bits)", SurfaceTier.High, false)]
    [InlineData(null, SurfaceTier.Standard, "NVIDIA GeForce RTX 3060", SurfaceTier.Standard, false)]
    [InlineData(SurfaceTier.High, SurfaceTier.Standard, "llvmpipe", SurfaceTier.High, false)]
    [InlineData(SurfaceTier.Standard, SurfaceTier.High, "NVIDIA GeForce RTX 3060", SurfaceTier.Standard, false)]
    public void The_starting_tier_comes_from_the_command_line_the_settings_or_the_renderer(
        SurfaceTier? asked, SurfaceTier? remembered, string renderer, SurfaceTier expected, bool watched)
    {
        // The last value is true only where High was chosen from the renderer's name alone; an
        // asked or remembered tier is not watched.
        var (tier, _, watch) = SurfaceTierChoice.Choose(asked, remembered, renderer);
        Assert.Equal(expected, tier);
        Assert.Equal(watched, watch);
    }

    [Theory]
    [InlineData(1.0 / 60, false)]
    [InlineData(1.0 / 45, false)]
    [InlineData(1.0 / 30, true)]
    public void High_is_dropped_when_the_first_seconds_are_slow(double typicalFrame, bool slow)
    {
        // A few long frames (a file read, a hiccup) do not decide it: the median does.
        var frames = Enumerable.Range(0, SurfaceTierChoice.MeasuredFrames).Select(i => i % 10 == 0 ? 0.2 : typicalFrame).ToArray();
        // Each tenth frame takes 0.2 s. With 1/60 s otherwise, the mean is about 0.035 s, slower
        // than a steady 1/30, yet the median stays at 1/60 and High is kept. The limit lies
        // somewhere between 1/45 and 1/30.
        Assert.Equal(slow, SurfaceTierChoice.TooSlowForHigh(frames));
    }

    [Fact]
    public void The_settings_switch_changes_the_tier_at_once_and_the_next_start_keeps_it()
    {
        using var rig = new ShellRig();
        // Nothing is asked for or stored yet, so the headless renderer decides, and it gets High.
        SurfaceTierChoice.Apply(rig.Engine, null, shadingOnly: false);
        Assert.Equal(SurfaceTier.High, rig.Backend.Graphics.Shading.Tier);
        rig.StartInPlay();
        rig.Click("SettingsButton");
        var toggle = rig.Find("SettingsPanel")!.GetComponentInChildren<SurfaceTierSwitch>()!;
        Assert.True(toggle.on!.ActiveSelf);
        rig.Click("SurfaceSwitch");
        Assert.Equal(SurfaceTier.Standard, rig.Backend.Graphics.Shading.Tier);
        Assert.True(toggle.off!.ActiveSelf);
        Assert.False(toggle.on!.ActiveSelf);
        // Puts the pick on disk for the second rig to read.
        rig.Prefs.Save();

        using var again = new ShellRig(persistent: rig.Persistent);
        SurfaceTierChoice.Apply(again.Engine, null, shadingOnly: false);
        Assert.Equal(SurfaceTier.Standard, again.Backend.Graphics.Shading.Tier);
        // A tier asked for on the command line is for that run only: the settings' pick stays stored.
        SurfaceTierChoice.Apply(again.Engine, SurfaceTier.High, shadingOnly: true);
        Assert.Equal(SurfaceTier.High, again.Backend.Graphics.Shading.Tier);
        Assert.True(again.Backend.Graphics.Shading.ShadingOnly);
        // Standard is stored as 0; the fallback of -1 tells that from a missing entry.
        Assert.Equal(0, again.Prefs.GetInt(SurfaceTierChoice.TIER_KEY, -1));
    }
}
