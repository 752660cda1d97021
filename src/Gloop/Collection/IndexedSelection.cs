using Gloop.Platform;

namespace Gloop.Collection;

/// <summary>Playing a built-in slime by index, a saved slime by a button's object name, and the default base.</summary>
public sealed class IndexedSelection
{
    readonly Slimer s;
    readonly SlimeSelection selection;

    /// <param name="slimer">The controller that wears the slime and holds the built-in descriptions.</param>
    /// <param name="selection">Where a photo slime's picture is read from.</param>
    public IndexedSelection(Slimer slimer, SlimeSelection selection)
    {
        s = slimer;
        this.selection = selection;
    }

    PlaySceneObjects Objects => s.Objects;

    /// <summary>Add-in count chosen in the interface; also overrides the add-in count of <see cref="PlaySelectedSlime"/>.</summary>
    public int MyChildCount;

    public void PlaySlimeWithIndex(int MyIndex)
    {
        if (!OpenBuiltIn(MyIndex)) return;
        s.PutOnSlime(s.slimeData[MyIndex], SlimeApplyManner.WithAddIns, MyIndex);
        s.currentSlime = MyIndex;
    }

    public void PlaySlimeWithIndexPhoto(int MyIndex, Texture2D texture2D)
    {
        if (!OpenBuiltIn(MyIndex)) return;
        s.PutOnSlime(s.slimeData[MyIndex], SlimeApplyManner.WithAddIns, MyIndex, texture2D);
        // Called after the picture it wears: its file name is the label, which the player may change later.
        selection.displayLabel = SlimeTransfer.LabelForName(Objects.Run.Folders, texture2D.Name);
        s.slimeName = Objects.Run.Folders.CreateUniqueUserFname(selection.displayLabel, DateTime.UtcNow);
        WritePhoto(Objects.Run.Folders.GetPersistentTextureFname(s.slimeName), texture2D);
        s.currentSlime = MyIndex;
        s.defaultSlimeIndex = MyIndex;
    }

    public void PlaySelectedSlime(GameObject target)
    {
        Objects.Loading?.SetActive(true);
        Log.Info("Name of current slime is " + target.Name);
        var data = Objects.Run.Folders.ReadSlimeByName(target.Name);
        if (data == null)
        {
            Log.Warning("No slime named " + target.Name);
            Objects.Loading?.SetActive(false);
            return;
        }
        Log.Info("child name is " + data.childObject);
        data.childCount = MyChildCount;
        // The material is the one of defaultSlimeIndex as the apply leaves it: the description's texture index.
        s.PutOnSlime(data, SlimeApplyManner.WithAddIns);
        Objects.Menu?.SetActive(false);
        Objects.Loading?.SetActive(false);
    }

    public void PlaySelectedPhotoSlime(GameObject target)
    {
        string name = target.Name;
        Log.Info("Name of current slime is " + name);
        var data = Objects.Run.Folders.ReadSlimeByName(name);
        if (data == null) { Log.Warning("No slime named " + name); return; }
        s.PutOnSlime(data, SlimeApplyManner.WithAddIns, photo: selection.GetCurrentTexture(name));
        Objects.Menu?.SetActive(false);
    }

    public void LoadDefaultSlime()
    {
        if (!IsBuiltIn(s.defaultSlimeIndex)) return;
        s.PutOnSlime(s.slimeData[s.defaultSlimeIndex], SlimeApplyManner.WithoutAddIns);
    }

    /// <summary>Shows the hint and the play controls over a hidden menu for built-in slime i; false when there is none.</summary>
    bool OpenBuiltIn(int i)
    {
        if (!IsBuiltIn(i)) return false;
        Objects.OnboardPanel?.SetActive(true);
        Objects.PlayPanel?.SetActive(true);
        Objects.Menu?.SetActive(false);
        return true;
    }

    bool IsBuiltIn(int i)
    {
        if (i >= 0 && i < s.slimeData.Length && i < s.Look.SlimeMaterials.Length) return true;
        Log.Warning("No built-in slime " + i);
        return false;
    }

    static void WritePhoto(string path, Texture2D t)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, t.EncodeToJPG(75));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Unable to keep the photo " + path + ": " + e.Message);
        }
    }
}
