/*
 * Builds the pop-up dialogs of the slime list (locked, buy, delete, first unlock) and the two
 * questions asked before leaving play or the slime maker. Each builder lays out a card, wires the
 * buttons whose action is known here, and stores the panel on the PlaySceneObjects, along with the
 * parts other code has to reach. Two-button dialogs go through Choices, which makes the quiet
 * button close the dialog and returns the main one. LeaveBowl later opens the stored throw-away
 * panel, or cancels the creation directly when there is nothing to ask about.
 */
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

public static partial class PlayInterface
{
    /// <summary>The locked, buy, delete and training dialogs of the list entries.</summary>
    static void BuildEntryDialogs(Transform c, Slimer? slimer, PlaySceneObjects ui)
    {
        // The contents share the centre line x = 440: the 760 wide hint starts at 60, the 420 wide
        // button at 230. Anything added should keep to it.
        var locked = Dialog(c, "SlimeLockedPanel", "Not yet!", 700, out var lockedCard);
        var lockedHint = Label(lockedCard.Transform, "Hint", "Keep squishing to earn credits for this slime.", UiTheme.BodySize, UiTheme.InkSoft);
        At(lockedHint.Rect(), 60, 150, 760, 130);
        var lockedPrice = Label(lockedCard.Transform, "PriceText", "0", 90, UiTheme.Ink);
        At(lockedPrice.Rect(), 40, 290, 800, 120);
        var lockedProgress = CreditBar(lockedCard.Transform, "CreditSlider", 110, 430, 660, 40);
        var ok = Pill(lockedCard.Transform, "OkButton", "Got it", UiTheme.Accent, 420, 130);
        At(ok.Rect(), 230, 520, 420, 130);
        // With nothing to decide, one centred pill replaces the Choices pair. The panel is only
        // hidden, so the references stored below stay valid for the next showing.
        ok.onClick.AddListener(() => locked.SetActive(false));

        var available = Dialog(c, "SlimeAvailablePanel", "Unlock this slime?", 980, out var availableCard);
        var image = UiFactory.CreateRawImage("AvailableImage", availableCard.Transform, null);
        At(image.Rect(), 240, 160, 400, 400);
        var price = Label(availableCard.Transform, "PriceText", "0", 84, UiTheme.Ink);
        At(price.Rect(), 40, 590, 800, 110);
        var priceNote = Label(availableCard.Transform, "PriceNote", "credits", UiTheme.SmallSize, UiTheme.InkSoft);
        At(priceNote.Rect(), 40, 690, 800, 50);
        // Returned without a listener and passed on as ui.BuyButton, as the Delete button is
        // through ui.DeleteYesButton: this method decides how they look, not what they do.
        var buy = Choices(availableCard, 790, available, "CancelButton", "Not now", "BuyButton", "Unlock", UiTheme.Primary);

        var delete = Dialog(c, "SlimeDeletePanel", "Delete this slime?", 960, out var deleteCard);
        var deleteImage = UiFactory.CreateRawImage("DeleteImage", deleteCard.Transform, null);
        At(deleteImage.Rect(), 240, 160, 400, 400);
        var deleteNote = Label(deleteCard.Transform, "Note", "It will be gone for good.", UiTheme.BodySize, UiTheme.InkSoft);
        At(deleteNote.Rect(), 40, 600, 800, 80);
        var yes = Choices(deleteCard, 770, delete, "NoButton", "Keep it", "YesButton", "Delete", UiTheme.Hex(0xE5484D));

        var train = Dialog(c, "TrainSelectSlimePanel", "Your first unlock", 620, out var trainCard);
        var trainHint = Label(trainCard.Transform, "Hint", "You have enough credits for a new slime.", UiTheme.BodySize, UiTheme.InkSoft);
        At(trainHint.Rect(), 60, 150, 760, 130);
        var show = Choices(trainCard, 420, train, "LaterButton", "Later", "ShowButton", "Show me", UiTheme.Primary);
        // The dialog closes before the controller acts, so it is out of the way of whatever that
        // opens. Without a controller the button still closes it.
        show.onClick.AddListener(() =>
        {
            train.SetActive(false);
            slimer?.OnTrainSlimeAvailableClick();
        });

        ui.SlimeLockedPanel = locked;
        ui.LockedPriceText = lockedPrice;
        ui.LockedCreditSlider = lockedProgress;
        ui.SlimeAvailablePanel = available;
        ui.AvailableImage = image;
        ui.AvailablePriceText = price;
        ui.BuyButton = buy;
        ui.SlimeDeletePanel = delete;
        ui.DeleteImage = deleteImage;
        ui.DeleteYesButton = yes;
        ui.TrainSelectSlimePanel = train;
    }

