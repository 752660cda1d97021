using Gloop.Platform.UI;

namespace Gloop.Core;

// The play flow's parts, each with its own state, made once in the controller's constructor and handed what they work with;
// the controller keeps the operations the scene's buttons and other objects call and hands them on.
public partial class Slimer
{
    public UsageTimers Timers { get; }
    public Credits Credits { get; }
    public CatalogueList Catalogue { get; }
    public SlimeSelection Selection { get; }
    public IndexedSelection IndexedSelection { get; }
    public ListEntries Entries { get; }
    public CreationWorkflow Creation { get; }
    public CaptureRing Capture { get; }
    public ShareFlow Share { get; }
    public Rating Rating { get; }
    public DeskMode Desk { get; }

    // The desk slime.
    public bool EnterDesk() => Desk.Enter(Engine);
    public void LeaveDesk() => Desk.Leave(Engine);

    // The list.
    public void CreateSlimeList() => Catalogue.CreateSlimeList();
    public void OnChangeCategory(string category) => Catalogue.OnChangeCategory(category);

    // An entry's actions and dialogs.
    public void OnLockedSlimeClick(SlimeUIElement slime) => Entries.OnLockedSlimeClick(slime);
    public void OnAvailableSlimeClick(SlimeUIElement slime) => Entries.OnAvailableSlimeClick(slime);
    public void OnBuySlime(SlimeUIElement slime) => Entries.OnBuySlime(slime);
    public void OnTrainSlimeAvailableClick() => Entries.OnTrainSlimeAvailableClick();
    public void OnDeleteSlimeClick(SlimeUIElement slime) => Entries.OnDeleteSlimeClick(slime);

    // Choosing the slime.
    public void ChangeSlime(string slimename) => Selection.ChangeSlime(slimename);
    public void OnChangeSlime(SlimeUIElement slime) => Selection.OnChangeSlime(slime);
    public void OnChangeSlime(string slimename) => Selection.OnChangeSlime(slimename);
    public void OnShowSlimeSelection() => Selection.OnShowSlimeSelection();
    public void Home() => Selection.Home();
    public void ShowMenu() => Selection.ShowMenu();
    public void SlimeQuit() => Selection.SlimeQuit();
    public void OnLoad() => Selection.OnLoad();
    public void OnFilenameInputEndEdit(string text) => Selection.OnFilenameInputEndEdit(text);
    public Texture2D GetCurrentTexture(string fname) => Selection.GetCurrentTexture(fname);
    public void PlaySlimeWithIndex(int MyIndex) => IndexedSelection.PlaySlimeWithIndex(MyIndex);
    public void PlaySlimeWithIndexPhoto(int MyIndex, Texture2D texture2D) => IndexedSelection.PlaySlimeWithIndexPhoto(MyIndex, texture2D);
    public void PlaySelectedSlime(GameObject target) => IndexedSelection.PlaySelectedSlime(target);
    public void PlaySelectedPhotoSlime(GameObject target) => IndexedSelection.PlaySelectedPhotoSlime(target);
}
