using System.Collections;
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Collection;

/// <summary>
/// The five steps of making a slime in the bowl: base, colour, add-ins, label, confirmation. This class holds the
/// workflow's state, opens it, starts each step, takes the label, confirms and cancels; the base, colour and add-in
/// sequences run the stirring steps.
/// </summary>
public sealed class CreationWorkflow
{
    public const string CREATE_STATE_PROTO_SELECT = "ProtoSelect";
    public const string CREATE_STATE_PROTO_STIR = "ProtoStir";
    public const string CREATE_STATE_COLOR_STIR = "ColorStir";
    public const string CREATE_STATE_CHILDREN_STIR = "ChildrenStir";
    public const string CREATE_STATE_GREEN_SELECT = "GreenSelect";

    /// <summary>The bowl draws at the display's rate like play; its stirring is timed in seconds.</summary>
    public const int CREATE_FRAME_RATE = Engine.DisplayRate;
    /// <summary>Depth the slime waits at, out of sight below the bowl, until the base is poured in.</summary>
    static readonly Vector3 WaitingPosition = new(0, 0, 40);
    static readonly Vector3 FinishedLightEuler = new(-25, 0, 0);

    readonly Slimer s;
    readonly SlimeSelection selection;
    readonly IndexedSelection indexed;
    readonly Credits credits;
    /// <summary>The slime played before the bowl opened; a cancel puts it back.</summary>
    PlayedSlime before;
    /// <summary>The stirring step running now, and its routine, so a cancel can end it before the slime is put back.</summary>
    Coroutine? step;
    IEnumerator? stepRoutine;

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

    /// <param name="slimer">The controller that is stirred, recoloured, saved and shown, and whose scene holds the create panel.</param>
    /// <param name="selection">Where a cancel returns to and a saved slime is chosen from.</param>
    /// <param name="indexed">Plays the bases and holds the chosen add-in count.</param>
    /// <param name="credits">The count the start event reports.</param>
    public CreationWorkflow(Slimer slimer, SlimeSelection selection, IndexedSelection indexed, Credits credits)
    {
        s = slimer;
        this.selection = selection;
        this.indexed = indexed;
        this.credits = credits;
    }

    public CreationPanels Panels => s.Objects.Creation;
    PlaySceneObjects Objects => s.Objects;

    public void Start()
    {
        StopStep();
        // Opened again from inside the bowl (never by the interface), the slime to come back to stays the first one.
        if (!InCreateSlime) before = PlayedSlime.Of(s);
        s.HaveChildren = 0;
        InCreateSlime = true;
        isCreateActive = true;
        selection.displayLabel = "";
        createColor = -1;
        createProto = "";
        createChild = "";

        Objects.CreatePanel?.SetActive(true);
        Objects.Bowl?.SetActive(true);
        Objects.SlimeSelectPanel?.SetActive(false);
        indexed.PlaySlimeWithIndex(PlayContent.CREATION_START_INDEX);
        s.Engine.TargetFrameRate = CREATE_FRAME_RATE;

        var p = Panels;
        p.ProtoPanel?.SetActive(true);
        p.ColorPanel?.SetActive(false);
        p.ChildrenPanel?.SetActive(false);
        p.LabelPanel?.SetActive(false);
        p.LabelOkButton?.SetActive(false);
        p.LabelSkipButton?.SetActive(true);
        p.DonePanel?.SetActive(false);
        p.LabelInput?.SetTextWithoutNotify("");
        if (p.DisplayText != null) p.DisplayText.text = "";

        InitStirPanel(false, "");
        s.Transform.LocalPosition = WaitingPosition;
        Objects.OnboardPanel?.SetActive(false);
        Objects.PlayPanel?.SetActive(false);
        Objects.InfoPanel?.SetActive(false);

        s.Timers.AnalyticsEvent("CreateStart", new Dictionary<string, object?> { ["credits"] = credits.credits });
        createState = CREATE_STATE_PROTO_SELECT;
    }

