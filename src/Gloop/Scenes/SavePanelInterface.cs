using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>
/// The development save panel Tab shows over play: a name field, Save (the live slime as a catalogue slime of that
/// name, added to the list) and Load (that slime file back onto the sheet). Only the read-only data folder of a
/// development checkout is writable, so this is a tool for making the catalogue.
/// </summary>
public static class SavePanelInterface
{
    public static GameObject Build(Transform c, Slimer? slimer)
    {
        var panel = UiFactory.CreateRect("SavePanel", c).Stretch();
        var face = UiFactory.CreatePanel("Card", panel.Transform, UiTheme.Surface, UiTheme.CardRadius);
        face.shadowSize = 24;
        var card = face.Rect();
        card.anchorMin = card.anchorMax = card.pivot = new System.Numerics.Vector2(0.5f, 1);
        card.anchoredPosition = new System.Numerics.Vector2(0, -180);
        card.sizeDelta = new System.Numerics.Vector2(980, 420);
        var title = Label(card.Transform, "Title", "Development save", UiTheme.BodySize + 6, UiTheme.Ink);
        At(title.Rect(), 40, 28, 900, 70);
        var hint = Label(card.Transform, "Hint", "Saves into the catalogue folder and its list · Tab hides", UiTheme.SmallSize - 4, UiTheme.InkSoft);
        At(hint.Rect(), 40, 92, 900, 44);
        var input = UiFactory.CreateInputField("FilenameInput", card.Transform, "catalogue name, e.g. mint-swirl", 900);
        At(input.Rect(), 40, 150, 900, 120);
        input.onEndEdit.AddListener(t => slimer?.OnFilenameInputEndEdit(t.Trim()));
        var load = QuietPill(card.Transform, "LoadButton", "Load", 430, 110);
        At(load.Rect(), 40, 290, 430, 110);
        load.onClick.AddListener(() => { input.DeactivateInputField(); slimer?.OnLoad(); });
        var save = Pill(card.Transform, "SaveButton", "Save", UiTheme.Primary, 430, 110);
        At(save.Rect(), 510, 290, 430, 110);
        save.onClick.AddListener(() => { input.DeactivateInputField(); slimer?.OnSave(); });
        return panel.GameObject;
    }
}
