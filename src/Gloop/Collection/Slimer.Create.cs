using System.Collections;
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Core;

// Making a slime of one's own: the controller keeps the workflow's fields and operations (the interface binds
// them by these names) and hands the work to the workflow and its step sequences.
public partial class Slimer
{
    public const string CREATE_STATE_PROTO_SELECT = "ProtoSelect";
    public const string CREATE_STATE_PROTO_STIR = "ProtoStir";
    public const string CREATE_STATE_COLOR_STIR = "ColorStir";
    public const string CREATE_STATE_CHILDREN_STIR = "ChildrenStir";
    public const string CREATE_STATE_GREEN_SELECT = "GreenSelect";

    /// <summary>The step reached, for the usage events only.</summary>
    public string createState = "";
    public string createProto = "";
    /// <summary>The chosen hue, 0 to 1; −1 while no colour is chosen.</summary>
    public float createColor = -1;
    public string createChild = "";
    /// <summary>The stirring sequences stop advancing once this turns false.</summary>
    public bool isCreateActive;
    /// <summary>True from the start of a creation until it is done or cancelled.</summary>
    public bool InCreateSlime;
    public bool allowCreateChildOverride;
    /// <summary>The chosen base's built-in index.</summary>
    public int SlimeID;
    /// <summary>Colours of the add-in material slots in automatic colour mode.</summary>
    public Color[] MyNewColors = [];
    /// <summary>Size of the add-ins the next add-in step pours in, set with the count by the add-in buttons; 0 keeps the base's.</summary>
    public float MyChildScale;

    CreationWorkflow? creation;
    /// <summary>The workflow over this scene's create panel; made on first use, after the scene has been found.</summary>
    internal CreationWorkflow Creation => creation ??= new CreationWorkflow(this);

    public void OnCreateStart() => Creation.Start();

    public void InitCreateStirPanel(bool isActive, string titleObjName) => Creation.InitStirPanel(isActive, titleObjName);

    public void OnChangeLabelText(string label) => Creation.ChangeLabelText(label);

    public void OnChangeCreateLabel(string label) => Creation.ChangeCreateLabel(label);

    public void OnCreateLabelComplete() => Creation.LabelComplete();

    public void OnCreateDone() => Creation.Done();

    public void OnCreateCancel() => Creation.Cancel();

    public void OnCreateProto(string slimename) => CreateProto(slimename, true);

    public void OnCreateProtoNoOverride(string slimename) => CreateProto(slimename, false);

    public void CreateProto(string slimename, bool allowChildOverride)
    {
        allowCreateChildOverride = allowChildOverride;
        createState = CREATE_STATE_PROTO_STIR;
        Creation.RunStep(CreateProtoWithAnimation(slimename, BaseStirSequence.DURATION));
    }

    public IEnumerator CreateProtoWithAnimation(string slimename, float duration) => BaseStirSequence.Run(this, slimename, duration);

    /// <summary>A colour swatch was chosen: white goes straight to the add-ins, any other colour is stirred in.</summary>
    public void OnCreateColor(Image imageColor) => OnCreateColor(imageColor.color);

    public void OnCreateColor(Color swatch)
    {
        StirIngredients?.ChangeBackground(ManageStirIngredients.SlimeType.None, "None");
        if (IsWhiteSwatch(swatch))
        {
            Creation.Panels.ColorPanel?.SetActive(false);
            InitCreateStirPanel(false, "TextColor");
            Creation.Panels.ChildrenPanel?.SetActive(true);
            return;
        }
        Color.RGBToHSV(swatch, out float h, out float s, out float v);
        createColor = h;
        createState = CREATE_STATE_COLOR_STIR;
        Creation.RunStep(CreateColorWithAnimation(h, ColourStirSequence.DURATION, s, v));
    }

    static bool IsWhiteSwatch(Color c) => c.r >= 0.999f && c.g >= 0.999f && c.b >= 0.999f;

    public void OnCreateColor(float hue, float sat)
    {
        Look.overrideTextureHue = true;
        Look.textureHue = hue;
        Look.ChangeTextureHueSaturation(hue, sat);
    }

    public IEnumerator CreateColorWithAnimation(float hue, float duration, float S, float V) => ColourStirSequence.Run(this, hue, duration, S, V);

    public void SetChildCount(int Count) => MyChildCount = Count;

    public void OnCreateChildren(string childname)
    {
        OnCreateChildren(childname, false);
        StirIngredients?.ChangeBackground(ManageStirIngredients.SlimeType.None, childname);
    }

    public void OnCreateChildrenAutoColor(string childname) => OnCreateChildren(childname, true);

    /// <summary>The add-in step; also the entry of the photo path, which joins the workflow here.</summary>
    public void OnCreateChildren(string childname, bool autoColor)
    {
        createState = CREATE_STATE_CHILDREN_STIR;
        Creation.RunStep(CreateChildObjectsWithAnimation(childname, AddInPourSequence.STEPS, autoColor));
    }

    public IEnumerator CreateChildObjectsWithAnimation(string childname, int frames, bool autoColor) =>
        AddInPourSequence.Run(this, childname, frames, autoColor);

    ManageStirIngredients? stirIngredients;
    /// <summary>The scene's one ingredient display (on the stir panel), found on first use; none when the scene has none.</summary>
    internal ManageStirIngredients? StirIngredients => stirIngredients ??= Objects.Canvas?.GetComponentInChildren<ManageStirIngredients>();

    /// <summary>Gives one grid vertex a push, as a drop landing there does.</summary>
    internal void KickVertex(int i, Vector3 push)
    {
        if (i >= 0 && i < sheet.VertexCount) sheet.velocity[i] += push;
    }

    /// <summary>The renderer that draws the sheet.</summary>
    internal MeshRenderer? SheetRenderer => GameObject.GetComponent<MeshRenderer>();
}
