/*
 * Drives the settings panel through a headless run and checks that a switch, slider or link
 * reaches the engine, the stored preferences and the picture in the panel. Each test builds a
 * ShellRig and brings it into play first, because the panel and its buttons belong to the play
 * scene. Click calls a button's handler by name, while Tap goes through screen position and so
 * also proves what lies on top. A restart is imitated by a second rig on the first one's folder:
 * it shares only what is on disk, and being declared later it is disposed before the first rig
 * deletes that folder.
 */
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Services.Shell;

public class SettingsTests
{
    /// <summary>
    /// Looks in the active scene at every call, so it works only once play has begun; it finds the
    /// panel whether open or closed, and a missing one ends the test with a null reference.
    /// </summary>
    static SettingManager Settings(ShellRig rig) => rig.Find("SettingsPanel")!.GetComponent<SettingManager>()!;

    /// <summary>
    /// Stored "Audio" is 0 for on and 1 for off. In the third row a live volume of 0.4 counts as
    /// on, so the press mutes it to 0 and stores 1; in the first, silence goes to the full 1
    /// because no other volume was ever chosen.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0, true)]
    [InlineData(1f, 0f, 1, false)]
    [InlineData(0.4f, 0f, 1, false)]
    public void The_sound_switch_follows_the_live_volume(float volumeBefore, float volumeAfter, int storedAudio, bool onShown)
    {
        using var rig = new ShellRig();
        rig.StartInPlay();
        // The stored value says the opposite of the live volume: the live volume decides.
        rig.Prefs.SetInt("Audio", volumeBefore == 0 ? 0 : 1);
        // Has to follow StartInPlay, which sets the volume from the preferences and would
        // overwrite this value.
        rig.Engine.MasterVolume = volumeBefore;
        rig.Click("SettingsButton");
        rig.Click("SoundSwitch");
        var s = Settings(rig);
        Assert.Equal(volumeAfter, rig.Engine.MasterVolume);
        Assert.Equal(storedAudio, rig.Prefs.GetInt("Audio"));
        Assert.Equal(onShown, s.on!.ActiveSelf);
        Assert.Equal(!onShown, s.off!.ActiveSelf);
    }

    [Fact]
    public void The_volume_beside_the_switch_is_heard_at_once_kept_through_the_switch_and_remembered()
    {
        using var rig = new ShellRig();
        rig.StartInPlay();
        rig.Click("SettingsButton");
        var s = Settings(rig);
        Assert.Equal(100f, s.volumeSlider!.value);
        // The slider counts in percent: setting 40 is enough to store the whole number 40, play at
        // 40 / 100 = 0.4 and rewrite the label, with no separate confirmation.
        s.volumeSlider.value = 40;
        Assert.Equal(40, rig.Prefs.GetInt("SoundVolume"));
        Assert.Equal(0.4f, rig.Engine.MasterVolume, 4);
        Assert.Equal("40 %", s.volumeText!.text);
        rig.Click("SoundSwitch");
        Assert.Equal(0f, rig.Engine.MasterVolume);
        // Turned down while off: nothing plays until the switch is on again, then at the new volume.
        s.volumeSlider.value = 70;
        Assert.Equal(0f, rig.Engine.MasterVolume);
        // Switching on takes the stored 70, giving 0.7, and not the 0.4 that was playing before
        // the sound went off.
        rig.Click("SoundSwitch");
        Assert.Equal(0.7f, rig.Engine.MasterVolume, 4);
        // Writes the values to prefs.json, from which the second rig's own PreferenceStore gets
        // them.
        rig.Prefs.Save();

        using var again = new ShellRig(persistent: rig.Persistent);
        again.StartInPlay();
        // Checked before the panel is opened, so it is the start itself that restores the volume.
        Assert.Equal(0.7f, again.Engine.MasterVolume, 4);
        again.Click("SettingsButton");
        Assert.Equal(70f, Settings(again).volumeSlider!.value);
    }

    [Fact]
    public void A_stored_sound_off_is_applied_at_start_and_shown_by_the_switch()
    {
        using var rig = new ShellRig();
        // Stored before the start, since ApplyAtStart reads the preferences ahead of the first
        // scene.
        rig.Prefs.SetInt("Audio", 1);
        rig.StartInPlay();
        Assert.Equal(0f, rig.Engine.MasterVolume);
        rig.Click("SettingsButton");
        Assert.False(Settings(rig).on!.ActiveSelf);
        Assert.True(Settings(rig).off!.ActiveSelf);
    }

