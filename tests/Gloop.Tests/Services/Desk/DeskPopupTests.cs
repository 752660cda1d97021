using Gloop.Platform;

namespace Gloop.Tests.Services.Desk;

/// <summary>The desk slime keeps company quietly: play earns as in the full game, and nothing pops up over it.</summary>
[Collection("SharedDataFolders")]
public class DeskPopupTests
{
    [Fact]
    public void Desk_play_earns_credits_and_shows_no_share_tip_controls_hint_or_idle_hint()
    {
        using var f = new CaptureFixture();
        var o = f.Slimer.Objects;
        var controlsHint = GameUtils.FindDeepChild(o.Canvas!, "DesktopHintPanel");
        Assert.True(f.Slimer.EnterDesk());
        int before = f.Slimer.Credits.credits;
        f.Play(12f);
        // A whole clip is ready, which in the full window brings the share tip once.
        Assert.Equal(CaptureRing.MAX_RENDER_FRAMES, f.Slimer.Capture.captureFrames.Count);
        Assert.True(f.Slimer.Credits.credits > before, "desk play earned nothing");
        f.Up(0);
        // Idle long past the hint's delay.
        f.Step(480);
        foreach (var popup in new[] { o.ShareOnboardPanel, o.OnboardPanel, o.RatePanel, controlsHint })
            Assert.False(popup is { ActiveInHierarchy: true }, popup?.Name + " showed over the desk slime");
        Assert.Equal(0, f.Engine.Preferences.GetInt(ShareOnboardTip.SHOWN_PREF, 0));
    }
}
