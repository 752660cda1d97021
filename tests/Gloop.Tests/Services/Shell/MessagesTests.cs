/*
 * Checks when a notice to the player appears and goes away, using a fresh rig with the game
 * started in each test. Two tests show a notice directly and then let time pass or change the
 * screen; the third provokes one through the settings, with an opener that refuses everything.
 * Time moves only through the rig's steps, counted here as 0.025 s each.
 */
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Services.Shell;

/// <summary>Messages to the player: short-lived, tied to their screen, and the same for every failed action.</summary>
public class MessagesTests
{
    /// <summary>A desktop without any program that opens folders.</summary>
    sealed class NoOpener : IExternalOpener
    {
        /// <summary>
        /// Returning false reports failure without throwing, which is the path that leads to the
        /// notice.
        /// </summary>
        public bool OpenUrl(string url) => false;
        public bool OpenFolder(string path) => false;
    }

    [Fact]
    public void A_message_is_gone_after_three_seconds()
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        slimer.ShowNotice("Something to say");
        rig.Step(2);
        Assert.True(slimer.Objects.Notice!.IsShown);
        // 100 steps on top of the first 2 make 2.55 s, still inside the three seconds; the next 24
        // bring it to 3.15 s.
        rig.Step((int)(2.5f / 0.025f));
        Assert.True(slimer.Objects.Notice.IsShown);
        rig.Step((int)(0.6f / 0.025f));
        Assert.False(slimer.Objects.Notice.IsShown);
    }

    [Fact]
    public void A_message_does_not_follow_the_player_onto_the_next_screen()
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        slimer.ShowNotice("About the home screen");
        rig.Step(2);
        Assert.True(slimer.Objects.Notice!.IsShown);
        rig.Tap("SlimesButton");
        Assert.False(slimer.Objects.Notice.IsShown);
    }

    [Fact]
    public void Open_folder_in_the_settings_tells_the_player_when_the_desktop_cannot()
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        // Swapped in before the button is tapped, so the press meets the refusal.
        rig.Engine.Opener = new NoOpener();
        rig.Tap("SettingsButton");
        rig.Tap("DataFolderButton");
        Assert.True(slimer.Objects.Notice!.IsShown);
        Assert.Equal("This computer could not open the folder " + rig.Persistent, rig.Widget<Text>("NoticeText").text);
    }
}
