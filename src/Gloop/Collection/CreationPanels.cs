using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Collection;

/// <summary>The objects of the create panel the workflow shows, hides and fills, found once by their names.</summary>
sealed class CreationPanels
{
    public readonly GameObject? ProtoPanel, ColorPanel, ChildrenPanel, LabelPanel, DonePanel;
    public readonly InputField? LabelInput;
    public readonly Text? DisplayText, LabelText;
    public readonly GameObject? LabelBackground, StirSlimePanel, Titles, LabelOkButton, LabelSkipButton;
    /// <summary>The picture of the finished slime on the confirmation card.</summary>
    public readonly RawImage? DoneIcon;

    public CreationPanels(GameObject? createPanel, GameObject? labelPanel)
    {
        ProtoPanel = Find(createPanel, "CreateProtoPanel");
        ColorPanel = Find(createPanel, "CreateColorPanel");
        ChildrenPanel = Find(createPanel, "CreateChildrenPanel");
        LabelPanel = labelPanel ?? Find(createPanel, "CreateLabelPanel");
        DonePanel = Find(createPanel, "CreateDonePanel");
        LabelInput = Find(createPanel, "LabelInput")?.GetComponent<InputField>();
        DisplayText = Find(createPanel, "DisplayText")?.GetComponent<Text>();
        LabelText = Find(createPanel, "LabelText")?.GetComponent<Text>();
        LabelBackground = Find(createPanel, "LabelBackground");
        StirSlimePanel = Find(createPanel, "StirSlimePanel");
        Titles = Find(StirSlimePanel, "Titles");
        LabelOkButton = Find(LabelPanel, "CreateLabelOkButton");
        LabelSkipButton = Find(LabelPanel, "CreateLabelSkipButton");
        DoneIcon = GameUtils.FindDeepChild(DonePanel, "CreateDoneIcon")?.GetComponent<RawImage>();
    }

    static GameObject? Find(GameObject? parent, string name)
    {
        var found = GameUtils.FindDeepChild(parent, name);
        if (found == null && parent != null) Log.Warning($"Scene object \"{name}\" not found below \"{parent.Name}\"");
        return found;
    }
}
