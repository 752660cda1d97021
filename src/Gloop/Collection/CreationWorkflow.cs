using System.Collections;
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Collection;

/// <summary>
/// The five steps of making a slime in the bowl: base, colour, add-ins, label, confirmation. This class opens the
/// workflow, takes the label, confirms and cancels; the base, colour and add-in sequences run the stirring steps.
/// </summary>
sealed class CreationWorkflow
{
    /// <summary>The bowl draws at the display's rate like play; its stirring is timed in seconds.</summary>
    public const int CREATE_FRAME_RATE = Engine.DisplayRate;
    /// <summary>Depth the slime waits at, out of sight below the bowl, until the base is poured in.</summary>
    static readonly Vector3 WaitingPosition = new(0, 0, 40);
    static readonly Vector3 FinishedLightEuler = new(-25, 0, 0);

    readonly Slimer s;
    /// <summary>The slime played before the bowl opened; a cancel puts it back.</summary>
    PlayedSlime before;
    /// <summary>The stirring step running now, and its routine, so a cancel can end it before the slime is put back.</summary>
    Coroutine? step;
    IEnumerator? stepRoutine;

    public CreationWorkflow(Slimer slimer) { s = slimer; }

    public CreationPanels Panels => s.Objects.Creation;

    public void Start()
    {
        StopStep();
        // Opened again from inside the bowl (never by the interface), the slime to come back to stays the first one.
        if (!s.InCreateSlime) before = PlayedSlime.Of(s);
        s.HaveChildren = 0;
        s.InCreateSlime = true;
        s.isCreateActive = true;
        s.displayLabel = "";
        s.createColor = -1;
        s.createProto = "";
        s.createChild = "";

        s.Objects.CreatePanel?.SetActive(true);
        s.Objects.Bowl?.SetActive(true);
        s.Objects.SlimeSelectPanel?.SetActive(false);
        s.PlaySlimeWithIndex(PlayContent.CREATION_START_INDEX);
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
        s.Objects.OnboardPanel?.SetActive(false);
        s.Objects.PlayPanel?.SetActive(false);
        s.Objects.InfoPanel?.SetActive(false);

        Slimer.AnalyticsEvent("CreateStart", new Dictionary<string, object?> { ["credits"] = s.credits });
        s.createState = Slimer.CREATE_STATE_PROTO_SELECT;
    }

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
        s.displayLabel = label.Trim();
        if (Panels.DisplayText != null) Panels.DisplayText.text = DisplayOrder(s.displayLabel);
    }

    /// <summary>Right-to-left text is shown in display order; the label itself stays in logical order.</summary>
    static string DisplayOrder(string text) => Bidi.ContainsRightToLeft(text) ? Bidi.LogicalToVisual(text) : text;

    public void LabelComplete()
    {
        var p = Panels;
        string label = s.displayLabel.Trim();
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
        s.InCreateSlime = false;
        if (s.SheetRenderer?.Material is { } material) s.Look.ambientLightColor = material.Color;
        string name;
        try
        {
            name = s.SaveUserSlime(s.displayLabel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing the user made is dropped: the confirmation stays open to try again or to cancel.
            Log.Error("Unable to save the new slime: " + e.Message);
            s.InCreateSlime = true;
            return;
        }
        s.Objects.CreatePanel?.SetActive(false);
        s.Objects.Bowl?.SetActive(false);
        s.isCreateActive = false;
        s.OnChangeSlime(name);
        if (s.Objects.DirectionalLight != null) s.Objects.DirectionalLight.Transform.LocalRotation = Mathf.Euler(FinishedLightEuler);
    }

    public void Cancel()
    {
        s.InCreateSlime = false;
        s.Transform.LocalScale = Vector3.One;
        s.Objects.SlimeQuitPanel?.SetActive(false);
        s.Objects.GreenScreenOnboardPanel?.SetActive(false);
        s.Objects.CreatePanel?.SetActive(false);
        s.Objects.Bowl?.SetActive(false);
        s.OnShowSlimeSelection();
        s.isCreateActive = false;
        StopStep();
        s.Objects.Menu?.SetActive(true);
        // The start hid the credits; the selection screen shows them again.
        s.Objects.InfoPanel?.SetActive(s.isCurrencyActive);
        var children = s.Transform;
        for (int i = children.ChildCount - 1; i >= 0; i--) children.GetChild(i).GameObject.SetActive(false);
        if (s.Objects.MainCamera != null) s.Objects.MainCamera.OrthographicSize = s.Fit.initialCameraSize;
        // Nothing made is kept, so the slime played before the bowl opened comes back, with its own add-ins.
        before.PutBack(s);
        Slimer.AnalyticsEvent("CreateCancel", new Dictionary<string, object?>
        {
            ["state"] = s.createState,
            ["proto"] = s.createProto,
            ["color"] = s.createColor,
            ["child"] = s.createChild,
            ["label"] = s.displayLabel,
        });
    }
}
