/*
 * Builds the screens that turn a picture into a slime or blend one into a slime being made. One
 * PictureSource is shared by the games panel, the controller's greenscreen steps and the file drop
 * handler, and is given its picker, waiting card and loader as these are built. BuildPhotoScreens
 * reads ui.Menu, ui.MenuContent, ui.ListPhotoButton and ui.Creation while building, so those must
 * be filled in before it runs. Later siblings are drawn over earlier ones, which fixes the order
 * of the panels.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

public static partial class PlayInterface
{
    /// <summary>
    /// The photo screens: the menu's way in, the games panel that asks for a picture, the in-game picture picker, the
    /// greenscreen onboarding card, the handler of files dropped on the window, and the notice strip over everything.
    /// </summary>
    static void BuildPhotoScreens(Transform c, Slimer? slimer, PlaySceneObjects ui)
    {
        // Created first because the games panel, the controller and the drop handler each take a
        // reference to it. Its own parts are attached further down, before any button can be
        // pressed.
        var source = c.GameObject.AddComponent(new PictureSource());
        var games = BuildGamesPanel(c, slimer, source, ui);
        if (slimer != null) slimer.greenscreenSource = source;
        BuildGreenscreenEntry(ui.Creation.ColorPanel, slimer);
        ui.GreenScreenOnboardPanel = BuildGreenscreenOnboarding(c, slimer);
        // Built after the panels that ask for a picture, so it is drawn over them.
        source.picker = BuildPicturePicker(c);
        // Follows the picker, and the notice follows both, so each strip is drawn above the
        // full-screen picker.
        source.waitingCard = BuildChooserWait(c, source);
        c.GameObject.AddComponent(new FileDropHandler { slime = slimer, games = games, pictureSource = source });
        ui.Notice = BuildNotice(c);
        ui.GamesPanel = games.GamesPanel;
        ui.ListPhotoButton?.onClick.AddListener(games.ShowGamesPanel);
        ui.Notice.saveTrouble = ui.Run.SaveTroubleNotice;
        // Needs ui.Notice, so it has to stay below the BuildNotice call.
        source.loader = c.GameObject.AddComponent(new PictureLoader { notice = ui.Notice });

        var home = ui.MenuContent;
        // Without a menu only the home screen's button is left out. Anything that must exist
        // regardless belongs above this return.
        if (home == null) return;
        var photo = QuietPill(home.Transform, PhotoSlimeButtonName, "Slime from a picture", 560, 120);
        BottomCentre(photo.Rect(), 330, 560, 120);
        SetLabelSize(photo, 44);
        photo.onClick.AddListener(games.ShowGamesPanel);
    }

    /// <summary>The home screen's and the list's button to a photo slime: one name, as they do one thing.</summary>
    public const string PhotoSlimeButtonName = "PhotoSlimeButton";

    static GamesManager BuildGamesPanel(Transform c, Slimer? slimer, PictureSource source, PlaySceneObjects ui)
    {
        var panel = Dialog(c, "GamesPanel", "Slime from a picture", 840, out var card);
        // Centred on the card: 300 + 280 / 2 = 440. It ends at 370, the hint runs from 390 to 640
        // and the buttons start at 660, so a taller picture means moving all of them.
        DrawnPicture(card.Transform, "GamesPicture", 300, 150);
        var hint = Label(card.Transform, "Hint", "Any picture becomes a slime to squish.\nOr drop one on the window, any time.", UiTheme.BodySize, UiTheme.InkSoft);
        // Room for four lines: the smallest readable text of a small window wraps each sentence.
        At(hint.Rect(), 50, 390, 780, 250);
        // The manager sits on the panel it controls and copies ui.Menu now; a menu assigned later
        // would not reach it.
        var games = panel.AddComponent(new GamesManager
        {
            GamesPanel = panel, MenuPanel = ui.Menu, slime = slimer, pictureSource = source,
        });
        var choose = Choices(card, 660, panel, "GamesCloseButton", "Not now", "TakePictureButton", "Choose…", UiTheme.Primary);
        choose.onClick.AddListener(games.TakePicture);
        panel.SetActive(false);
        return games;
    }

    /// <summary>A little picture drawn from shapes, 280 x 220: a sky, a sun and two hills.</summary>
    static void DrawnPicture(Transform parent, string name, float x, float y)
    {
        var picture = UiFactory.CreatePanel(name, parent, UiTheme.Hex(0xFFD9E4), 40, blocksPresses: false);
        At(picture.Rect(), x, y, 280, 220);
        var sun = UiFactory.CreatePanel("Sun", picture.Transform, UiTheme.Sun, 40, blocksPresses: false);
        At(sun.Rect(), 150, 36, 80, 80);
        // Drawn before the near hill, which covers its right part from x = 100 to 194. Both hills
        // end at y = 196, giving them a common ground line.
        var far = UiFactory.CreatePanel("FarHill", picture.Transform, UiTheme.Accent, 60, blocksPresses: false);
        At(far.Rect(), 24, 110, 170, 86);
        var near = UiFactory.CreatePanel("NearHill", picture.Transform, UiTheme.Secondary, 50, blocksPresses: false);
        At(near.Rect(), 100, 140, 156, 56);
    }

    static PicturePicker BuildPicturePicker(Transform c)
    {
        var panel = UiFactory.CreatePanel("PicturePickerPanel", c, UiTheme.Background);
        panel.Rect().Stretch();
        var p = panel.Transform;
        var bar = UiFactory.CreatePanel("PickerTopBar", p, UiTheme.Surface, 0, blocksPresses: false);
        bar.shadowSize = 10;
        var barRect = bar.Rect().Stretch();
        // Moving the lower anchor to the top edge turns the stretched panel into a strip hanging
        // from the top, TopBarHeight + 50 high. The scroll view below is inset by the same sum, so
        // change both together.
        barRect.anchorMin = new Vector2(0, 1);
        barRect.offsetMin = new Vector2(0, -TopBarHeight - 50);
        barRect.offsetMax = Vector2.Zero;
        var title = Label(p, "PickerTitle", "Choose a picture", UiTheme.TitleSize, UiTheme.Ink);
        // Anchored and pivoted at the top centre, so negative y goes down: the title fills 40 to
        // 140 and the folder line starts right at 140.
        title.Rect().anchorMin = title.Rect().anchorMax = title.Rect().pivot = new Vector2(0.5f, 1);
        title.Rect().anchoredPosition = new Vector2(0, -40);
        title.Rect().sizeDelta = new Vector2(700, 100);
        var folders = Label(p, "PickerFolders", "", UiTheme.SmallSize, UiTheme.InkSoft);
        folders.Rect().anchorMin = folders.Rect().anchorMax = folders.Rect().pivot = new Vector2(0.5f, 1);
        folders.Rect().anchoredPosition = new Vector2(0, -140);
        folders.Rect().sizeDelta = new Vector2(900, 70);
        folders.wrap = false;
        var cancel = Pill(p, "PickerCancelButton", "×", UiTheme.Accent, 110, 110);
        TopRight(cancel.Rect(), 36, 36, 110, 110);
        SetLabelSize(cancel, 70);

        var scroll = UiFactory.CreateScrollView("PictureScroll", p, out var grid, grid: true);
        var rt = scroll.Rect().Stretch(0, 0, 0, TopBarHeight + 50);
        // Both horizontal anchors move to the middle, so the width now comes from sizeDelta.X and
        // stays at the reference width in a wide window. The Y part is kept because it holds the
        // inset for the top bar.
        rt.anchorMin = new Vector2(0.5f, 0); rt.anchorMax = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(Canvas.ReferenceWidth, rt.sizeDelta.Y);
        scroll.movementType = ScrollMovementType.Elastic;
        grid.GameObject.Name = "PictureGrid";
        // The cast relies on grid: true above; with another kind of layout it would throw here.
        var layout = (GridLayoutGroup)grid.GetComponent<LayoutGroup>()!;
        // A row of n tiles needs 310n + 25(n - 1) + 80 units, for example 1060 for three, and
        // should fit the reference width set above.
        layout.cellSize = new Vector2(310, 350); layout.spacing = new Vector2(25, 25); layout.padding = new RectOffset(40, 40, 30, 80);
        layout.constraintCount = TilesPerRow;
        var empty = Label(p, "PickerEmptyText", "", UiTheme.BodySize, UiTheme.InkSoft);
        Centred(empty.Rect(), 0, 0, 900, 300);

        var picker = panel.GameObject.AddComponent(new PicturePicker { panel = panel.GameObject, grid = grid, emptyText = empty, foldersText = folders });
        cancel.onClick.AddListener(picker.Cancel);
        panel.GameObject.SetActive(false);
        return picker;
    }

    /// <summary>The one-time explanation of blending a picture into the slime being made.</summary>
    static GameObject BuildGreenscreenOnboarding(Transform c, Slimer? slimer)
    {
        var panel = Dialog(c, "GreenScreenOnboardPanel", "Blend in a picture", 780, out var card);
        DrawnPicture(card.Transform, "GreenScreenPicture", 300, 150);
        var hint = Label(card.Transform, "Hint", "Your picture is mixed into the slime.\nThen add add-ins as usual.", UiTheme.BodySize, UiTheme.InkSoft);
        At(hint.Rect(), 50, 390, 780, 200);
        // Choices isn't used because its quiet button would merely hide the dialog, while Back has
        // to tell the controller. Neither button hides the panel itself, and without a controller
        // both do nothing.
        var back = QuietPill(card.Transform, "GreenScreenCancelButton", "Back", 360, 130);
        At(back.Rect(), 60, 600, 360, 130);
        back.onClick.AddListener(() => slimer?.OnGreenscreenCancel());
        var go = Pill(card.Transform, "GreenScreenLoadButton", "Choose…", UiTheme.Primary, 360, 130);
        At(go.Rect(), 460, 600, 360, 130);
        go.onClick.AddListener(() => slimer?.OnGreenscreenLoad());
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The greenscreen entry on the colour step: blend a picture in instead of a colour.</summary>
    static void BuildGreenscreenEntry(GameObject? colorPanel, Slimer? slimer)
    {
        // A missing colour panel, card or rectangle ends in null, and the step then simply has no
        // picture entry.
        var card = GameUtils.FindDeepChild(colorPanel, "Card")?.GetComponent<RectTransform>();
        if (card == null) return;
        var entry = QuietPill(card.Transform, "GreenscreenButton", "Blend in a picture…", 520, 96);
        // Centres the button from the card's real width: 880 would give x = 180. sizeDelta.X is
        // the width only while the card isn't stretched horizontally.
        At(entry.Rect(), (card.sizeDelta.X - 520) / 2, 600, 520, 96);
        SetLabelSize(entry, 38);
        entry.onClick.AddListener(() => slimer?.OnCreateGreenscreen());
    }

    /// <summary>The strip shown while the desktop's file chooser is open, with a way to give up on it from the game.</summary>
    static GameObject BuildChooserWait(Transform c, PictureSource source)
    {
        var card = UiFactory.CreatePanel("ChooserWaitCard", c, UiTheme.Surface, 44);
        card.shadowSize = 18;
        BottomCentre(card.Rect(), 60, 960, 150);
        var text = Label(card.Transform, "ChooserWaitText", "Choosing a picture in the file chooser…", UiTheme.SmallSize, UiTheme.Ink);
        // The right inset of 260 keeps the text off the button, which takes 200 plus a margin of
        // 27. That margin also centres it vertically: (150 - 96) / 2 = 27.
        text.Rect().Stretch(40, 10, 260, 10);
        var cancel = QuietPill(card.Transform, "ChooserCancelButton", "Cancel", 200, 96);
        At(cancel.Rect(), 960 - 200 - 27, 27, 200, 96);
        cancel.onClick.AddListener(source.Cancel);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    static NoticeToast BuildNotice(Transform c)
    {
        // The toast component sits on this full-size holder, which stays active while only the
        // card is switched on and off.
        var holder = UiFactory.CreateRect("NoticeToast", c).Stretch();
        var card = UiFactory.CreatePanel("NoticeCard", holder.Transform, UiTheme.Ink, 44, blocksPresses: false);
        card.shadowSize = 18;
        // Takes the same place and size as the chooser strip. As the card doesn't block presses,
        // the Cancel button underneath can still be reached.
        BottomCentre(card.Rect(), 60, 960, 150);
        var text = Label(card.Transform, "NoticeText", "", UiTheme.SmallSize, Color.White);
        text.Rect().Stretch(40, 10, 40, 10);
        card.GameObject.SetActive(false);
        return holder.GameObject.AddComponent(new NoticeToast { text = text, card = card.GameObject });
    }
}