    /// <summary>A base was chosen: it is applied and stirred in.</summary>
    public void ChooseBase(string slimename, bool allowChildOverride)
    {
        allowCreateChildOverride = allowChildOverride;
        createState = CREATE_STATE_PROTO_STIR;
        RunStep(CreateProtoWithAnimation(slimename, BaseStirSequence.DURATION));
    }

    public IEnumerator CreateProtoWithAnimation(string slimename, float duration) => BaseStirSequence.Run(s, slimename, duration);

    /// <summary>A colour swatch was chosen: white goes straight to the add-ins, any other colour is stirred in.</summary>
    public void ChooseColor(Color swatch)
    {
        StirIngredients?.ChangeBackground(ManageStirIngredients.SlimeType.None, "None");
        if (IsWhiteSwatch(swatch))
        {
            Panels.ColorPanel?.SetActive(false);
            InitStirPanel(false, "TextColor");
            Panels.ChildrenPanel?.SetActive(true);
            return;
        }
        Color.RGBToHSV(swatch, out float h, out float sat, out float v);
        createColor = h;
        createState = CREATE_STATE_COLOR_STIR;
        RunStep(CreateColorWithAnimation(h, ColourStirSequence.DURATION, sat, v));
    }

    static bool IsWhiteSwatch(Color c) => c.r >= 0.999f && c.g >= 0.999f && c.b >= 0.999f;

    /// <summary>Recolours the slime to a hue and saturation and keeps that hue over the description's own.</summary>
    public void ColorWith(float hue, float sat)
    {
        s.Look.overrideTextureHue = true;
        s.Look.textureHue = hue;
        s.Look.ChangeTextureHueSaturation(hue, sat);
    }

    public IEnumerator CreateColorWithAnimation(float hue, float duration, float S, float V) => ColourStirSequence.Run(s, hue, duration, S, V);

    /// <summary>The add-in step; also the entry of the photo path, which joins the workflow here.</summary>
    public void PourChildren(string childname, bool autoColor)
    {
        createState = CREATE_STATE_CHILDREN_STIR;
        RunStep(CreateChildObjectsWithAnimation(childname, AddInPourSequence.STEPS, autoColor));
    }

    public IEnumerator CreateChildObjectsWithAnimation(string childname, int frames, bool autoColor) =>
        AddInPourSequence.Run(s, childname, frames, autoColor);

    ManageStirIngredients? stirIngredients;
    /// <summary>The scene's one ingredient display (on the stir panel), found on first use; none when the scene has none.</summary>
    internal ManageStirIngredients? StirIngredients => stirIngredients ??= Objects.Canvas?.GetComponentInChildren<ManageStirIngredients>();

    /// <summary>Runs a stirring step's sequence; the step before it has ended (each step's buttons hide while it runs).</summary>
    public void RunStep(IEnumerator routine)
    {
        stepRoutine = routine;
        step = s.StartCoroutine(routine);
    }

    /// <summary>Ends the running step where it is: its routine is disposed, so an add-in pour lets go of the slime.</summary>
    void StopStep()
    {
        if (step != null) s.StopCoroutine(step);
        (stepRoutine as IDisposable)?.Dispose();
        step = null;
        stepRoutine = null;
    }

    /// <summary>Shows or hides the stir panel and, of its titles, only the one named.</summary>
    public void InitStirPanel(bool isActive, string titleObjName)
    {
        var p = Panels;
        p.StirSlimePanel?.SetActive(isActive);
        if (p.Titles == null) return;
        var titles = p.Titles.Transform;
        for (int i = 0; i < titles.ChildCount; i++)
        {
            var title = titles.GetChild(i).GameObject;
            title.SetActive(title.Name == titleObjName);
        }
    }

    public void ChangeLabelText(string label)
    {
        var p = Panels;
        if (p.DisplayText != null) p.DisplayText.text = "";
        bool typed = label.Trim() != "";
        p.LabelOkButton?.SetActive(typed);
        p.LabelSkipButton?.SetActive(!typed);
    }

