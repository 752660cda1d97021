using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

public static partial class PlayInterface
{
    /// <summary>
    /// The record button in the play controls: a white disc with a dot that turns red and breathes once a whole
    /// clip is ready (its animator's "Enabled"); pressing it opens the share panel.
    /// </summary>
    static Animator BuildRecButton(Transform rec, Slimer? slimer)
    {
        var face = UiFactory.CreatePanel("RecButton", rec, UiTheme.Surface, 75);
        face.shadowSize = 12;
        face.outlineColor = UiTheme.Primary;
        TopRight(face.Rect(), 36, 170, 150, 150);
        var button = face.GameObject.AddComponent(new Button { targetGraphic = face, colors = UiTheme.ButtonColors(UiTheme.Surface) });
        button.onClick.AddListener(() => slimer?.OnRecordButton());
        var animator = face.GameObject.AddComponent(new Animator());
        var dot = UiFactory.CreatePanel("RecDot", face.Transform, UiTheme.Disabled, 30, blocksPresses: false);
        Centred(dot.Rect(), 0, -18, 56, 56);
        var label = Label(face.Transform, "RecLabel", "clip", 28, UiTheme.InkSoft);
        Centred(label.Rect(), 0, 40, 130, 58);
        face.GameObject.AddComponent(new RecButtonLook { animator = animator, face = face, dot = dot, label = label });
        return animator;
    }

    /// <summary>
    /// "ShareOnboardPanel": a speech bubble beside the record button, shown once, the first time a whole clip is
    /// ready. Pressing it opens the share panel as the button does.
    /// </summary>
    static void BuildShareOnboard(Transform c, Slimer? slimer, PlaySceneObjects ui)
    {
        var panel = Layer(c, "ShareOnboardPanel");
        ui.ShareOnboardPanel = panel.GameObject;
        var bubble = UiFactory.CreatePanel("ShareOnboardBubble", panel.Transform, UiTheme.Surface, 44);
        bubble.shadowSize = 16;
        bubble.outlineWidth = 4;
        bubble.outlineColor = UiTheme.Primary;
        TopRight(bubble.Rect(), 252, 145, 660, 200);
        var nub = UiFactory.CreatePanel("ShareOnboardNub", panel.Transform, UiTheme.Primary, 14, blocksPresses: false);
        TopRight(nub.Rect(), 232, 231, 28, 28);
        var button = bubble.GameObject.AddComponent(new Button { targetGraphic = bubble, colors = UiTheme.ButtonColors(UiTheme.Surface) });
        button.onClick.AddListener(() => slimer?.OnRecordButton());
        var title = Label(bubble.Transform, "ShareOnboardTitle", "Your clip is ready!", UiTheme.BodySize, UiTheme.Ink);
        At(title.Rect(), 24, 16, 612, 62);
        var line = Label(bubble.Transform, "ShareOnboardText", "Press clip to watch and save it", UiTheme.SmallSize, UiTheme.InkSoft);
        At(line.Rect(), 24, 80, 612, 104);
        panel.GameObject.SetActive(false);
        c.GameObject.AddComponent(new ShareOnboardTip { tip = panel.GameObject, objects = ui });
    }

    /// <summary>
    /// The share panel over a dimmed screen: the clip's preview, a line saying what happens, a progress bar while
    /// the clip is made, the four desktop targets and a close button. The desktop share service lives on the
    /// canvas so a clip being written finishes after the panel closes.
    /// </summary>
    static void BuildSharePanel(Transform c, Slimer? slimer, PlaySceneObjects ui)
    {
        var panel = Dialog(c, "SharePanel", "Your clip", 1550, out var card);
        ui.SharePanel = panel;
        // Two blocks, stacked in portrait and side by side in a wide window: the preview with its status, the targets.
        var preview = UiFactory.CreateRect("SharePreview", card.Transform, new Vector2(880, 910));
        var targets = UiFactory.CreateRect("ShareTargets", card.Transform, new Vector2(880, 450));
        preview.GameObject.AddComponent<FocusGroup>();
        targets.GameObject.AddComponent<FocusGroup>();
        panel.AddComponent(new SideBySide { canvas = c.GameObject.GetComponent<Canvas>(), card = card, first = preview, second = targets, top = 142, centreSecond = true });
        var frame = UiFactory.CreatePanel("ShareImageFrame", preview.Transform, UiTheme.Track, 18, blocksPresses: false);
        At(frame.Rect(), 52, 0, 776, 776);
        var image = UiFactory.CreateRawImage("ShareImage", preview.Transform, null);
        At(image.Rect(), 60, 8, 760, 760);
        image.raycastTarget = false;
        ui.ShareImage = image;

        // Below the preview, growing downwards: a long path wraps towards the buttons, never over the clip.
        var status = Label(preview.Transform, "ShareStatusText", "", UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.UpperCenter);
        At(status.Rect(), 40, 782, 800, 120);
        var progress = UiFactory.CreateSlider("ShareProgress", preview.Transform, interactive: false, fillColor: UiTheme.Secondary);
        At(progress.Rect(), 110, 858, 660, 28);
        progress.GameObject.SetActive(false);

        var saveClip = SharePill(targets, "ShareSaveClipButton", "Save clip", UiTheme.Primary, 60, 0, slimer, DesktopShare.SAVE_CLIP);
        var saveVideo = SharePill(targets, "ShareSaveVideoButton", "Save video", UiTheme.Primary, 450, 0, slimer, DesktopShare.SAVE_VIDEO);
        SharePill(targets, "ShareSaveScreenshotButton", "Screenshot", UiTheme.Accent, 60, 150, slimer, DesktopShare.SAVE_SCREENSHOT);
        SharePill(targets, "ShareOpenFolderButton", "Open folder", null, 450, 150, slimer, DesktopShare.OPEN_FOLDER);
        var copy = SharePill(targets, "ShareCopyButton", "Copy path", null, 60, 300, slimer, DesktopShare.COPY);
        copy.interactable = false;

        var close = Pill(card.Transform, "ShareCloseButton", "×", UiTheme.Accent, 100, 100);
        TopRight(close.Rect(), 30, 30, 100, 100);
        SetLabelSize(close, 64);
        close.onClick.AddListener(() => slimer?.OnShareClose());

        var recorder = c.GameObject.AddComponent(new VideoRecorder { slimer = slimer, mix = ui.Run.Mix, recording = ui.Run.VideoRecording, keepEveryFrame = ui.Run.VideoKeepsEveryFrame });
        var share = c.GameObject.AddComponent(new DesktopShare
        {
            progressBar = progress, statusText = status, saveClipButton = saveClip, copyButton = copy,
            saveVideoButton = saveVideo, saveVideoLabel = GameUtils.FindDeepChild(saveVideo.GameObject, "Text")?.GetComponent<Text>(), videoRecorder = recorder,
        });
        if (slimer != null) slimer.Share.shareService = share;
        panel.SetActive(false);

        var shooter = new GameObject("ScreenShot", c);
        shooter.AddComponent<GeneralScript>();
        shooter.AddComponent(new ShareScreenScript_KX { slime = slimer });
    }

    /// <summary>A share target's button: coloured, or quiet when no colour is given.</summary>
    static Button SharePill(RectTransform block, string name, string label, Color? color, float x, float y, Slimer? slimer, string shareType)
    {
        var b = color is { } col ? Pill(block.Transform, name, label, col, 370, 130) : QuietPill(block.Transform, name, label, 370, 130);
        At(b.Rect(), x, y, 370, 130);
        SetLabelSize(b, 38);
        b.onClick.AddListener(() => slimer?.OnShareRecording(shareType));
        return b;
    }
}
