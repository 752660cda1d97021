/*
 * Opens the settings and share panels in a headless-style rig at chosen window sizes and checks
 * the screen rectangles that the layout gives their parts. Each test sets the backend's width and
 * height before StartInPlay, taps or activates a panel, then steps two frames before it reads
 * anything. ScreenOf supplies the rectangles, and AssertArranged compares a panel's two blocks
 * with each other, with their card and with the window. The other tests check the Tab order and
 * that control sizes depend on window height alone in the measured pair.
 */
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Services.Shell;

/// <summary>The settings and the share panel stack their two blocks in portrait and put them side by side where the window is wide.</summary>
public class WideDialogTests
{
    static Rect ScreenOf(ShellRig rig, string name) => rig.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(400, 400, true)]     // the whole reference height fits: the canvas is as wide as it is tall
    [InlineData(1080, 1920, false)]
    [InlineData(540, 960, false)]
    [InlineData(700, 1000, false)]
    public void Both_panels_put_their_blocks_side_by_side_only_where_they_fit(int width, int height, bool wide)
    {
        using var rig = new ShellRig();
        rig.Backend.ScreenWidth = width;
        rig.Backend.ScreenHeight = height;
        rig.StartInPlay();
        rig.Step(2);

        rig.Tap("SettingsButton");
        rig.Step(2);
        AssertArranged(rig, "SettingsPanel", "SettingsSwitches", "SettingsFolder", wide, width, height);
        rig.Tap("SettingsCloseButton");

        // The share panel is switched on directly instead of through a button; it still needs the
        // steps that follow before its rectangles are read.
        rig.Find("SharePanel")!.SetActive(true);
        rig.Step(2);
        AssertArranged(rig, "SharePanel", "SharePreview", "ShareTargets", wide, width, height);
    }

    static void AssertArranged(ShellRig rig, string panel, string first, string second, bool wide, int width, int height)
    {
        // The component's own flag is checked first, so a wrong decision is told apart from a
        // right decision that is badly laid out.
        Assert.Equal(wide, rig.Find(panel)!.GetComponent<SideBySide>()!.Wide);
        // Rectangles have y growing upwards, so "below" means that the second block's yMax is at
        // or under the first one's yMin. Half a pixel is allowed for fractional edges.
        Rect a = ScreenOf(rig, first), b = ScreenOf(rig, second);
        var card = GameUtils.FindDeepChild(rig.Find(panel), "Card")!.GetComponent<RectTransform>()!.ScreenRect;
        if (wide)
        {
            Assert.True(b.xMin >= a.xMax - 0.5f, $"{second} {b} is not right of {first} {a}");
            Assert.True(b.yMin < a.yMax && b.yMax > a.yMin, $"{second} {b} is not beside {first} {a}");
        }
        else
        {
            Assert.True(b.yMax <= a.yMin + 0.5f, $"{second} {b} is not below {first} {a}");
            Assert.Equal(a.xMin, b.xMin, 0.5f);
        }
        // The card holds both blocks and the window holds the card.
        foreach (var r in new[] { a, b })
            Assert.True(r.xMin >= card.xMin - 0.5f && r.xMax <= card.xMax + 0.5f && r.yMin >= card.yMin - 0.5f && r.yMax <= card.yMax + 0.5f, $"{r} leaves the card {card}");
        Assert.True(card.xMin >= 0 && card.yMin >= 0 && card.xMax <= width && card.yMax <= height, $"the card {card} leaves the {width}x{height} window");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    public void Tab_reads_the_settings_block_by_block_side_by_side_or_stacked(int width, int height)
    {
        using var rig = new ShellRig();
        rig.Backend.ScreenWidth = width;
        rig.Backend.ScreenHeight = height;
        rig.Prefs.SetInt(DesktopHint.SEEN_KEY, 1);
        rig.StartInPlay();
        rig.Tap("SettingsButton");
        rig.Step(2);

        var ui = (UiSystem)rig.Engine.Interface!;
        var order = new List<string>();
        // Thirteen stops are expected, so the fourteenth Tab comes back to the first name and ends
        // the loop. The cap of 30 stops a focus that never returns, and the longer list then fails
        // the comparison.
        for (int i = 0; i < 30; i++)
        {
            rig.Key(Key.Tab);
            string name = ui.KeyboardFocusName ?? "";
            if (order.Count > 0 && name == order[0]) break;
            order.Add(name);
        }
        Assert.Equal(["SettingsCloseButton", "SoundSwitch", "FullscreenSwitch", "SavePowerSwitch", "AnalyticsSwitch", "SurfaceSwitch", "DeskSwitch", "DeskSofterSwitch",
            "DataFolderButton", "RateButton", "PrivacyButton", "HomeButton", "QuitButton"], order);
    }

    [Fact]
    public void In_landscape_text_and_buttons_are_as_large_as_in_portrait_at_the_same_height()
    {
        Rect Measure(int width, int height, string name)
        {
            using var rig = new ShellRig();
            rig.Backend.ScreenWidth = width;
            rig.Backend.ScreenHeight = height;
            rig.StartInPlay();
            rig.Tap("SettingsButton");
            rig.Step(2);
            return ScreenOf(rig, name);
        }
        foreach (string name in new[] { "SoundSwitchLabel", "RateButton", "SettingsCloseButton" })
        {
            // 608 is 1080 * 9 / 16 = 607.5 rounded up, a portrait window of the same height as the
            // landscape one.
            Rect wide = Measure(1920, 1080, name), tall = Measure(608, 1080, name);
            Assert.Equal(tall.width, wide.width, 0.5f);
            Assert.Equal(tall.height, wide.height, 0.5f);
        }
    }
}
