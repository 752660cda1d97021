using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>
/// The play scene's interface: the home menu over the slime, the play controls and credit pill, the selection
/// screen with its list templates, the dialogs, and the clip-excerpt canvas. The objects the controller works with
/// go into the scene's <see cref="PlaySceneObjects"/>; their names are the contract with scripts. The buttons call
/// the controller's operations. Children are drawn in order, so the dialogs, added last, sit over everything.
/// </summary>
public static partial class PlayInterface
{
    /// <summary>The canvas of the play scene, its buttons calling <paramref name="slimer"/>; fills <paramref name="ui"/> with what it made and returns it.</summary>
    public static PlaySceneObjects BuildCanvas(Scene scene, Slimer? slimer, ShellSettings links, PlaySceneObjects ui)
    {
        var canvas = UiFactory.CreateCanvas(scene);
        var c = canvas.Transform;
        ui.Canvas = canvas.GameObject;

        BuildMenu(c, slimer, ui);
        BuildPlayControls(c, slimer, ui);
        BuildOnboardHint(c, ui);
        var desktopHint = BuildDesktopHint(c);
        BuildPlaceholders(c, slimer, ui);
        BuildSelectionScreen(c, slimer, ui);
        BuildInfoPanel(c, ui);
        BuildWaitPanel(c, ui);
        BuildEntryDialogs(c, slimer, ui);
        BuildQuitDialog(c, slimer, ui);
        BuildTileMenu(c, slimer, ui);
        BuildLoadFailedDialog(c, ui);
        BuildSharePanel(c, slimer, ui);
        BuildLoading(c, ui);
        BuildPhotoScreens(c, slimer, ui);
        RatingInterface.Build(c, slimer, ui);
        ui.SavePanel = SavePanelInterface.Build(c, slimer);
        BuildShell(c, slimer, links, ui);
        WireClipButton(ui);
        desktopHint.playing = [ui.Menu, ui.PlayPanel];
        desktopHint.covering = [ui.SlimeSelectPanel, ui.CreatePanel];
        if (ui.Notice != null)
            ui.Notice.screens = [ui.Menu, ui.PlayPanel, ui.SlimeSelectPanel, ui.CreatePanel, ui.SharePanel, ui.RatePanel, ui.GamesPanel, ui.SlimeRenamePanel];
        return ui;
    }

    public static void BuildRecordExcerptCanvas(Scene scene, PlaySceneObjects ui)
    {
        var canvas = scene.Create("RecordExcerptCanvas");
        var rec = canvas.Transform;
        ui.RecordExcerptCanvas = canvas;
        ui.RecordFrames = new GameObject("RecordFrames", rec);
        ui.ScreenCap = new GameObject("ScreenCap", rec);
        ui.RecordFinger = new GameObject("RecordFinger", rec);
        ui.RecordFingerPoke = new GameObject("RecordFingerPoke", rec);
        ui.RecordBorderTR = new GameObject("RecordBorderTR", rec);
        ui.RecordBorderBL = new GameObject("RecordBorderBL", rec);
        // How fingers are drawn on the clip: a soft disc where a finger rests, a pink ring where one came down.
        ui.RecordFinger.AddComponent(new RecordMarker());
        ui.RecordFingerPoke.AddComponent(new RecordMarker
        {
            radius = 34f, fill = Color.Clear, rim = UiTheme.Hex(0xFF6F91, 0.95f), rimWidth = 4.5f,
        });
    }

    /// <summary>The share tip and the slime maker.</summary>
    static void BuildPlaceholders(Transform c, Slimer? slimer, PlaySceneObjects ui)
    {
        BuildShareOnboard(c, slimer, ui);
        CreateInterface.Build(c, slimer, ui);
    }

    /// <summary>The idle hint: a hand marker the controller presses onto the slime. It draws nothing that takes presses.</summary>
    static void BuildOnboardHint(Transform c, PlaySceneObjects ui)
    {
        var onboard = new GameObject("OnboardPanel", c);
        var finger = new GameObject("DemoFinger", onboard.Transform);
        var hand = finger.AddComponent<DemoFingerMotion>();
        ui.OnboardPanel = onboard;
        ui.DemoHand = hand;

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
        var tipFade = tip.GameObject.AddComponent<CanvasGroup>();
        tipFade.blocksRaycasts = false;
        c.GameObject.AddComponent(new OnboardHint
        {
            onboardPanel = onboard, demoFinger = hand, sceneCamera = ui.MainCamera, view = view.GameObject, marker = tipRect, markerFade = tipFade,
        });
    }
}
