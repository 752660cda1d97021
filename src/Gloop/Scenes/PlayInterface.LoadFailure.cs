/*
 * Builds the dialog shown when a slime's file can't be opened, and leaves it hidden. The panel and
 * its name label are stored on the PlaySceneObjects, so the code reporting a failure can fill in
 * the name.
 */
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

public static partial class PlayInterface
{
    /// <summary>Tells the user a slime could not be opened (its file is damaged), instead of nothing happening.</summary>
    static void BuildLoadFailedDialog(Transform c, PlaySceneObjects ui)
    {
        var dialog = Dialog(c, SlimeSelection.LoadFailedPanelName, "Can't open this slime", 640, out var card);
        var hint = Label(card.Transform, "Hint", "Its file is damaged or unreadable. Your other slimes are fine.", UiTheme.BodySize, UiTheme.InkSoft);
        At(hint.Rect(), 60, 150, 760, 150);
        var name = Label(card.Transform, "SlimeNameText", "", UiTheme.SmallSize, UiTheme.InkSoft);
        // The slot is 60 high and ends at 370, above the button at 440, so the name must not wrap.
        name.oneLine = true;
        At(name.Rect(), 60, 310, 760, 60);
        var ok = Pill(card.Transform, "OkButton", "Got it", UiTheme.Accent, 420, 130);
        At(ok.Rect(), 230, 440, 420, 130);
        ok.onClick.AddListener(() => dialog.SetActive(false));
        dialog.SetActive(false);
        ui.LoadFailedPanel = dialog;
        ui.LoadFailedNameText = name;
    }
}