    [Fact]
    public void Full_screen_follows_the_switch_and_F11_and_is_remembered()
    {
        using var rig = new ShellRig();
        rig.StartInPlay();
        rig.Click("SettingsButton");
        rig.Click("FullscreenSwitch");
        Assert.True(rig.Backend.Fullscreen);
        Assert.Equal(1, rig.Prefs.GetInt("Fullscreen"));
        Assert.True(Settings(rig).fullscreenOn!.ActiveSelf);
        // The second way to the same state: the panel stays open here, so its picture must follow
        // the key without being reopened.
        rig.Key(Key.F11);
        Assert.False(rig.Backend.Fullscreen);
        Assert.Equal(0, rig.Prefs.GetInt("Fullscreen"));
        Assert.True(Settings(rig).fullscreenOff!.ActiveSelf);

        using var again = new ShellRig(persistent: rig.Persistent);
        // The run above ended with 0 stored, so the opposite is written into the new store before
        // Start; no play scene is needed for it to take effect.
        again.Prefs.SetInt("Fullscreen", 1);
        again.Start();
        Assert.True(again.Backend.Fullscreen);
    }

    [Fact]
    public void Save_power_is_on_at_first_follows_its_switch_and_is_remembered()
    {
        using var rig = new ShellRig();
        rig.StartInPlay();
        Assert.True(rig.Engine.DrawOnDemand.SavePower);
        rig.Click("SettingsButton");
        Assert.True(Settings(rig).savePowerOn!.ActiveSelf);
        rig.Click("SavePowerSwitch");
        Assert.False(rig.Engine.DrawOnDemand.SavePower);
        // The fallback of 1 makes this meaningful: a missing entry would read as 1, so 0 proves
        // that the press stored something.
        Assert.Equal(0, rig.Prefs.GetInt("SavePower", 1));
        Assert.True(Settings(rig).savePowerOff!.ActiveSelf);
        // Off, the background draws at the full rate.
        Assert.Equal(60, rig.Engine.DrawOnDemand.FrameRateFor(60, focused: false));

        using var again = new ShellRig(persistent: rig.Persistent);
        again.Prefs.SetInt("SavePower", 0);
        again.Start();
        Assert.False(again.Engine.DrawOnDemand.SavePower);
        // The contrast to the 60 above: an untouched DrawOnDemand gives an unfocused window 30 of
        // the 60 frames asked for.
        Assert.Equal(30, new DrawOnDemand().FrameRateFor(60, focused: false));
    }

    [Fact]
    public void Usage_events_are_off_until_turned_on_and_the_local_log_is_kept_only_while_on()
    {
        using var rig = new ShellRig();
        var run = rig.StartInPlay().Objects.Run;
        string logPath = Path.Combine(rig.Persistent, "a.jsonl");
        using var service = new AnalyticsService(logPath, "http://127.0.0.1:9/x");
        service.Initialize();
        // Nothing is stored in the fresh folder, so IsOn gives false and the service starts out
        // refusing events.
        UsageEvents.Apply(service, UsageEvents.IsOn(rig.Prefs));
        var before = run.Analytics;
        // The switch acts on the service the run holds, so this one must be in place before the
        // press. The finally block puts the former one back, as the service is disposed before the
        // rig and the run would otherwise still hold it during teardown.
        run.Analytics = service;
        var feedback = new Dictionary<string, object?> { ["rate"] = 2 };
        try
        {
            Assert.Equal(AnalyticsResult.AnalyticsDisabled, service.CustomEvent("Feedback", feedback));
            // A refused event must not even create the file.
            Assert.False(File.Exists(logPath));
            rig.Click("SettingsButton");
            Assert.True(Settings(rig).analyticsOff!.ActiveSelf);
            Assert.False(Settings(rig).analyticsOn!.ActiveSelf);

            rig.Click("AnalyticsSwitch");
            Assert.Equal(1, rig.Prefs.GetInt(UsageEvents.KEY));
            Assert.True(service.ShareWithEndpoint);
            Assert.True(Settings(rig).analyticsOn!.ActiveSelf);
            Assert.Equal("Kept on this computer and sent to 127.0.0.1 while on", Settings(rig).analyticsNote!.text);
            Assert.Equal(AnalyticsResult.Ok, service.CustomEvent("Feedback", feedback));
            // One line and not two: the event refused earlier was dropped, not held back and
            // written once the switch came on.
            Assert.Single(File.ReadAllLines(logPath));

            rig.Click("AnalyticsSwitch");
            Assert.Equal(0, rig.Prefs.GetInt(UsageEvents.KEY));
            Assert.False(service.ShareWithEndpoint);
            Assert.Equal(AnalyticsResult.AnalyticsDisabled, service.CustomEvent("Feedback", feedback));
            // Still the same single line: switching off stops new entries and leaves the earlier
            // one in the log.
            Assert.Single(File.ReadAllLines(logPath));
        }
        finally { run.Analytics = before; }
    }