    /// <summary>Asks before leaving the slime being played.</summary>
    static void BuildQuitDialog(Transform c, Slimer? slimer, PlaySceneObjects ui)
    {
        var quit = Dialog(c, "SlimeQuitPanel", "Back to the home screen?", 560, out var card);
        ui.SlimeQuitPanel = quit;
        var hint = Label(card.Transform, "Hint", "Your credits are kept.", UiTheme.BodySize, UiTheme.InkSoft);
        At(hint.Rect(), 60, 150, 760, 100);
        var leave = Choices(card, 360, quit, "StayButton", "Keep playing", "LeaveButton", "Home", UiTheme.Primary);
        // Choices gives the main button no closing action, so a press does only what Home does.
        leave.onClick.AddListener(() => slimer?.Home());

        var bowl = Dialog(c, "CreateLeavePanel", "Throw this slime away?", 560, out var bowlCard);
        ui.CreateLeavePanel = bowl;
        var bowlHint = Label(bowlCard.Transform, "Hint", "What you have made so far is not kept.", UiTheme.BodySize, UiTheme.InkSoft);
        At(bowlHint.Rect(), 60, 150, 760, 140);
        var away = Choices(bowlCard, 360, bowl, "CreateKeepButton", "Keep making", "CreateThrowButton", "Throw away", UiTheme.Hex(0xE5484D));
        // Ends in the same OnCreateCancel that LeaveBowl calls directly, so both ways out of the
        // maker share one path.
        away.onClick.AddListener(() =>
        {
            bowl.SetActive(false);
            slimer?.OnCreateCancel();
        });
        // Hidden until LeaveBowl activates it, the only place here that does.
        bowl.SetActive(false);
    }

    /// <summary>
    /// Leaving the slime maker (its × or Escape): straight back to the list before anything is in the bowl, else
    /// only once the player agreed to throw the half-made slime away.
    /// </summary>
    internal static void LeaveBowl(Slimer? slimer, PlaySceneObjects ui)
    {
        if (slimer == null) return;
        // In the proto-select state, or with an empty one, CreationBegun is false and the maker is
        // cancelled at once. In a later state the panel is shown instead. If no panel was built,
        // the cancel still runs, so the player can't get stuck.
        if (CreationBegun(slimer) && ui.CreateLeavePanel is { } ask) ask.SetActive(true);
        else slimer.OnCreateCancel();
    }

    /// <summary>Whether a step of the slime maker has begun: a base was poured in.</summary>
    public static bool CreationBegun(Slimer slimer) => slimer.Creation.createState is not ("" or CreationWorkflow.CREATE_STATE_PROTO_SELECT);

    /// <summary>
    /// A dialog's pair of buttons at <paramref name="y"/> on its card: the quiet one closes the dialog, the coloured
    /// one (returned) is left for the caller to wire.
    /// </summary>
    static Button Choices(RectTransform card, float y, GameObject dialog, string quietName, string quietLabel, string mainName, string mainLabel, Color mainColor)
    {
        var quiet = QuietPill(card.Transform, quietName, quietLabel, 360, 130);
        At(quiet.Rect(), 60, y, 360, 130);
        quiet.onClick.AddListener(() => dialog.SetActive(false));
        var main = Pill(card.Transform, mainName, mainLabel, mainColor, 360, 130);
        At(main.Rect(), 460, y, 360, 130);
        return main;
    }
}
