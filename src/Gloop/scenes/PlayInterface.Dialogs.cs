/*
 * Builds the modal dialogs of the play canvas. Dialog returns the panel and hands out its card:
 * the contents are parented to the card, while the dismissing buttons capture the panel and hide
 * it. Slimer is reached only when a button is clicked, and a null one makes that call do nothing.
 */
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.InterfaceKit;

namespace Gloop;

public static partial class PlayInterface
{
    /// <summary>The locked, buy, delete and training dialogs of the list entries.</summary>
    static void BuildEntryDialogs(Transform c, Slimer? slimer)
    {
        var locked = Dialog(c, "SlimeLockedPanel", "Not yet!", 700, out var lockedCard);
        var lockedHint = Label(lockedCard.Transform, "Hint", "Keep squishing to earn credits for this slime.", UiTheme.BodySize, UiTheme.InkSoft);
        // The numbers are x, y, width and height on the card. Margins and widths add up to 880
        // across, as in 60 + 760 + 60 here and 230 + 420 + 230 for the button below, so a changed
        // width needs a new x to stay centred.
        At(lockedHint.Rect(), 60, 150, 760, 130);
        // The available card has a PriceText too, so a search by name must start from the right
        // panel.
        var lockedPrice = Label(lockedCard.Transform, "PriceText", "0", 90, UiTheme.Ink);
        At(lockedPrice.Rect(), 40, 290, 800, 120);
        CreditBar(lockedCard.Transform, "CreditSlider", 110, 430, 660, 40);
        var ok = Pill(lockedCard.Transform, "OkButton", "Got it", UiTheme.Accent, 420, 130);
        At(ok.Rect(), 230, 520, 420, 130);
        // The panel is hidden, not destroyed, so the same objects can be shown again.
        ok.onClick.AddListener(() => locked.SetActive(false));

        var available = Dialog(c, "SlimeAvailablePanel", "Unlock this slime?", 980, out var availableCard);
        var image = UiFactory.CreateRawImage("AvailableImage", availableCard.Transform, null);
        At(image.Rect(), 240, 160, 400, 400);
        var price = Label(availableCard.Transform, "PriceText", "0", 84, UiTheme.Ink);
        At(price.Rect(), 40, 590, 800, 110);
        var priceNote = Label(availableCard.Transform, "PriceNote", "credits", UiTheme.SmallSize, UiTheme.InkSoft);
        At(priceNote.Rect(), 40, 690, 800, 50);
        var cancel = QuietPill(availableCard.Transform, "CancelButton", "Not now", 360, 130);
        At(cancel.Rect(), 60, 790, 360, 130);
        cancel.onClick.AddListener(() => available.SetActive(false));
        var buy = Pill(availableCard.Transform, "BuyButton", "Unlock", UiTheme.Primary, 360, 130);
        // Two buttons share the row: 60 + 360 ends at 420, a gap of 40 follows, and 460 + 360 ends
        // at 820, leaving 60 on the right. The other two-button dialogs use the same columns.
        At(buy.Rect(), 460, 790, 360, 130);

        var delete = Dialog(c, "SlimeDeletePanel", "Delete this slime?", 960, out var deleteCard);
        var deleteImage = UiFactory.CreateRawImage("DeleteImage", deleteCard.Transform, null);
        At(deleteImage.Rect(), 240, 160, 400, 400);
        var deleteNote = Label(deleteCard.Transform, "Note", "It will be gone for good.", UiTheme.BodySize, UiTheme.InkSoft);
        At(deleteNote.Rect(), 40, 600, 800, 80);
        var no = QuietPill(deleteCard.Transform, "NoButton", "Keep it", 360, 130);
        At(no.Rect(), 60, 770, 360, 130);
        no.onClick.AddListener(() => delete.SetActive(false));
        var yes = Pill(deleteCard.Transform, "YesButton", "Delete", UiTheme.Hex(0xE5484D), 360, 130);
        At(yes.Rect(), 460, 770, 360, 130);

        var train = Dialog(c, "TrainSelectSlimePanel", "Your first unlock", 620, out var trainCard);
        var trainHint = Label(trainCard.Transform, "Hint", "You have enough credits for a new slime.", UiTheme.BodySize, UiTheme.InkSoft);
        At(trainHint.Rect(), 60, 150, 760, 130);
        var later = QuietPill(trainCard.Transform, "LaterButton", "Later", 360, 130);
        At(later.Rect(), 60, 420, 360, 130);
        later.onClick.AddListener(() => train.SetActive(false));
        var show = Pill(trainCard.Transform, "ShowButton", "Show me", UiTheme.Primary, 360, 130);
        At(show.Rect(), 460, 420, 360, 130);
        // The hint is hidden before Slimer is told, so it is gone by the time Slimer reacts, and
        // it closes even when slimer is null.
        show.onClick.AddListener(() =>
        {
            train.SetActive(false);
            slimer?.OnTrainSlimeAvailableClick();
        });
    }

    /// <summary>Asks before leaving the slime being played.</summary>
    static void BuildQuitDialog(Transform c, Slimer? slimer)
    {
        var quit = Dialog(c, "SlimeQuitPanel", "Back to the menu?", 560, out var card);
        var hint = Label(card.Transform, "Hint", "Your credits are kept.", UiTheme.BodySize, UiTheme.InkSoft);
        At(hint.Rect(), 60, 150, 760, 100);
        var stay = QuietPill(card.Transform, "StayButton", "Keep playing", 360, 130);
        At(stay.Rect(), 60, 360, 360, 130);
        stay.onClick.AddListener(() => quit.SetActive(false));
        var leave = Pill(card.Transform, "LeaveButton", "Menu", UiTheme.Primary, 360, 130);
        At(leave.Rect(), 460, 360, 360, 130);
        // Unlike the stay button, this one does not hide the panel; it only asks Slimer to go
        // home.
        leave.onClick.AddListener(() => slimer?.Home());
    }
}
