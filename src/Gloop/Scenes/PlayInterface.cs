using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>
/// The play scene's interface: the home menu over the slime, the play controls and credit pill, the selection
/// screen with its list templates, the dialogs, and the clip-excerpt canvas. Object names are the contract with
/// the controller; the buttons call the controller's operations. Children are drawn in order, so the dialogs,
/// added last, sit over everything.
/// </summary>
public static partial class PlayInterface
{
    public static void BuildCanvas(Scene scene) => BuildCanvas(scene, new ShellSettings());

    public static void BuildCanvas(Scene scene, ShellSettings links)
    {
        var slimer = scene.FindAll<Slimer>(includeInactive: true).FirstOrDefault();
        var canvas = UiFactory.CreateCanvas(scene);
        var c = canvas.Transform;

        BuildMenu(c, slimer);
        BuildPlayControls(c, slimer);
        BuildOnboardHint(c);
        BuildPlaceholders(c, slimer);
        BuildSelectionScreen(c, slimer);
        BuildInfoPanel(c);
        BuildWaitPanel(c);
        BuildEntryDialogs(c, slimer);
        BuildQuitDialog(c, slimer);
        BuildLoadFailedDialog(c);
        BuildSharePanel(c, slimer);
        BuildLoading(c, slimer);
        BuildPhotoScreens(c, slimer);
        RatingInterface.Build(c, slimer);
        SavePanelInterface.Build(c, slimer);
        BuildShell(c, slimer, links);
    }

    public static void BuildRecordExcerptCanvas(Scene scene)
    {
        var rec = scene.Create("RecordExcerptCanvas").Transform;
        foreach (var n in new[] { "RecordFrames", "ScreenCap", "RecordFinger", "RecordFingerPoke", "RecordBorderTR", "RecordBorderBL" })
            new GameObject(n, rec);
        // How fingers are drawn on the clip: a soft disc where a finger rests, a pink ring where one came down.
        GameUtils.FindDeepChild(rec, "RecordFinger")!.GameObject.AddComponent(new RecordMarker());
        GameUtils.FindDeepChild(rec, "RecordFingerPoke")!.GameObject.AddComponent(new RecordMarker
        {
            radius = 34f, fill = Color.Clear, rim = UiTheme.Hex(0xFF6F91, 0.95f), rimWidth = 4.5f,
        });
    }

    /// <summary>The share tip and the slime maker.</summary>
    static void BuildPlaceholders(Transform c, Slimer? slimer)
    {
        BuildShareOnboard(c, slimer);
        CreateInterface.Build(c, slimer);
    }

    /// <summary>The idle hint: a hand marker the controller presses onto the slime. It draws nothing that takes presses.</summary>
    static void BuildOnboardHint(Transform c)
    {
        var onboard = new GameObject("OnboardPanel", c);
        var finger = new GameObject("DemoFinger", onboard.Transform);
        finger.AddComponent<DemoFingerMotion>();

        var view = UiFactory.CreateRect("OnboardHint", c).Stretch();
        var tip = UiFactory.CreatePanel("HintFingertip", view.Transform, new Color(1, 1, 1, 0.55f), 60, blocksPresses: false);
        tip.outlineWidth = 8; tip.outlineColor = new Color(1, 1, 1, 0.95f); tip.shadowSize = 16;
        var tipRect = tip.Rect();
        tipRect.anchorMin = tipRect.anchorMax = Vector2.Zero;
        tipRect.pivot = new Vector2(0.5f, 0.5f);
        tipRect.sizeDelta = new Vector2(120, 120);
        var pill = UiFactory.CreatePanel("HintPill", view.Transform, new Color(1, 1, 1, 0.9f), 50, blocksPresses: false);
        pill.shadowSize = 12;
        BottomCentre(pill.Rect(), 340, 640, 100);
        var text = Label(pill.Transform, "HintText", "Touch and stretch the slime", UiTheme.BodySize, UiTheme.Ink);
        text.Rect().Stretch();
        c.GameObject.AddComponent(new OnboardHint { onboardPanel = onboard, demoFinger = finger, view = view.GameObject, marker = tipRect });
    }
}
