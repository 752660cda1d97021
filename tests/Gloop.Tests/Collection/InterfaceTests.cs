/*
 * Walks through the screens of the built interface: menu, selection list, play, leave question and
 * idle hint. Buttons are found by name under the canvas and their click handlers invoked directly,
 * so these tests check what a button does and not whether a pointer can reach it. Changes made by
 * per-frame updates need a Step before they can be checked, while panels switched by a handler are
 * checked at once.
 */
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Collection;

public class InterfaceTests
{
    /// <summary>
    /// Searches the whole canvas, hidden panels included. A missing name or Button component ends
    /// the test with a null reference.
    /// </summary>
    static Button ButtonNamed(Slimer s, string name) => GameUtils.FindDeepChild(s.Objects.Canvas, name)!.GetComponent<Button>()!;

    [Fact]
    public void The_menu_button_opens_the_selection_and_the_close_button_returns_to_the_menu()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        var s = f.Slimer;
        ButtonNamed(s, "SlimesButton").onClick.Invoke();
        Assert.True(s.Objects.SlimeSelectPanel!.ActiveSelf);
        ButtonNamed(s, "SelectionCloseButton").onClick.Invoke();
        Assert.False(s.Objects.SlimeSelectPanel.ActiveSelf);
        Assert.True(s.Objects.Menu!.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_tile_plays_it_and_the_home_button_asks_before_going_back()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n");
        // The slime's file must exist before Start, so that the entry can be played when its tile
        // is chosen.
        f.AddAssetSlime("wave");
        f.Start();
        var s = f.Slimer;
        s.OnShowSlimeSelection();
        f.Entry("wave").ListButton!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("wave", s.slimeName);
        Assert.True(s.Objects.PlayPanel!.ActiveSelf);
        // The menu closes over the following frames, not inside the click handler.
        f.Step(2);
        Assert.False(s.Objects.Menu!.ActiveSelf); // the menu gives way to play
        ButtonNamed(s, "HomeButton").onClick.Invoke();
        Assert.True(s.Objects.SlimeQuitPanel!.ActiveSelf);
        ButtonNamed(s, "LeaveButton").onClick.Invoke();
        Assert.False(s.Objects.SlimeQuitPanel.ActiveSelf);
        // Home is the home screen, with the slime still on it, not the list.
        Assert.False(s.Objects.SlimeSelectPanel!.ActiveSelf);
        Assert.False(s.Objects.PlayPanel.ActiveSelf);
        Assert.True(s.Objects.Menu!.ActiveSelf);
        Assert.Equal("wave", s.slimeName);
    }

    [Fact]
    public void A_category_chip_scrolls_to_its_header()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n!Ocean\nfoam\n").Start();
        // A chip is named "Chip " plus its category. The check is that the header was found, since
        // a failed search logs the warning; the scroll position itself is not read.
        ButtonNamed(f.Slimer, "Chip Ocean").onClick.Invoke();
        Assert.DoesNotContain(f.Warnings, w => w.StartsWith("Unable to locate category", StringComparison.Ordinal));
    }

    [Fact]
    public void The_idle_hint_shows_with_its_panel_and_takes_no_presses()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        var s = f.Slimer;
        var hint = GameUtils.FindDeepChild(s.Objects.Canvas, "OnboardHint")!;
        Assert.False(hint.ActiveSelf);
        s.Objects.OnboardPanel!.SetActive(true);
        // The hint follows its panel from a frame update, so it needs steps both to appear and to
        // go.
        f.Step(3);
        Assert.True(hint.ActiveSelf);
        var ui = (UiSystem)f.Engine.Interface!;
        var tip = GameUtils.FindDeepChild(hint, "HintFingertip")!.GetComponent<RectTransform>()!;
        // A press at the fingertip must pass through the hint to the slime beneath it.
        Assert.False(ui.IsOverInteractive(tip.ScreenCenter));
        s.Objects.OnboardPanel.SetActive(false);
        f.Step();
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void After_its_strokes_the_hints_fingertip_fades_and_its_text_stays_until_it_shows_again()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        var s = f.Slimer;
        var hint = GameUtils.FindDeepChild(s.Objects.Canvas, "OnboardHint")!;
        var fade = GameUtils.FindDeepChild(hint, "HintFingertip")!.GetComponent<CanvasGroup>()!;
        var hand = s.Objects.DemoHand!;
        s.Objects.OnboardPanel!.SetActive(true);
        // The fixture's frames are 25 ms.
        int strokeFrames = (int)MathF.Ceiling(DemoFingerMotion.Strokes * hand.CycleSeconds / 0.025f);
        // Stops 8 frames, or 0.2 s, before the end, where the hand must still be at work and fully
        // visible.
        f.Step(strokeFrames - 8);
        Assert.False(hand.Finished);
        Assert.Equal(1f, fade.alpha);
        // 10 frames from there lead 2 past the last stroke, and the rest covers the whole fade.
        f.Step(10 + (int)MathF.Ceiling(OnboardHint.FadeSeconds / 0.025f));
        Assert.True(hand.Finished);
        Assert.False(hand.IsPressing);
        Assert.Equal(0f, fade.alpha);
        Assert.True(GameUtils.FindDeepChild(hint, "HintPill")!.ActiveInHierarchy);

        s.Objects.OnboardPanel.SetActive(false);
        // A frame with the panel hidden lets the hint notice it went away; showing it again then
        // restarts the strokes at full alpha.
        f.Step();
        s.Objects.OnboardPanel.SetActive(true);
        f.Step();
        Assert.False(hand.Finished);
        Assert.Equal(1f, fade.alpha);
    }
}
