/*
 * Plays the capture fixture until a whole clip is ready and checks when the share tip appears and
 * goes. Played time drives both tests: 2 seconds are too few for a clip, 10 are enough.
 */
namespace Gloop.Tests.Services;

[Collection("SharedDataFolders")]
public class ShareOnboardTipTests
{
    [Fact]
    public void The_share_tip_shows_once_when_the_first_whole_clip_is_ready_and_pressing_it_opens_the_share_panel()
    {
        using var f = new CaptureFixture();
        var tip = f.Slimer.Objects.ShareOnboardPanel!;
        f.Play(2f);
        Assert.False(tip.ActiveSelf); // no whole clip yet
        f.Play(8f);
        Assert.True(f.RecordButtonOn);
        Assert.True(tip.ActiveSelf);
        // The preference is already set when the tip shows, before it is pressed, so a tip that
        // was ignored counts as seen too.
        Assert.Equal(1, f.Engine.Preferences.GetInt(ShareOnboardTip.SHOWN_PREF, 0));

        // The playing finger is lifted first, then a second one presses and releases in separate
        // frames so that both changes are noticed.
        f.Up(0);
        f.Step();
        f.Down(1, f.OnButton("ShareOnboardBubble"));
        f.Step();
        f.Up(1);
        f.Step(2);
        Assert.True(f.Slimer.Objects.SharePanel!.ActiveSelf);
        Assert.False(tip.ActiveSelf);

        // Once seen, never again: not for the next clip either.
        f.Slimer.OnShareClose();
        f.Play(10f);
        Assert.True(f.RecordButtonOn);
        Assert.False(tip.ActiveSelf);
    }

    [Fact]
    public void The_share_tip_goes_by_itself_when_the_player_plays_on()
    {
        using var f = new CaptureFixture();
        var tip = f.Slimer.Objects.ShareOnboardPanel!;
        f.Play(10f);
        Assert.True(tip.ActiveSelf);
        // One second past the display time, with no press, so the tip has to leave without opening
        // the panel.
        f.Play(ShareOnboardTip.SHOWN_SECONDS + 1);
        Assert.True(f.RecordButtonOn);
        Assert.False(tip.ActiveSelf);
        Assert.False(f.Slimer.Objects.SharePanel!.ActiveSelf);
    }
}
