using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

public static partial class PlayInterface
{
    /// <summary>The home menu: a wordmark at the top and a big button to the slimes, over a slime that stays playable.</summary>
    static void BuildMenu(Transform c, Slimer? slimer, PlaySceneObjects ui)
    {
        var menu = Layer(c, "Menu");
        var home = Layer(menu.Transform, "MenuContent");
        ui.Menu = menu.GameObject;
        ui.MenuContent = home.GameObject;
        // The wordmark sits on a soft card so it reads over any slime.
        var card = UiFactory.CreatePanel("MenuTitleCard", home.Transform, new Color(1, 1, 1, 0.88f), 70, blocksPresses: false);
        card.shadowSize = 18;
        var cardRect = Centred(card.Rect(), 0, 0, 640, 300);
        cardRect.anchorMin = cardRect.anchorMax = new System.Numerics.Vector2(0.5f, 0.83f);
        var title = Label(card.Transform, "MenuTitle", "Gloop", 150, UiTheme.Primary);
        At(title.Rect(), 0, 30, 640, 180);
        var sub = Label(card.Transform, "MenuSubtitle", "squish · stretch · collect", UiTheme.BodySize, UiTheme.InkSoft);
        At(sub.Rect(), 0, 200, 640, 70);

        var slimes = Pill(home.Transform, "SlimesButton", "Slimes", UiTheme.Primary, 560, 150);
        BottomCentre(slimes.Rect(), 150, 560, 150);
        SetLabelSize(slimes, 60);
        slimes.onClick.AddListener(() => slimer?.OnShowSlimeSelection());
    }

    /// <summary>
    /// The clip button shows while the slime is played with, on the home screen or in play, and gives way to the
    /// list and the slime maker.
    /// </summary>
    static void WireClipButton(PlaySceneObjects ui)
    {
        if (ui.RecordPanel is not { } record) return;
        record.AddComponent(new PlayingScreens
        {
            shown = record.Transform.ChildCount > 0 ? record.Transform.GetChild(0).GameObject : null,
            playing = [ui.Menu, ui.PlayPanel],
            covering = [ui.SlimeSelectPanel, ui.CreatePanel],
        });
    }

    /// <summary>The controls while playing: a home button at the top right that asks before going to the home screen.</summary>
    static void BuildPlayControls(Transform c, Slimer? slimer, PlaySceneObjects ui)
    {
        var rec = Layer(c, "RecPanel");
        ui.PlayPanel = rec.GameObject;
        var presenter = ui.Menu!.AddComponent(new MenuPresenter());
        presenter.content = ui.MenuContent;
        presenter.playControls = rec.GameObject;
        var home = Pill(rec.Transform, "HomeButton", "Home", UiTheme.Accent, 220, 110);
        TopRight(home.Rect(), 36, 36, 220, 110);
        home.onClick.AddListener(() => slimer?.SlimeQuit());
        // Shown when a slime is chosen; the menu has its own way into the slimes.
        rec.GameObject.SetActive(false);
        // The clip button is wherever the slime is played with: on the home screen as in play.
        var record = Layer(c, "RecordPanel");
        ui.RecordPanel = record.GameObject;
        ui.RecButtonAnim = BuildRecButton(record.Transform, slimer);
    }

    /// <summary>The credit pill at the top left: a coin and the count; it pops when credits jump and glows while earning.</summary>
    static void BuildInfoPanel(Transform c, PlaySceneObjects ui)
    {
        var pill = UiFactory.CreatePanel("InfoPanel", c, UiTheme.Surface, 55, blocksPresses: false);
        pill.shadowSize = 12;
        pill.outlineColor = UiTheme.Sun;
        var rt = At(pill.Rect(), 36, 36, 360, 110);
        rt.pivot = new System.Numerics.Vector2(0, 1);
        var coin = UiFactory.CreatePanel("Coin", pill.Transform, UiTheme.Sun, 34, blocksPresses: false);
        At(coin.Rect(), 22, 21, 68, 68);
        var mark = Label(coin.Transform, "CoinMark", "C", 40, Color.White);
        mark.Rect().Stretch();
        var text = Label(pill.Transform, "CreditText", "0", 50, UiTheme.Ink, TextAnchor.MiddleLeft);
        At(text.Rect(), 108, 10, 236, 90);
        text.wrap = false;
        var anim = pill.GameObject.AddComponent(new Animator { tweens = UiTween.Pop, popScale = 1.18f });
        pill.GameObject.AddComponent(new CreditPillGlow { animator = anim, face = pill });
        ui.InfoPanel = pill.GameObject;
        ui.InfoPanelAnim = anim;
        ui.CreditText = text;
    }

    /// <summary>The loading panel with its row of dots (the progress bar).</summary>
    static void BuildWaitPanel(Transform c, PlaySceneObjects ui)
    {
        var wait = UiFactory.CreatePanel("WaitPanel", c, UiTheme.Scrim);
        wait.Rect().Stretch();
        var bar = UiFactory.CreateRect("ProgressBar", wait.Transform);
        Centred(bar, 0, 0, 5 * 60 + 4 * 30, 60);
        for (int i = 0; i < 5; i++)
        {
            var dot = UiFactory.CreatePanel("Dot" + i, bar.Transform, UiTheme.Sun, 30, blocksPresses: false);
            At(dot.Rect(), i * 90, 0, 60, 60);
        }
        ui.WaitPanel = wait.GameObject;
        ui.ProgressBar = bar.GameObject;
    }

    /// <summary>The loading indicator the controller shows while it reads a slime: a small card over a dimmed screen.</summary>
    static void BuildLoading(Transform c, PlaySceneObjects ui)
    {
        var loading = UiFactory.CreatePanel("Loading", c, UiTheme.Scrim);
        loading.Rect().Stretch();
        var card = UiFactory.CreatePanel("LoadingCard", loading.Transform, UiTheme.Surface, 50, blocksPresses: false);
        card.shadowSize = 16;
        Centred(card.Rect(), 0, 0, 480, 150);
        var text = Label(card.Transform, "LoadingText", "Loading…", UiTheme.BodySize, UiTheme.Ink);
        text.Rect().Stretch();
        loading.GameObject.SetActive(false);
        ui.Loading = loading.GameObject;
    }
}
