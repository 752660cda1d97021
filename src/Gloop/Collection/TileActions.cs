using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Collection;

/// <summary>
/// A right click or a long press on one of the player's own tiles in the list offers Rename and Delete. Renaming keeps the slime and
/// its files and changes only its label; deleting goes the way of the tile's own delete button, with its question.
/// </summary>
public sealed class TileActions : Behaviour
{
    public Slimer? slimer;
    public GameObject? selection;
    public GameObject? grid;
    public GameObject? actionsPanel;
    public Text? actionsName;
    public GameObject? renamePanel;
    public InputField? renameInput;

    /// <summary>The user slime the menu is open for.</summary>
    public string? Target { get; private set; }

    UiSystem? _ui;

    SlimeFolders? Folders => slimer?.Objects.Run.Folders;

    protected override void OnEnable()
    {
        _ui = EngineOrNull?.Interface as UiSystem;
        if (_ui == null) return;
        _ui.SecondaryClicked += OnSecondaryClick;
        _ui.LongPressed += OfferMenu;
    }

    protected override void OnDisable()
    {
        if (_ui != null)
        {
            _ui.SecondaryClicked -= OnSecondaryClick;
            _ui.LongPressed -= OfferMenu;
        }
        _ui = null;
    }

    void OnSecondaryClick(GameObject hit) => OfferMenu(hit);

    /// <summary>Opens the menu when the element is on one of the player's tiles in the open list; says whether it did.</summary>
    bool OfferMenu(GameObject hit)
    {
        if (selection is not { ActiveInHierarchy: true }) return false;
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject.Name.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal))
            {
                Open(t.GameObject.Name);
                return true;
            }
        return false;
    }

    /// <summary>Opens the menu for one of the player's slimes.</summary>
    public void Open(string name)
    {
        Target = name;
        if (actionsName != null) actionsName.text = Shown(name);
        actionsPanel?.SetActive(true);
    }

    public void OpenRename()
    {
        if (Target == null) return;
        actionsPanel?.SetActive(false);
        renameInput?.SetTextWithoutNotify(Folders?.GetSlimeLabel(Target) ?? "");
        renamePanel?.SetActive(true);
    }

    /// <summary>Keeps the typed label; an empty one or a failed write is told to the player and the dialog stays.</summary>
    public void SaveRename()
    {
        if (Target == null || renameInput == null) return;
        string label = renameInput.text.Trim();
        if (label.Length == 0)
        {
            slimer?.ShowNotice("A name needs at least one letter");
            return;
        }
        try { Folders?.SaveFullLabel(Target, label); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Renaming " + Target + " failed: " + e.Message);
            slimer?.ShowNotice("The new name could not be saved: the data folder cannot be written");
            return;
        }
        Log.Info("Renamed " + Target + " to \"" + label + "\"");
        if (slimer != null)
        {
            if (slimer.slimeName == Target) slimer.Selection.displayLabel = label;
            slimer.CreateSlimeList();
        }
        renamePanel?.SetActive(false);
    }

    /// <summary>The tile's own delete button, so the question and the clean-up are the ones it has.</summary>
    public void Delete()
    {
        actionsPanel?.SetActive(false);
        if (Target == null) return;
        var tile = GameUtils.FindDeepChild(grid, Target);
        GameUtils.FindDeepChild(tile, "DeleteButton")?.GetComponent<Button>()?.onClick.Invoke();
    }

    string Shown(string name)
    {
        string label = Folders?.GetSlimeLabel(name) ?? "";
        return label.Length > 0 ? label : SlimeUIElement.DisplayName(name);
    }
}
