using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>
/// The slime maker's interface over the bowl: a title at the top, a cancel button, and one card at the bottom per
/// step (base tiles, colour swatches, add-in tiles, the label field, the confirmation with the slime's icon), plus
/// the stir panel with its progress and ingredients and the stirring hint. Object names are the contract with the
/// controller and with scripts.
/// </summary>
public static partial class CreateInterface
{
    /// <summary>Height of the bottom card that holds each step's choices; the bowl sits above it.</summary>
    public const float CardHeight = 700;

    /// <summary>The swatch colours, by index; the white swatch comes after them.</summary>
    public static readonly Color[] Swatches =
    [
        UiTheme.Hex(0xFF5C8A), UiTheme.Hex(0xFF8A3D), UiTheme.Hex(0xFFD23F), UiTheme.Hex(0x7BD66B), UiTheme.Hex(0x2EC4B6),
        UiTheme.Hex(0x3FA7FF), UiTheme.Hex(0x5B6CFF), UiTheme.Hex(0x9B5CFF), UiTheme.Hex(0xE45CFF), UiTheme.Hex(0xFF9ECF),
    ];

    /// <summary>The slime maker on the canvas; what the controller works with goes into <paramref name="ui"/>.</summary>
    public static GameObject Build(Transform canvas, Slimer? slimer, PlaySceneObjects ui)
    {
        var create = Layer(canvas, "CreatePanel");
        var c = create.Transform;
        ui.CreatePanel = create.GameObject;
        var panels = ui.Creation;
        panels.ProtoPanel = BuildProtoPanel(c, slimer);
        panels.ColorPanel = BuildColorPanel(c, slimer);
        panels.ChildrenPanel = BuildChildrenPanel(c, slimer);
        panels.LabelPanel = BuildLabelPanel(c, slimer, panels);
        panels.DonePanel = BuildDonePanel(c, slimer, panels);
        ui.StirSlider = BuildStirPanel(c, panels);
        ui.CreateStirExamplePanel = BuildStirHint(c);
        ui.BowlBlockers = Layer(c, "BowlBlockers").GameObject;
        var cancel = Pill(c, "CreateCancelButton", "×", UiTheme.Accent, 110, 110);
        At(cancel.Rect(), 36, 36, 110, 110);
        SetLabelSize(cancel, 70);
        cancel.onClick.AddListener(() => PlayInterface.LeaveBowl(slimer, ui));
        create.GameObject.SetActive(false);
        return create.GameObject;
    }

    /// <summary>A step: a full-screen layer with its title at the top and its white card at the bottom.</summary>
    static RectTransform Step(Transform parent, string name, string title, out RectTransform card, float cardHeight = CardHeight)
    {
        var step = Layer(parent, name);
        StepTitle(step.Transform, "Title", title);
        card = Card(step.Transform, cardHeight);
        return step;
    }