    public void ChangeCreateLabel(string label)
    {
        selection.displayLabel = label.Trim();
        if (Panels.DisplayText != null) Panels.DisplayText.text = DisplayOrder(selection.displayLabel);
    }

    /// <summary>Right-to-left text is shown in display order; the label itself stays in logical order.</summary>
    static string DisplayOrder(string text) => Bidi.ContainsRightToLeft(text) ? Bidi.LogicalToVisual(text) : text;

    public void LabelComplete()
    {
        var p = Panels;
        string label = selection.displayLabel.Trim();
        if (p.LabelText != null) p.LabelText.text = DisplayOrder(label);
        p.LabelBackground?.SetActive(label != "");
        p.LabelPanel?.SetActive(false);
        p.DonePanel?.SetActive(true);
        ResetToBase();
        if (p.DoneIcon != null) ShowIcon(p.DoneIcon);
    }

    /// <summary>
    /// The base's parameters and shape again, without add-ins. The colour chosen in this creation is kept: applying
    /// the base alone would take the hue and tint back to the base's own and the slime would be saved uncoloured.
    /// </summary>
    void ResetToBase()
    {
        if (s.defaultSlimeIndex < 0 || s.defaultSlimeIndex >= s.slimeData.Length) return;
        var material = s.SheetRenderer?.Material;
        var tint = material?.Color;
        bool coloured = s.Look.overrideTextureHue;
        float hue = s.Look.textureHue;
        s.slimeData[s.defaultSlimeIndex].Apply(s, false);
        if (coloured)
        {
            s.Look.overrideTextureHue = true;
            s.Look.textureHue = hue;
        }
        if (material != null && tint is { } t) material.Color = t;
    }

    /// <summary>The confirmation card shows the slime as its icon will be.</summary>
    void ShowIcon(RawImage image)
    {
        if (image.texture is Texture2D old) old.Release();
        image.texture = s.Look.RenderSlimeIcon();
    }

    public void Done()
    {
        InCreateSlime = false;
        if (s.SheetRenderer?.Material is { } material) s.Look.ambientLightColor = material.Color;
        string name;
        try
        {
            name = s.SaveUserSlime(selection.displayLabel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing the user made is dropped: the confirmation stays open to try again or to cancel.
            Log.Error("Unable to save the new slime: " + e.Message);
            InCreateSlime = true;
            return;
        }
        Objects.CreatePanel?.SetActive(false);
        Objects.Bowl?.SetActive(false);
        isCreateActive = false;
        selection.OnChangeSlime(name);
        if (Objects.DirectionalLight is { } light) light.Transform.LocalRotation = Mathf.Euler(FinishedLightEuler);
    }

    public void Cancel()
    {
        InCreateSlime = false;
        s.Transform.LocalScale = Vector3.One;
        Objects.SlimeQuitPanel?.SetActive(false);
        Objects.GreenScreenOnboardPanel?.SetActive(false);
        Objects.CreatePanel?.SetActive(false);
        Objects.Bowl?.SetActive(false);
        selection.OnShowSlimeSelection();
        isCreateActive = false;
        StopStep();
        Objects.Menu?.SetActive(true);
        // The start hid the credits; the selection screen shows them again.
        Objects.InfoPanel?.SetActive(s.isCurrencyActive);
        var children = s.Transform;
        for (int i = children.ChildCount - 1; i >= 0; i--) children.GetChild(i).GameObject.SetActive(false);
        if (Objects.MainCamera is { } camera) camera.OrthographicSize = s.Fit.initialCameraSize;
        // Nothing made is kept, so the slime played before the bowl opened comes back, with its own add-ins.
        before.PutBack(s);
        s.Timers.AnalyticsEvent("CreateCancel", new Dictionary<string, object?>
        {
            ["state"] = createState,
            ["proto"] = createProto,
            ["color"] = createColor,
            ["child"] = createChild,
            ["label"] = selection.displayLabel,
        });
    }
}