    [Fact]
    public void The_data_folder_is_shown_and_opened_and_the_links_open_only_what_is_configured()
    {
        // Handed to the rig's constructor, because the scenes are registered there with these
        // links.
        var links = new ShellSettings { StorePageTemplate = "https://store.example/app?id={id}", PrivacyPolicyUrl = "https://example.org/privacy" };
        using var rig = new ShellRig(links: links);
        rig.StartInPlay();
        rig.Click("SettingsButton");
        Assert.Equal(EngineServices.Current.Paths.PersistentDataPath, rig.Widget<Text>("DataFolderPath").text);
        rig.Click("DataFolderButton");
        rig.Click("RateButton");
        rig.Click("PrivacyButton");
        Assert.Equal(1, rig.Prefs.GetInt("Policy"));
        Assert.True(rig.Find("PrivacyPage")!.ActiveInHierarchy);
        // The comparison covers order and count, so an extra or missing request fails too. The
        // {id} in the template has become the game's own id, and the privacy button has both shown
        // the page in the game and asked for the address.
        Assert.Equal(
            [
                new OpenRequest(OpenRequestKind.Folder, Path.GetFullPath(rig.Persistent), true),
                new OpenRequest(OpenRequestKind.Url, "https://store.example/app?id=app.gloop.slime", true),
                new OpenRequest(OpenRequestKind.Url, "https://example.org/privacy", true),
            ],
            rig.Opener.Requests);
    }

    [Fact]
    public void Without_a_store_page_the_rate_button_opens_the_games_own_rating_dialog()
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        rig.Click("SettingsButton");
        rig.Click("RateButton");
        Assert.False(rig.Find("SettingsPanel")!.ActiveSelf);
        Assert.True(slimer.Objects.RatePanel!.ActiveSelf);
        // The default ShellSettings name no store page, so nothing may be handed to the system's
        // opener.
        Assert.Empty(rig.Opener.Requests);
    }

    [Fact]
    public void Escape_closes_the_panel_on_top_first_and_the_quit_button_ends_the_run()
    {
        using var rig = new ShellRig();
        rig.StartInPlay();
        rig.Click("SettingsButton");
        rig.Click("PrivacyButton");
        // One press closes one panel: the first takes only the page and leaves the settings
        // beneath it open, the second takes the settings.
        rig.Key(Key.Escape);
        Assert.False(rig.Find("PrivacyPage")!.ActiveSelf);
        Assert.True(rig.Find("SettingsPanel")!.ActiveSelf);
        rig.Key(Key.Escape);
        Assert.False(rig.Find("SettingsPanel")!.ActiveSelf);
        rig.Click("SlimesButton");
        rig.Key(Key.Escape);
        Assert.False(rig.Find("SlimeSelectPanel")!.ActiveSelf);
        // Three presses of Escape so far, and none may have counted as a wish to quit.
        Assert.False(rig.Engine.QuitRequested);
        rig.Click("SettingsButton");
        rig.Click("QuitButton");
        Assert.True(rig.Engine.QuitRequested);
    }

    [Fact]
    public void Every_gear_opens_the_settings()
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        rig.Tap("SettingsButton");                 // the home screen's gear
        Assert.True(rig.Find("SettingsPanel")!.ActiveSelf);
        rig.Click("SettingsCloseButton");
        slimer.OnShowSlimeSelection();
        // Gives the selection screen a frame before Tap looks up where its gear can be pressed.
        rig.Step();
        rig.Tap("SettingsButton");                 // the selection screen's gear, on top
        Assert.True(rig.Find("SettingsPanel")!.ActiveSelf);
    }
}
