/*
 * Switches the live slime to a built-in description or a saved one. The index paths go through
 * OpenBuiltIn, which checks the index, sets the panels and applies the description, then through
 * WearBuiltIn for material and sound, and they record currentSlime near the end. The saved paths
 * look a description up by the button's object name and wear the material at defaultSlimeIndex,
 * which playing a photo slime by index changes.
 */
using Gloop.Platform;

namespace Gloop;

// Playing a built-in slime by index, a saved slime by a button's object name, and the default base.
public partial class Slimer
{
    /// <summary>Add-in count chosen in the interface; also overrides the add-in count of <see cref="PlaySelectedSlime"/>.</summary>
    public int MyChildCount;

    public void PlaySlimeWithIndex(int MyIndex)
    {
        var data = OpenBuiltIn(MyIndex);
        // A refused index ends here, with the panels, the worn slime and currentSlime untouched.
        if (data == null) return;
        WearBuiltIn(MyIndex, data);
        currentSlime = MyIndex;
    }

    public void PlaySlimeWithIndexPhoto(int MyIndex, Texture2D texture2D)
    {
        var data = OpenBuiltIn(MyIndex);
        if (data == null) return;
        if (SlimeMaterials[MyIndex] is { } material) material.MainTexture = texture2D;
        WearBuiltIn(MyIndex, data);
        // The name has to be settled before the write, because the photo's path is built from it.
        slimeName = SlimeStorage.CreateFreeUserFname("");
        WritePhoto(SlimeStorage.GetPersistentTexuresFname(slimeName), texture2D);
        currentSlime = MyIndex;
        // Later saved slimes and LoadDefaultSlime take their material from this index.
        defaultSlimeIndex = MyIndex;
    }

    public void PlaySelectedSlime(GameObject target)
    {
        Loading?.SetActive(true);
        Log.Info("Name of current slime is " + target.Name);
        var data = SlimeStorage.GetCurrentSlime(target.Name);
        if (data == null)
        {
            Log.Warning("No slime named " + target.Name);
            Loading?.SetActive(false);
            return;
        }
        Log.Info("child name is " + data.childObject);
        // Set before Apply so that it replaces the saved count, even when MyChildCount is 0.
        data.childCount = MyChildCount;
        data.Apply(this, true);
        WearBuiltIn(defaultSlimeIndex, data);
        Menu?.SetActive(false);
        Loading?.SetActive(false);
    }

    public void PlaySelectedPhotoSlime(GameObject target)
    {
        string name = target.Name;
        Log.Info("Name of current slime is " + name);
        var data = SlimeStorage.GetCurrentSlime(name);
        if (data == null) { Log.Warning("No slime named " + name); return; }
        data.Apply(this, true);
        // IsBuiltIn guards the array access; a bad index logs a warning and the saved description
        // stays applied.
        if (IsBuiltIn(defaultSlimeIndex) && SlimeMaterials[defaultSlimeIndex] is { } material) material.MainTexture = GetCurrentTexture(name);
        WearBuiltIn(defaultSlimeIndex, data);
        Menu?.SetActive(false);
    }

    public void LoadDefaultSlime()
    {
        if (!IsBuiltIn(defaultSlimeIndex)) return;
        var data = slimeData[defaultSlimeIndex];
        data.Apply(this, false);
        WearBuiltIn(defaultSlimeIndex, data);
    }

    /// <summary>Shows the hint and the play controls over a hidden menu and applies built-in slime i with add-ins; null when there is none.</summary>
    SlimeData? OpenBuiltIn(int i)
    {
        if (!IsBuiltIn(i)) return null;
        OnboardPanel?.SetActive(true);
        PlayPanel?.SetActive(true);
        Menu?.SetActive(false);
        var data = slimeData[i];
        data.Apply(this, true);
        return data;
    }

    /// <summary>The built-in material with the description's colour, and its movement sound.</summary>
    void WearBuiltIn(int i, SlimeData d)
    {
        // An index outside the material list leaves the worn material alone, while the sound still
        // follows the description.
        PutOnSlimeMaterial(i, d.ambientLightColor);
        ChangeSlimeAudio(d.SoundIndex);
    }

    bool IsBuiltIn(int i)
    {
        // Both lists must hold the index: with 10 descriptions and 8 materials, index 8 is
        // refused.
        if (i >= 0 && i < slimeData.Length && i < SlimeMaterials.Length) return true;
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
            // A failed write is only logged, so the caller carries on with the slime already worn.
            Log.Warning("Unable to keep the photo " + path + ": " + e.Message);
        }
    }
}
