/*
 * Checks a Button through presses, moves and releases on a UiRig: when a click fires, which
 * listeners it calls, how state and colour follow, and what a copied button shares with its
 * source. Make places one button at the centre, and PointIn turns fractions of its area into a
 * screen point, with values outside 0 to 1 lying off the button. Colour checks come after several
 * frames, which gives the tint time to reach its target.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.UI;

public class ButtonTests
{
    static (UiRig rig, Button button) Make()
    {
        // Filled in by the rig's build callback, which has to run before Make returns.
        Button b = null!;
        var rig = new UiRig((r, s) =>
        {
            b = UiFactory.CreateButton("PlayButton", r.Root, "Play");
            b.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 120));
        });
        return (rig, b);
    }

    [Fact]
    public void Click_calls_every_listener_once_in_order()
    {
        var (rig, button) = Make();
        using var _ = rig;
        var calls = new List<string>();
        button.onClick.AddListener(() => calls.Add("first"));
        button.onClick.AddListener(() => calls.Add("second"));
        button.onClick.AddListener(() => calls.Add("third"));

        rig.Press(UiRig.PointIn(button));
        // A press alone calls nothing; the click belongs to the release.
        Assert.Empty(calls);
        rig.Step(3);
        rig.Release();

        Assert.Equal(["first", "second", "third"], calls);
        // Further frames must not repeat the click, so the count stays at three.
        rig.Step(5);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Removing_all_listeners_leaves_none()
    {
        var (rig, button) = Make();
        using var _ = rig;
        int calls = 0;
        button.onClick.AddListener(() => calls++);
        button.onClick.AddListener(() => calls++);
        button.onClick.RemoveAllListeners();

        Assert.Equal(0, button.onClick.ListenerCount);
        rig.Click(UiRig.PointIn(button));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_listener_may_replace_the_listeners_while_the_click_runs()
    {
        var (rig, button) = Make();
        using var _ = rig;
        var calls = new List<int>();
        // The first click still reaches the second listener although the first one has just
        // removed it, and doesn't call the one added meanwhile. The second click finds only the
        // replacement, which gives 1, 2 and then 3.
        button.onClick.AddListener(() => { calls.Add(1); button.onClick.RemoveAllListeners(); button.onClick.AddListener(() => calls.Add(3)); });
        button.onClick.AddListener(() => calls.Add(2));

        rig.Click(UiRig.PointIn(button));
        rig.Click(UiRig.PointIn(button));

        Assert.Equal([1, 2, 3], calls);
    }

    [Fact]
    public void Disabled_button_does_not_fire_and_shows_its_disabled_colour()
    {
        var (rig, button) = Make();
        using var _ = rig;
        int calls = 0;
        button.onClick.AddListener(() => calls++);
        // Set after the listener was added, so only the disabled state can be stopping the call.
        button.interactable = false;

        rig.Click(UiRig.PointIn(button));
        rig.Step(10);

        Assert.Equal(0, calls);
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.TintedColor);
    }

    [Fact]
    public void Release_off_the_button_does_not_click_and_colour_follows_the_press()
    {
        var (rig, button) = Make();
        using var _ = rig;
        int calls = 0;
        button.onClick.AddListener(() => calls++);

        rig.Press(UiRig.PointIn(button));
        rig.Step(10);
        Assert.Equal(button.colors.pressedColor, button.targetGraphic!.TintedColor);
        // A height fraction of 3 is well above the button. The finger is still down, yet the
        // colour goes back to normal, and the release out there is not a click.
        rig.MoveTo(UiRig.PointIn(button, 0.5f, 3f));
        rig.Step(10);
        Assert.Equal(button.colors.normalColor, button.targetGraphic.TintedColor);
        rig.Release();

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Mouse_over_the_button_highlights_it()
    {
        var (rig, button) = Make();
        using var _ = rig;
        // Only the mouse position changes and nothing is pressed, so the highlight comes from
        // hovering alone.
        rig.Backend.MousePosition = UiRig.PointIn(button);
        rig.Step(10);
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        Assert.Equal(button.colors.highlightedColor, button.targetGraphic!.TintedColor);
    }

    [Fact]
    public void Press_on_a_button_starts_over_the_interface_and_a_press_beside_it_does_not()
    {
        var (rig, button) = Make();
        using var _ = rig;

        rig.Press(UiRig.PointIn(button), finger: 0);
        // A height fraction of -1.5 lies outside the button. Both fingers are down together, so
        // the flag has to be kept for each finger separately.
        rig.Press(UiRig.PointIn(button, 0.5f, -1.5f), finger: 1);

        var fingers = rig.Engine.Input.Touch.Fingers;
        Assert.True(fingers.Single(f => f.Index == 0).StartedOverGui);
        Assert.False(fingers.Single(f => f.Index == 1).StartedOverGui);
    }

    [Fact]
    public void A_copied_button_keeps_its_own_listeners()
    {
        var (rig, button) = Make();
        using var _ = rig;
        int original = 0, copied = 0;
        button.onClick.AddListener(() => original++);
        var copy = GameObject.Instantiate(button.GameObject, rig.Root).GetComponent<Button>()!;
        // Clearing and refilling the copy's listeners must leave the source's alone; with a shared
        // list, the click on the source would count for the copy.
        copy.onClick.RemoveAllListeners();
        copy.onClick.AddListener(() => copied++);
        // The button is 120 high, so moving the copy by 400 keeps the two from overlapping and
        // each click reaches just one.
        copy.Rect().anchoredPosition = new Vector2(0, 400);
        rig.Step();

        rig.Click(UiRig.PointIn(copy));
        rig.Click(UiRig.PointIn(button));

        Assert.Equal((1, 1), (original, copied));
        // The copy must tint its own image; a reference still pointing at the source's image would
        // recolour the wrong button.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);
    }
}
