using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Collection;

/// <summary>An entry's dialogs: the locked price, buying an affordable slime, and deleting one of the user's own.</summary>
public sealed class ListEntries
{
    readonly Slimer s;
    readonly Credits credits;
    readonly CatalogueList catalogue;
    readonly SlimeSelection selection;

    /// <param name="slimer">The controller whose scene holds the dialogs.</param>
    /// <param name="catalogue">The list, rebuilt after a delete and shown afresh after a purchase.</param>
    /// <param name="selection">The selection screen a purchase returns to.</param>
    public ListEntries(Slimer slimer, Credits credits, CatalogueList catalogue, SlimeSelection selection)
    {
        s = slimer;
        this.credits = credits;
        this.catalogue = catalogue;
        this.selection = selection;
    }

    PlaySceneObjects Objects => s.Objects;

    /// <summary>The locked dialog: the price and how far the credits have come towards it.</summary>
    public void OnLockedSlimeClick(SlimeUIElement slime)
    {
        SetText(Objects.LockedPriceText, Credits.FormatCredit(slime.cost));
        var slider = Objects.LockedCreditSlider;
        if (slider != null) slider.value = slime.cost == 0 ? 1f : Math.Clamp((float)credits.credits / slime.cost, 0f, 1f);
        Objects.SlimeLockedPanel?.SetActive(true);
    }

    /// <summary>The buy dialog for one entry; "BuyButton" is left with this entry's purchase as its only listener.</summary>
    public void OnAvailableSlimeClick(SlimeUIElement slime)
    {
        if (Objects.AvailableImage is { } image) image.texture = slime.texture;
        SetText(Objects.AvailablePriceText, Credits.FormatCredit(slime.cost));
        Objects.SlimeAvailablePanel?.SetActive(true);
        var buy = Objects.BuyButton;
        if (buy == null) return;
        buy.onClick.RemoveAllListeners();
        buy.onClick.AddListener(() => OnBuySlime(slime));
    }

    /// <summary>Buys an affordable slime that is not owned yet; anything else leaves the dialog as it is.</summary>
    public void OnBuySlime(SlimeUIElement slime)
    {
        if (slime.cost == 0) return;
        if (slime.UsageValue(s.Engine.Preferences) >= 0 || credits.credits < slime.cost) return;
        slime.Purchase(s.Engine.Preferences);
        credits.AddCredits(-slime.cost);
        selection.OnShowSlimeSelection();
        Objects.SlimeAvailablePanel?.SetActive(false);
        catalogue.RefreshListDisplay();
    }

    /// <summary>The buy dialog of the first slime worth unlocking; a list without it opens nothing.</summary>
    public void OnTrainSlimeAvailableClick()
    {
        if (catalogue.trainSlime is not { } train)
        {
            Log.Warning("No " + CatalogueList.TRAIN_SLIME_NAME + " in the slime list; no buy dialog to open");
            return;
        }
        OnAvailableSlimeClick(train);
    }

    public void OnDeleteSlimeClick(SlimeUIElement slime) => AskToDelete(slime, () => OnDeleteOk(slime));

    /// <summary>
    /// Deletes the user slime for good: every file stored under its name (slime file, photo slime file, label, icon,
    /// photo texture), then the list is rebuilt without it. The slime being played stays on.
    /// </summary>
    public void OnDeleteOk(SlimeUIElement slime)
    {
        int deleted = Objects.Run.Folders.DeleteUserSlimeFiles(slime.name);
        Log.Info("Deleted the slime " + slime.name + " (" + deleted + " files)");
        Objects.SlimeDeletePanel?.SetActive(false);
        s.Engine.Preferences.SetString("slimeName", "_default");
        catalogue.CreateSlimeList();
    }

    void AskToDelete(SlimeUIElement slime, Action confirm)
    {
        if (Objects.DeleteImage is { } image) image.texture = slime.texture;
        Objects.SlimeDeletePanel?.SetActive(true);
        var yes = Objects.DeleteYesButton;
        if (yes == null) return;
        yes.onClick.RemoveAllListeners();
        yes.onClick.AddListener(confirm);
    }

    static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