    /// <summary>The step's title on a soft pill at the top, clear of the cancel button.</summary>
    internal static Text StepTitle(Transform parent, string name, string title)
    {
        var pill = UiFactory.CreatePanel(name, parent, new Color(1, 1, 1, 0.92f), 60, blocksPresses: false);
        pill.shadowSize = 14;
        var rt = pill.Rect();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -40);
        rt.sizeDelta = new Vector2(700, 120);
        var text = Label(pill.Transform, "Text", title, 60, UiTheme.Ink);
        text.Rect().Stretch(20, 0, 20, 0);
        text.wrap = false;
        return text;
    }

    /// <summary>The white card along the bottom edge; it swallows presses so they do not stir the slime.</summary>
    static RectTransform Card(Transform parent, float height)
    {
        var card = UiFactory.CreatePanel("Card", parent, UiTheme.Surface, UiTheme.CardRadius + 20);
        card.shadowSize = 28;
        var rt = card.Rect();
        rt.anchorMin = new Vector2(0.5f, 0); rt.anchorMax = new Vector2(0.5f, 0); rt.pivot = new Vector2(0.5f, 0);
        rt.anchoredPosition = new Vector2(0, -40);
        rt.sizeDelta = new Vector2(Canvas.ReferenceWidth - 40, height + 40);
        return rt;
    }

    static void CardHeading(RectTransform card, string text, float y = 40)
    {
        var t = Label(card.Transform, "Heading", text, UiTheme.BodySize, UiTheme.InkSoft);
        At(t.Rect(), 40, y, card.sizeDelta.X - 80, 60);
    }

    static GameObject BuildProtoPanel(Transform c, Slimer? slimer)
    {
        var step = Step(c, "CreateProtoPanel", "Pick a base", out var card);
        CardHeading(card, "Every slime starts with a base");
        string[] notes = ["Glossy and smooth", "See-through jelly", "Soft and puffy", "Thick and creamy"];
        int k = 0;
        float w = 232, h = 500, gap = (card.sizeDelta.X - 4 * w) / 5;
        foreach (var name in CreationContent.BaseNames)
        {
            string baseName = name;
            var tile = Tile(card.Transform, "ProtoButton_" + name, name, notes[k], w, h, BasePicture(card.Engine.Services.Resources, slimer, name));
            At(tile.Rect(), gap + k * (w + gap), 130, w, h);
            tile.onClick.AddListener(() => slimer?.OnCreateProto(baseName));
            k++;
        }
        return step.GameObject;
    }

    static GameObject BuildColorPanel(Transform c, Slimer? slimer)
    {
        var step = Step(c, "CreateColorPanel", "Pick a colour", out var card);
        CardHeading(card, "Drop a colour in, or keep it white");
        const int perRow = 6;
        float size = 136, gap = (card.sizeDelta.X - perRow * size) / (perRow + 1);
        for (int i = 0; i <= Swatches.Length; i++)
        {
            bool white = i == Swatches.Length;
            var colour = white ? Color.White : Swatches[i];
            var swatch = UiFactory.CreateButton(white ? "ColorButton_White" : "ColorButton_" + i, card.Transform, "", Color.White, size);
            var face = (Image)swatch.targetGraphic!;
            // The face carries the colour itself (the controller reads it); the states only lighten or deepen it.
            face.color = colour;
            face.cornerRadius = size / 2;
            face.shadowSize = 12;
            if (white) { face.outlineWidth = 6; face.outlineColor = UiTheme.Track; }
            GameObject.Destroy(GameUtils.FindDeepChild(swatch.GameObject, "Text"));
            int row = i / perRow, col = i % perRow;
            At(swatch.Rect(), gap + col * (size + gap), 150 + row * (size + 80), size, size);
            var image = face;
            swatch.onClick.AddListener(() => slimer?.OnCreateColor(image));
        }
        var note = Label(card.Transform, "WhiteNote", "White keeps the base's own colour", UiTheme.SmallSize, UiTheme.InkSoft);
        At(note.Rect(), 40, 150 + 2 * (size + 80) - 40, card.sizeDelta.X - 80, 50);
        return step.GameObject;
    }

    static GameObject BuildChildrenPanel(Transform c, Slimer? slimer)
    {
        var step = Step(c, "CreateChildrenPanel", "Add something fun", out var card);
        const int perRow = 3;
        float w = 300, h = 170, gapX = (card.sizeDelta.X - perRow * w) / (perRow + 1), gapY = 24;
        var choices = CreationContent.AddIns;
        for (int i = 0; i <= choices.Length; i++)
        {
            bool none = i == choices.Length;
            string name = none ? "None" : choices[i].Name;
            string title = none ? "Nothing" : choices[i].Title;
            var tile = AddInTile(card.Transform, "ChildButton_" + name, title, w, h, none ? null : AddInPicture(card.Engine.Services.Resources, choices[i]));
            int row = i / perRow, col = i % perRow;
            At(tile.Rect(), gapX + col * (w + gapX), 50 + row * (h + gapY), w, h);
            if (none) tile.onClick.AddListener(() => slimer?.OnCreateChildren(""));
            else
            {
                var choice = choices[i];
                tile.onClick.AddListener(() =>
                {
                    if (slimer == null) return;
                    slimer.SetChildCount(choice.Count);
                    slimer.Creation.MyChildScale = choice.Scale;
                    if (choice.AutoColor) slimer.OnCreateChildrenAutoColor(choice.Name);
                    else slimer.OnCreateChildren(choice.Name);
                });
            }
        }
        return step.GameObject;
    }

    static GameObject BuildLabelPanel(Transform c, Slimer? slimer, CreationPanels panels)
    {
        var step = Step(c, "CreateLabelPanel", "Name your slime", out var card, 520);
        CardHeading(card, "A label for its tile, or skip it");
        var input = UiFactory.CreateInputField("LabelInput", card.Transform, "Type a name…", 900);
        input.characterLimit = LABEL_CHARACTER_LIMIT;
        At(input.Rect(), (card.sizeDelta.X - 900) / 2, 130, 900, 130);
        input.onValueChanged.AddListener(t => slimer?.OnChangeLabelText(t));
        input.onEndEdit.AddListener(t => slimer?.OnChangeCreateLabel(t));
        var display = Label(card.Transform, "DisplayText", "", UiTheme.SmallSize, UiTheme.Accent);
        At(display.Rect(), 40, 275, card.sizeDelta.X - 80, 50);
        display.wrap = false;
        float bw = 420, bx = (card.sizeDelta.X - bw) / 2;
        var skip = QuietPill(card.Transform, "CreateLabelSkipButton", "Skip", bw, 130);
        At(skip.Rect(), bx, 345, bw, 130);
        var ok = Pill(card.Transform, "CreateLabelOkButton", "OK", UiTheme.Primary, bw, 130);
        At(ok.Rect(), bx, 345, bw, 130);
        // Ending the edit first takes the typed text as the label even when the field still has the focus.
        skip.onClick.AddListener(() => { input.DeactivateInputField(); slimer?.OnCreateLabelComplete(); });
        ok.onClick.AddListener(() => { input.DeactivateInputField(); slimer?.OnCreateLabelComplete(); });
        step.GameObject.AddComponent(new FocusOnShow { field = input });
        panels.LabelInput = input;
        panels.DisplayText = display;
        panels.LabelOkButton = ok.GameObject;
        panels.LabelSkipButton = skip.GameObject;
        return step.GameObject;
    }

    /// <summary>Longest label the field takes; longer labels still save whole when set another way.</summary>
    public const int LABEL_CHARACTER_LIMIT = 200;

    static GameObject BuildDonePanel(Transform c, Slimer? slimer, CreationPanels panels)
    {
        var step = Step(c, "CreateDonePanel", "Your new slime", out var card, 560);
        float icon = 420;
        var frame = UiFactory.CreatePanel("IconFrame", card.Transform, UiTheme.SurfaceTint, 40, blocksPresses: false);
        At(frame.Rect(), 50, 60, icon + 24, icon + 24);
        var image = UiFactory.CreateRawImage("CreateDoneIcon", frame.Transform, null);
        At(image.Rect(), 12, 12, icon, icon);
        var labelBack = UiFactory.CreatePanel("LabelBackground", frame.Transform, UiTheme.Accent, 28, blocksPresses: false);
        At(labelBack.Rect(), 24, icon - 80, icon - 24, 80);
        var label = Label(labelBack.Transform, "LabelText", "", 40, Color.White);
        label.Rect().Stretch(14, 0, 14, 0);
        label.wrap = false;
        float x = 50 + icon + 70, w = card.sizeDelta.X - x - 50;
        var note = Label(card.Transform, "DoneNote", "Save it to find it under My Slimes.", UiTheme.BodySize, UiTheme.InkSoft);
        At(note.Rect(), x, 90, w, 190);
        var done = Pill(card.Transform, "CreateDoneButton", "Save", UiTheme.Primary, w, 140);
        At(done.Rect(), x, 320, w, 140);
        SetLabelSize(done, 54);
        done.onClick.AddListener(() => slimer?.OnCreateDone());
        panels.DoneIcon = image;
        panels.LabelText = label;
        panels.LabelBackground = labelBack.GameObject;
        return step.GameObject;
    }

    static void SetLabelSize(Button b, float size)
    {
        var text = GameUtils.FindDeepChild(b.GameObject, "Text")?.GetComponent<Text>();
        if (text != null) text.fontSize = size;
    }
}

/// <summary>Gives the keyboard to a text field whenever its panel is shown.</summary>
public sealed class FocusOnShow : Behaviour
{
    public InputField? field;

    protected override void OnEnable() => field?.ActivateInputField();
}
