using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>The locked dialog: the price and how far the credits have come towards it.</summary>
    public void OnLockedSlimeClick(SlimeUIElement slime)
    {
        SetText(Objects.LockedPriceText, FormatCredit(slime.cost));
        var slider = Objects.LockedCreditSlider;
        if (slider != null) slider.value = slime.cost == 0 ? 1f : Math.Clamp((float)credits / slime.cost, 0f, 1f);
        Objects.SlimeLockedPanel?.SetActive(true);
    }

    /// <summary>The buy dialog for one entry; "BuyButton" is left with this entry's purchase as its only listener.</summary>
    public void OnAvailableSlimeClick(SlimeUIElement slime)
    {
        if (Objects.AvailableImage is { } image) image.texture = slime.texture;
        SetText(Objects.AvailablePriceText, FormatCredit(slime.cost));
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
        if (slime.UsageValue >= 0 || credits < slime.cost) return;
        slime.Purchase();
        AddCredits(-slime.cost);
        OnShowSlimeSelection();
        Objects.SlimeAvailablePanel?.SetActive(false);
        RefreshListDisplay();
    }

    public void OnTrainSlimeAvailableClick() => OnAvailableSlimeClick(trainSlime);

    public void OnDeleteSlimeClick(SlimeUIElement slime) => AskToDelete(slime, () => OnDeleteOk(slime));

    /// <summary>
    /// Deletes the user slime for good: every file stored under its name (slime file, photo slime file, label, icon,
    /// photo texture), then the list is rebuilt without it. The slime being played stays on.
    /// </summary>
    public void OnDeleteOk(SlimeUIElement slime)
    {
        int deleted = SlimeStorage.DeleteUserSlimeFiles(slime.name);
        Log.Info("Deleted the slime " + slime.name + " (" + deleted + " files)");
        Objects.SlimeDeletePanel?.SetActive(false);
        Preferences.SetString("slimeName", "_default");
        CreateSlimeList();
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

    /// <summary>Brings every entry's overlays up to the current credits, so a slime that became affordable shows it.</summary>
    void RefreshListDisplay()
    {
        var list = slimeListElems;
        for (int i = 0; i < list.Count; i++) list[i].SetDisplay(credits);
    }

    static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
