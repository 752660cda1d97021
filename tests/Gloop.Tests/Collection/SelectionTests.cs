/*
 * Exercises moving between the home menu, the selection screen and play, and what each move leaves
 * behind in panels, timers, preferences and reported events. Tests drive the Slimer of a started
 * CatalogueFixture through the same handlers the interface calls. The fixture records the slimes
 * applied in Applied and the logged warnings in Warnings, so a test can tell a real change from a
 * refused one. Preferences and user slimes are prepared before Start.
 */
using Gloop.Tests.Description;
using System.Text.Json;
using Gloop.Platform;
using Gloop.Tests.Services;

namespace Gloop.Tests.Collection;

public class SelectionTests
{
    [Fact]
    public void Choosing_from_the_list_plays_the_slime_counts_it_and_reports_the_collection()
    {
        using var f = new CatalogueFixture("!Classics\nsticky-blue;500\nglow;800\nfoam;300\nplain\n");
        string[] users = ["__user_3@TWluZQ==", "__user_2@TWluZQ==", "__user_1@TWluZQ=="];
        foreach (var u in users) f.AddUserSlime(u);
        f.AddAssetSlime("sticky-blue");
        // A stored 0 already counts as bought. With glow at 4 that makes two purchased slimes;
        // foam has a price but no stored value, and plain is free, so neither is counted.
        f.Prefs.SetInt("SlimePurchase-sticky-blue", 0);
        f.Prefs.SetInt("SlimePurchase-glow", 4);
        f.Start();
        var s = f.Slimer;
        // The log is attached before the first change so that both ChangeSlime events are
        // captured.
        using var events = new EventLog(s.Objects.Run);
        s.OnShowSlimeSelection();

        s.OnChangeSlime(f.Entry("sticky-blue"));
        Assert.Equal("sticky-blue", s.slimeName);
        Assert.Single(f.Applied);
        Assert.Equal("sticky-blue", f.Prefs.GetString("slimeName"));
        Assert.Equal(1, f.Entry("sticky-blue").UsageValue(f.Prefs));
        Assert.False(s.Objects.SlimeSelectPanel!.ActiveSelf);
        Assert.True(s.Objects.PlayPanel!.ActiveSelf);
        Assert.True(s.Objects.InfoPanel!.ActiveSelf);
        Assert.Equal(Engine.DisplayRate, f.Engine.TargetFrameRate);
        // The play timer and the selection timer replace each other: entering play starts one and
        // clears the other, and showing the selection does the reverse.
        Assert.NotNull(s.Timers.timerPlay);
        Assert.Null(s.Timers.timerSelect);

        // This time the slime is chosen by file name instead of by entry, and it must report an
        // event just as the first choice did.
        s.OnChangeSlime(users[1]);
        var sent = events.Events("ChangeSlime");
        Assert.Equal(2, sent.Length);
        Assert.Equal("sticky-blue", sent[0].GetProperty("data").GetProperty("slime").GetString());
        var data = sent[1].GetProperty("data");
        Assert.Equal(["slime", "FPS", "purchased", "user"], data.EnumerateObject().Select(p => p.Name));
        // A user slime is reported only as "user", so its file name and label stay out of the
        // event, whereas a catalogue slime is reported by name.
        Assert.Equal("user", data.GetProperty("slime").GetString());
        Assert.Equal(2, data.GetProperty("purchased").GetInt32());
        Assert.Equal(3, data.GetProperty("user").GetInt32());
        Assert.Equal(30, data.GetProperty("FPS").GetInt32());
        // The label shown to the player is derived from the user slime's file name.
        Assert.Equal("Mine", s.Selection.displayLabel);
    }

