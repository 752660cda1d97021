/*
 * Resolves the controller's scene references by name and sets the first visibility of many of
 * them. FindSceneObjects works from the top down: a root such as the canvas is found across the
 * whole scene, then its descendants are searched for below it, so a parent must be assigned before
 * anything looked up under it. FindQuitPanel reuses the canvas found there and has to run after
 * it. The small static helpers do the searching, log a warning when a name is not found and pass
 * null on, so code using these references has to allow for null.
 */
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>
    /// Every scene object the controller works with, by exact name, in the order the scene contract lists them,
    /// with the visibility each starts with. Widgets are held as their components (animators, sliders, texts, raw
    /// images).
    /// </summary>
    void FindSceneObjects()
    {
        MainCamera = CameraNamed("MainCamera");
        // Taken at start-up as the camera's starting size; without a main camera the field keeps
        // the value it had.
        if (MainCamera != null) initialCameraSize = MainCamera.OrthographicSize;
        TxCamera = CameraNamed("TxCamera");
        TxCamera?.GameObject.SetActive(false);
        RecCamera = CameraNamed("RecCamera");
        RecCamera?.GameObject.SetActive(false);

        // The two canvases come first because the searches below them take these results as their
        // parent.
        canvas = SceneWide("Canvas");
        RecordExcerptCanvas = SceneWide("RecordExcerptCanvas");
        RecordFrames = Below(RecordExcerptCanvas, "RecordFrames");
        Menu = Below(canvas, "Menu");
        Menu?.SetActive(true);
        ScreenCap = Below(RecordExcerptCanvas, "ScreenCap");
        RecordFinger = Below(RecordExcerptCanvas, "RecordFinger");
        RecordFingerPoke = Below(RecordExcerptCanvas, "RecordFingerPoke");
        RecordBorderTR = Below(RecordExcerptCanvas, "RecordBorderTR");
        RecordBorderBL = Below(RecordExcerptCanvas, "RecordBorderBL");

        ListButton = Below(canvas, "ListButton");
        ListPhoto = Below(canvas, "ListPhoto");
        CreateButton = Below(canvas, "CreateButton");
        SelectionRow = Below(canvas, "SelectionRow");
        SelectionHeader = Below(canvas, "SelectionHeader");
        SlimeGrid = Below(canvas, "SlimeGrid");
        PhotoGrid = Below(canvas, "PhotoGrid");
        ProgressBar = Below(canvas, "ProgressBar");
        SharePanel = Hidden(Below(canvas, "SharePanel"));
        CreatePanel = Hidden(Below(canvas, "CreatePanel"));
        // Searched for below CreatePanel rather than the canvas, so it depends on the assignment
        // just before it. Hiding the panel first does not matter to the reference already held.
        CreateLabelPanel = Below(CreatePanel, "CreateLabelPanel");
        GreenScreenOnboardPanel = Hidden(Below(canvas, "GreenScreenOnboardPanel"));
        ShareOnboardPanel = Hidden(Below(canvas, "ShareOnboardPanel"));
        CreateStirExamplePanel = Below(canvas, "CreateStirExamplePanel");
        RecButtonAnim = Widget<Animator>(canvas, "RecButton");
        StirSlider = Widget<Slider>(canvas, "StirSlider");
        Bowl = Hidden(SceneWide("Bowl"));
        BowlBlockers = Below(canvas, "BowlBlockers");
        SlimeLockedPanel = Hidden(Below(canvas, "SlimeLockedPanel"));
        SlimeAvailablePanel = Hidden(Below(canvas, "SlimeAvailablePanel"));
        SlimeDeletePanel = Hidden(Below(canvas, "SlimeDeletePanel"));
        TrainSelectSlimePanel = Hidden(Below(canvas, "TrainSelectSlimePanel"));
        SlimeAvailBadge = Hidden(Below(canvas, "SlimeAvailBadge"));
        SlimeAvailableCountText = Widget<Text>(canvas, "SlimeAvailableCountText");
        RatePanel = Hidden(Below(canvas, "RatePanel"));
        ShareImage = Widget<RawImage>(canvas, "ShareImage");
        SlimeSelectPanel = Hidden(Below(canvas, "SlimeSelectPanel"));
        WaitPanel = Hidden(Below(canvas, "WaitPanel"));
        OnboardPanel = Hidden(Below(canvas, "OnboardPanel"));
        DemoFinger = Below(canvas, "DemoFinger");
        SavePanel = Hidden(Below(canvas, "SavePanel"));
        CreditText = Widget<Text>(canvas, "CreditText");
        // The object's name in the scene differs from the member's: the search is for "RecPanel",
        // so renaming either one must leave that string matching the scene.
        PlayPanel = Below(canvas, "RecPanel");
        InfoPanel = Below(canvas, "InfoPanel");
        // Shown or hidden by the currency setting instead of going through Hidden, which could
        // only switch it off.
        InfoPanel?.SetActive(isCurrencyActive);
        InfoPanelAnim = InfoPanel?.GetComponent<Animator>();

        // Only the references are taken here; ChooseLight later turns on one of the two lights and
        // turns off the other, according to the render quality.
        PointLight = SceneWide("PointLight")?.GetComponent<Light>();
        DirectionalLight = SceneWide("DirectionalLight")?.GetComponent<Light>();
    }

    /// <summary>Looked up last, after the lights and the storage folders.</summary>
    void FindQuitPanel() => SlimeQuitPanel = Hidden(Below(canvas, "SlimeQuitPanel"));

    /// <summary>Shows a share image on the raw image of "ShareImage".</summary>
    void ShowShareImage(Texture image)
    {
        // Stored before the widget is checked, so the current image is remembered even when there
        // is no raw image to draw it on.
        shownShareImage = image;
        if (ShareImage != null) ShareImage.texture = image;
    }

    static GameObject? SceneWide(string name)
    {
        var found = GameObject.Find(name);
        if (found == null) Log.Warning($"Scene object \"{name}\" not found");
        return found;
    }

    /// <summary>
    /// Searches the descendants of a parent. The warning names the parent too, and prints
    /// "(missing)" for a null one, which tells a failed parent lookup from a wrong child name.
    /// </summary>
    static GameObject? Below(GameObject? parent, string name)
    {
        var found = GameUtils.FindDeepChild(parent, name);
        if (found == null) Log.Warning($"Scene object \"{name}\" not found below \"{parent?.Name ?? "(missing)"}\"");
        return found;
    }

    /// <summary>The widget of type <typeparamref name="T"/> on the named object below a parent.</summary>
    static T? Widget<T>(GameObject? parent, string name) where T : Component
    {
        // Two different failures end in null here: Below has already warned if the object is
        // absent, while an object without the component gets its own warning further down.
        var go = Below(parent, name);
        if (go == null) return null;
        var widget = go.GetComponent<T>();
        if (widget == null) Log.Warning($"Scene object \"{name}\" has no {typeof(T).Name}");
        return widget;
    }

    /// <summary>
    /// An absent object is logged by SceneWide, but an object that has no Camera gives null without
    /// a warning.
    /// </summary>
    static Camera? CameraNamed(string name) => SceneWide(name)?.GetComponent<Camera>();

    /// <summary>
    /// Returns its argument so that a lookup and the hiding fit in one assignment; null passes
    /// straight through.
    /// </summary>
    static GameObject? Hidden(GameObject? go)
    {
        go?.SetActive(false);
        return go;
    }
}
