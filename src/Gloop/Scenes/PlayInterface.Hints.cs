using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

public static partial class PlayInterface
{
    public const string DesktopHintText = "On a computer: Ctrl + click is a second finger, hold Shift to shake the slime.";

    /// <summary>
    /// "DesktopHintPanel": the mouse-and-keyboard controls told once, over the slime on the home screen and in play,
    /// until the player dismisses it with "DesktopHintOkButton" (remembered).
    /// </summary>
    /// <remarks>Built under the list and the dialogs; which screens it shows on is set once they exist.</remarks>
    static DesktopHint BuildDesktopHint(Transform c)
    {
        var card = UiFactory.CreatePanel("DesktopHintPanel", c, new Color(1, 1, 1, 0.94f), 44);
        card.shadowSize = 16;
        BottomCentre(card.Rect(), 500, 960, 200);
        var text = Label(card.Transform, "DesktopHintText", DesktopHintText, UiTheme.SmallSize, UiTheme.Ink, TextAnchor.MiddleLeft);
        At(text.Rect(), 40, 20, 640, 160);
        var ok = Pill(card.Transform, "DesktopHintOkButton", "Got it", UiTheme.Accent, 200, 110);
        At(ok.Rect(), 720, 45, 200, 110);
        card.GameObject.SetActive(false);
        var hint = c.GameObject.AddComponent(new DesktopHint { card = card.GameObject });
        ok.onClick.AddListener(hint.Dismiss);
        return hint;
    }
}
