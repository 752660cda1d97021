using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Collection;

/// <summary>
/// One entry of a selection list: the slime's name, label and price and the tile's objects. A small value copied
/// freely (each click action holds its own copy); ownership and play count live in the preference store.
/// </summary>
public struct SlimeUIElement
{
    public const string PURCHASE_KEY_PREFIX = "SlimePurchase-";

    public string name;
    public string label;
    public int cost;
    public GameObject? ListButton;
    public GameObject? LockedPanel;
    public GameObject? AvailablePanel;
    public GameObject? DeleteButton;
    public GameObject? NewPanel;
    public Slider? CreditSlider;
    public Texture? texture;

    public SlimeUIElement(SlimeFolders folders, string name, GameObject listButton, Texture? texture, int cost)
    {
        this.name = name;
        this.cost = cost;
        ListButton = listButton;
        this.texture = texture;
        listButton.Name = name;
        var raw = listButton.GetComponent<RawImage>() ?? Find<RawImage>(listButton, "IconImage");
        if (raw != null) raw.texture = texture;

        LockedPanel = GameUtils.FindDeepChild(listButton, "LockedPanel");
        AvailablePanel = GameUtils.FindDeepChild(listButton, "AvailablePanel");
        DeleteButton = GameUtils.FindDeepChild(listButton, "DeleteButton");
        NewPanel = GameUtils.FindDeepChild(listButton, "NewPanel");

        label = folders.GetSlimeLabel(name);
        GameUtils.FindDeepChild(listButton, "LabelBackground")?.SetActive(label != "");
        var labelText = Find<Text>(listButton, "SlimeLabel");
        if (labelText != null) labelText.text = Bidi.LogicalToVisual(label);
        // Catalogue slimes carry no label; their tile shows the name in words instead.
        var nameText = Find<Text>(listButton, "NameText");
        if (nameText != null)
        {
            nameText.text = label == "" ? DisplayName(name) : "";
            nameText.GameObject.SetActive(label == "");
        }

        CreditSlider = Find<Slider>(LockedPanel, "CreditSlider");
        string price = Credits.FormatCredit(cost);
        var lockedPrice = Find<Text>(LockedPanel, "PriceText");
        if (lockedPrice != null) lockedPrice.text = price;
        var availablePrice = Find<Text>(AvailablePanel, "PriceText");
        if (availablePrice != null) availablePrice.text = price;
    }

    /// <summary>The stored usage value: below 0 not owned, 0 owned and new, n played n times.</summary>
    public readonly int UsageValue(PreferenceStore prefs) => prefs.GetInt(PURCHASE_KEY_PREFIX + name, -1);

    public readonly bool IsPurchased(PreferenceStore prefs) => cost == 0 || UsageValue(prefs) >= 0;

    public readonly bool IsNew(PreferenceStore prefs) => cost > 0 && UsageValue(prefs) == 0;

    public readonly bool IsAvailable(PreferenceStore prefs, int credits) => cost != 0 && UsageValue(prefs) < 0 && credits >= cost;

    /// <summary>Marks a priced slime owned (and new); an owned or free slime keeps its count.</summary>
    public readonly void Purchase(PreferenceStore prefs)
    {
        if (cost != 0 && UsageValue(prefs) < 0) prefs.SetInt(PURCHASE_KEY_PREFIX + name, 0);
    }

    /// <summary>Counts one play; a priced slime that is not owned is not counted.</summary>
    public readonly void Use(PreferenceStore prefs)
    {
        int usage = UsageValue(prefs);
        if (cost != 0 && usage < 0) return;
        prefs.SetInt(PURCHASE_KEY_PREFIX + name, usage + 1);
    }

    public readonly void AddSelectAction(Action action) => ButtonOf(ListButton)?.onClick.AddListener(action);
    public readonly void AddAvailableAction(Action action) => ButtonOf(AvailablePanel)?.onClick.AddListener(action);
    public readonly void AddLockedAction(Action action) => ButtonOf(LockedPanel)?.onClick.AddListener(action);
    public readonly void AddDeleteAction(Action action) => ButtonOf(DeleteButton)?.onClick.AddListener(action);

    public readonly void SetDeletionAllowed(bool isAllowed) => DeleteButton?.SetActive(isAllowed);

    /// <summary>Sets the new badge and the locked or available overlay for the given credit count.</summary>
    public readonly void SetDisplay(PreferenceStore prefs, int credits)
    {
        NewPanel?.SetActive(IsNew(prefs));
        if (cost != 0 && UsageValue(prefs) < 0)
        {
            bool locked = credits < cost;
            LockedPanel?.SetActive(locked);
            AvailablePanel?.SetActive(!locked);
            if (locked && CreditSlider != null) CreditSlider.value = (float)credits / cost;
        }
        else
        {
            LockedPanel?.SetActive(false);
            AvailablePanel?.SetActive(false);
        }
    }

    /// <summary>"sticky-blue" reads "Sticky Blue" on its tile.</summary>
    public static string DisplayName(string name)
    {
        if (name.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal)) return "My slime";
        var words = name.Replace('_', ' ').Replace('-', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++) words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..];
        return string.Join(' ', words);
    }

    static Button? ButtonOf(GameObject? go) => go?.GetComponent<Button>();

    static T? Find<T>(GameObject? parent, string childName) where T : Component =>
        GameUtils.FindDeepChild(parent, childName)?.GetComponent<T>();
}
