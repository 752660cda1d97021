using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>
/// The cross-promotion objects: the promotion window and the animated panel of the play scene, and the splash
/// scene of the start-up. Object names are the contract with scripts.
/// </summary>
public static class PromotionInterface
{
    public const string SplashSceneName = "CrossPromoSplash";
    public const string WindowName = "CrossPromoWindow";
    public const string GifPanelName = "CrossPromoGifPanel";

    /// <summary>Adds the window and the animated panel to the play scene's canvas, both hidden until they have something to show.</summary>
    public static void AddToPlay(Scene scene, PlaySceneObjects objects, PromotionRun promotion)
    {
        var canvas = objects.Canvas?.Transform ?? UiFactory.CreateCanvas(scene).Transform;
        var card = BuildGifPanel(canvas, promotion).PromoImage!;
        // The card sits with the play controls, under the selection screen and the dialogs; the window is a dialog over all.
        var controls = objects.PlayPanel;
        if (controls != null && controls.Transform.Parent == canvas) card.Transform.SetSiblingIndex(controls.Transform.GetSiblingIndex() + 1);
        BuildWindow(canvas, promotion);
    }

    /// <summary>A card at the right edge that plays one application's GIF, with a button to its store page.</summary>
    public static GifCrossPromotionHandler_KX BuildGifPanel(Transform canvas, PromotionRun promotion)
    {
        var card = UiFactory.CreatePanel(GifPanelName, canvas, UiTheme.Surface, 36);
        card.shadowSize = 18;
        TopRight(card.Rect(), 36, 560, 320, 430);
        var picture = UiFactory.CreateRawImage("CrossPromoGif", card.Transform, null);
        At(picture.Rect(), 20, 20, 280, 280);
        var player = picture.GameObject.AddComponent(new GifPlayer { target = picture });
        var get = Pill(card.Transform, "CrossPromoGifButton", "Get it", UiTheme.Secondary, 280, 96);
        At(get.Rect(), 20, 314, 280, 96);
        card.GameObject.SetActive(false);

        var holder = new GameObject("CrossPromoGif_KX", canvas);
        return holder.AddComponent(new GifCrossPromotionHandler_KX
        {
            SplashLoadCrossPromotion = false, PromoImage = card.GameObject, player = player, PlayBtn = get, promotion = promotion,
        });
    }

    /// <summary>The promotion window: a picture that opens the store page, "Get it" that does the same, and "Not now".</summary>
    public static SelfCrossPromotionHandler BuildWindow(Transform canvas, PromotionRun promotion)
    {
        var window = Dialog(canvas, WindowName, "You might also like", 1070, out var card);
        var picture = UiFactory.CreateRawImage("CrossPromoImage", card.Transform, null);
        At(picture.Rect(), 100, 160, 680, 680);
        // The picture is a button too; unavailable (no store page), it stays the picture it is.
        var pictureColors = UiTheme.ButtonColors(Color.White);
        pictureColors.disabledColor = Color.White;
        var pictureButton = picture.GameObject.AddComponent(new Button { targetGraphic = picture, colors = pictureColors });
        picture.raycastTarget = true;

        var holder = new GameObject("CrossPromoWindow_Self", canvas);
        var handler = holder.AddComponent(new SelfCrossPromotionHandler { PromoWindow = window, PromoImage = picture, PlayBtn = pictureButton, promotion = promotion });
        var close = QuietPill(card.Transform, "CrossPromoCloseButton", "Not now", 360, 130);
        At(close.Rect(), 60, 890, 360, 130);
        close.onClick.AddListener(handler.OnClose);
        var ok = Pill(card.Transform, "CrossPromoOkButton", "Get it", UiTheme.Primary, 360, 130);
        At(ok.Rect(), 460, 890, 360, 130);
        handler.OkBtn = ok;
        window.SetActive(false);
        return handler;
    }

    /// <summary>Registers the splash: it refreshes the animated promotions while its bar fills, then loads <paramref name="nextScene"/>.</summary>
    public static void BuildSplash(Scene scene, PromotionRun promotion, string nextScene)
    {
        var cam = scene.Create("SplashCamera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().BackgroundColor = UiTheme.Background;
        var canvas = UiFactory.CreateCanvas(scene).Transform;
        var back = UiFactory.CreatePanel("SplashBackground", canvas, UiTheme.Background, 0, blocksPresses: false);
        back.Rect().Stretch();

        var title = Label(canvas, "SplashTitle", "Gloop", 180, UiTheme.Primary);
        Centred(title.Rect(), 0, -220, 900, 240);
        var sub = Label(canvas, "SplashSubtitle", "getting our other games ready", UiTheme.BodySize, UiTheme.InkSoft);
        Centred(sub.Rect(), 0, -60, 900, 70);

        var track = UiFactory.CreatePanel("SplashTrack", canvas, UiTheme.Track, 24, blocksPresses: false);
        Centred(track.Rect(), 0, 80, 720, 48);
        var fill = UiFactory.CreatePanel("SplashSlider", track.Transform, UiTheme.Primary, 24, blocksPresses: false);
        fill.Rect().Stretch();
        fill.fillMethod = ImageFillMethod.Horizontal;
        fill.fillAmount = 0;

        var holder = new GameObject("CrossPromoSplash_KX", canvas);
        holder.AddComponent(new GifCrossPromotionHandler_KX { SplashLoadCrossPromotion = true, splashSlider = fill, SceneName = nextScene, promotion = promotion });
    }
}
