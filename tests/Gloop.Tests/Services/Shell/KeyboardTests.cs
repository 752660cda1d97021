using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Services.Shell;

/// <summary>Every screen without the mouse: Tab order, arrows in the list, Enter and Space, Escape.</summary>
public class KeyboardTests
{
    static UiSystem Ui(ShellRig rig) => (UiSystem)rig.Engine.Interface!;

    /// <summary>A rig whose player has already dismissed the desktop hint, so the screens hold only their own buttons.</summary>
    static ShellRig Rig()
    {
        var rig = new ShellRig();
        rig.Prefs.SetInt(DesktopHint.SEEN_KEY, 1);
        return rig;
    }

    static List<string> TabRound(ShellRig rig, int max = 60)
    {
        var names = new List<string>();
        for (int i = 0; i < max; i++)
        {
            rig.Key(Key.Tab);
            string name = Ui(rig).KeyboardFocusName ?? "";
            if (names.Count > 0 && name == names[0]) break;
            names.Add(name);
        }
        return names;
    }

    [Fact]
    public void Tab_visits_the_home_screen_in_reading_order_and_shift_tab_goes_back()
    {
        using var rig = Rig();
        rig.StartInPlay();
        rig.Step(2);
        Assert.Equal(["SettingsButton", "RecButton", "PhotoSlimeButton", "SlimesButton"], TabRound(rig));
        Assert.Equal("SettingsButton", Ui(rig).KeyboardFocusName);
        rig.Backend.Keys.Add(Key.LeftShift);
        rig.Key(Key.Tab);
        rig.Backend.Keys.Remove(Key.LeftShift);
        Assert.Equal("SlimesButton", Ui(rig).KeyboardFocusName);
    }

    [Fact]
    public void An_open_dialog_keeps_the_focus_to_itself()
    {
        using var rig = Rig();
        rig.StartPlaying("sticky-blue");
        rig.Key(Key.Escape);
        Assert.True(rig.Find("SlimeQuitPanel")!.ActiveInHierarchy);
        Assert.Equal(["StayButton", "LeaveButton"], TabRound(rig));
    }

    [Fact]
    public void Keyboard_alone_picks_a_slime_opens_the_settings_and_switches_the_sound_off()
    {
        using var rig = Rig();
        var slimer = rig.StartInPlay();
        rig.Step(2);
        rig.Engine.MasterVolume = 1;
        // Shift+Tab from nothing lands on the last element: the big Slimes button.
        rig.Backend.Keys.Add(Key.LeftShift);
        rig.Key(Key.Tab);
        rig.Backend.Keys.Remove(Key.LeftShift);
        Assert.Equal("SlimesButton", Ui(rig).KeyboardFocusName);
        rig.Key(Key.Enter);
        Assert.True(rig.Find("SlimeSelectPanel")!.ActiveInHierarchy);

        // Down the list with the arrows, from the first chip to the first tile of the first shipped category.
        rig.Key(Key.Tab); rig.Key(Key.Tab); rig.Key(Key.Tab);
        Assert.StartsWith("Chip ", Ui(rig).KeyboardFocusName);
        rig.Key(Key.Down);
        Assert.Equal("CreateButton", Ui(rig).KeyboardFocusName);
        rig.Key(Key.Down);
        Assert.Equal("sticky-blue", Ui(rig).KeyboardFocusName);
        rig.Key(Key.Right);
        Assert.Equal("pink-marble", Ui(rig).KeyboardFocusName);
        rig.Key(Key.Space);
        rig.Step(2);
        Assert.Equal("pink-marble", slimer.slimeName);
        Assert.True(rig.Find("RecPanel")!.ActiveInHierarchy);

        // Play: the settings by Tab, the sound switch inside them, Escape back to play.
        var order = TabRound(rig);
        Assert.Contains("SettingsButton", order);
        while (Ui(rig).KeyboardFocusName != "SettingsButton") rig.Key(Key.Tab);
        rig.Key(Key.Enter);
        Assert.True(rig.Find("SettingsPanel")!.ActiveInHierarchy);
        while (Ui(rig).KeyboardFocusName != "SoundSwitch") rig.Key(Key.Tab);
        rig.Key(Key.Enter);
        Assert.Equal(0f, rig.Engine.MasterVolume);
        Assert.Equal(1, rig.Prefs.GetInt("Audio"));
        rig.Key(Key.Escape);
        Assert.False(rig.Find("SettingsPanel")!.ActiveInHierarchy);
        Assert.True(rig.Find("RecPanel")!.ActiveInHierarchy);
    }

    [Fact]
    public void Enter_on_a_locked_tile_asks_as_a_click_does_and_never_plays_it()
    {
        using var rig = Rig();
        var slimer = rig.StartInPlay();
        string before = slimer.slimeName;
        rig.Tap("SlimesButton");
        // Tab on until the focus is on the locked veil of the first locked tile.
        for (int i = 0; i < 40 && Ui(rig).KeyboardFocusName != "LockedPanel"; i++) rig.Key(Key.Tab);
        Assert.Equal("LockedPanel", Ui(rig).KeyboardFocusName);
        rig.Key(Key.Enter);
        Assert.True(rig.Find("SlimeLockedPanel")!.ActiveInHierarchy);
        Assert.Equal(before, slimer.slimeName);
        rig.Key(Key.Escape);
        Assert.False(rig.Find("SlimeLockedPanel")!.ActiveInHierarchy);
        // No tile under a veil is in the order: the veil is what a press reaches; open tiles are in it.
        var order = new List<string>();
        for (int i = 0; i < 40; i++) { rig.Key(Key.Tab); order.Add(Ui(rig).KeyboardFocusName ?? ""); }
        Assert.Contains("sticky-blue", order);
        Assert.DoesNotContain("ocean-swirl", order);
    }
}