    [Fact]
    public void An_unknown_name_changes_nothing()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        f.Slimer.OnChangeSlime("nope");
        Assert.Contains("Unable to change slime: nope", f.Warnings);
        // The current name stays empty and nothing is applied, so a failed lookup must be detected
        // before any state is touched.
        Assert.Equal("", f.Slimer.slimeName);
        Assert.Empty(f.Applied);
    }

    [Fact]
    public void Showing_the_selection_shows_the_screen_saves_and_runs_at_the_display_rate()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        var s = f.Slimer;
        s.Credits.AddCredits(5);
        // The flag is set beforehand so that the check below proves the selection clears it.
        s.Objects.InfoPanelAnim!.SetBool("IsActive", true);
        s.OnShowSlimeSelection();
        Assert.True(s.Objects.SlimeSelectPanel!.ActiveSelf);
        Assert.False(s.isPlayMode());
        // No preference change may still be waiting to be written once the selection is open.
        Assert.False(f.Prefs.IsDirty);
        Assert.False(s.Objects.InfoPanelAnim.GetBool("IsActive"));
        Assert.Equal(Engine.DisplayRate, f.Engine.TargetFrameRate);
        Assert.NotNull(s.Timers.timerSelect);
        Assert.Null(s.Timers.timerPlay);
    }

    /// <summary>
    /// The threshold lies at 180 seconds of slime movement: 181 prompts and 179 does not. A rating
    /// already given, here 4, suppresses the prompt whatever the time.
    /// </summary>
    [Theory]
    [InlineData(181f, 0, 1)]
    [InlineData(179f, 0, 0)]
    [InlineData(181f, 4, 0)]
    public void After_three_minutes_of_play_the_selection_asks_once_for_a_rating(float played, int rating, int prompts)
    {
        using var f = new CatalogueFixture("!Classics\nwave\n");
        if (rating != 0) f.Prefs.SetInt("Rating", rating);
        f.Start();
        f.Slimer.Credits.slimeMoveTime = played;
        int opened = 0;
        // Two visits show that the prompt is not repeated. OnRateLater dismisses it in between, so
        // a panel seen on the second visit would be a new prompt.
        for (int visit = 0; visit < 2; visit++)
        {
            f.Slimer.OnShowSlimeSelection();
            if (f.Slimer.Objects.RatePanel!.ActiveSelf) opened++;
            f.Slimer.OnRateLater();
        }
        Assert.Equal(prompts, opened);
        // The movement time returns to 0 only when the prompt was shown, which is what keeps the
        // second visit quiet; otherwise it is left as it was.
        Assert.Equal(prompts == 1 ? 0f : played, f.Slimer.Credits.slimeMoveTime);
    }

    [Fact]
    public void Home_closes_the_quit_dialog_the_play_controls_and_the_selection_and_shows_the_home_menu()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        var s = f.Slimer;
        // Every panel is first put in the opposite of its expected state, so each check proves
        // that Home changed it.
        s.Objects.Menu!.SetActive(false);
        s.SlimeQuit();
        Assert.True(s.Objects.SlimeQuitPanel!.ActiveSelf);
        s.Objects.OnboardPanel!.SetActive(true);
        s.Objects.PlayPanel!.SetActive(true);
        s.Objects.SlimeSelectPanel!.SetActive(true);
        s.Home();
        Assert.False(s.Objects.SlimeQuitPanel.ActiveSelf);
        Assert.False(s.Objects.OnboardPanel.ActiveSelf);
        Assert.False(s.Objects.PlayPanel.ActiveSelf);
        Assert.False(s.Objects.SlimeSelectPanel.ActiveSelf);
        Assert.True(s.Objects.Menu.ActiveSelf);
    }

    [Fact]
    public void A_typed_file_name_becomes_the_slime_and_its_label_and_reloads()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        f.AddAssetSlime("wave");
        // With no name typed yet, loading has nothing to apply and must do so quietly. After the
        // edit below, the same call applies the slime once.
        f.Slimer.OnLoad();
        Assert.Empty(f.Applied);
        f.Slimer.OnFilenameInputEndEdit("wave");
        Assert.Equal("wave", f.Slimer.Selection.displayLabel);
        f.Slimer.OnLoad();
        Assert.Single(f.Applied);
    }

    [Fact]
    public void Fingers_down_when_disabled_no_longer_act_on_the_slime()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        var backend = (Gloop.Platform.Backends.Headless.HeadlessBackend)f.Engine.Backend;
        backend.SetPointer(0, new System.Numerics.Vector2(270, 480));
        // The step lets the engine register the pointer as a finger before the fingers are
        // disabled.
        f.Step();
        f.Slimer.Selection.DisableFingers();
        // Fingers are disabled by marking them as having started over the interface, so a finger
        // still held down stops acting on the slime without having to be lifted.
        Assert.All(f.Engine.Input.Touch.Fingers, finger => Assert.True(finger.StartedOverGui));
    }

    [Fact]
    public void A_photo_texture_is_read_from_the_persistent_textures_or_left_as_a_placeholder()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        // The folders must exist before the picture can be written into them.
        TestFolders.Slimes.CreatePersistentFolders();
        File.WriteAllBytes(TestFolders.Slimes.GetPersistentTextureFname("snap"), CatalogueFixture.Jpeg(5));
        Assert.Equal(16, f.Slimer.GetCurrentTexture("snap").Width);
        // The width tells the two results apart: the stored picture is 16 pixels wide and the
        // placeholder for a missing file is 8. The missing file gives a warning with its path, not
        // an exception.
        Assert.Equal(8, f.Slimer.GetCurrentTexture("gone").Width);
        Assert.Contains(f.Warnings, w => w.StartsWith("Error loading icon file - " + TestFolders.Slimes.GetPersistentTextureFname("gone"), StringComparison.Ordinal));
    }
}
