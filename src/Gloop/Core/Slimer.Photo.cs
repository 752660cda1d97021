using Gloop.Platform;

namespace Gloop.Core;

// Photo slimes: saving the live photo slime under the name its picture was stored with, and telling the user when a
// picture or a file they brought could not be used.
public partial class Slimer
{
    /// <summary>The message strip; found by name the first time it is needed.</summary>

    /// <summary>
    /// Saves the live slime as the photo slime whose texture the photo step has just stored: the slime file and the
    /// icon take the current <see cref="slimeName"/>, so texture, file and icon share one name.
    /// </summary>
    public void SavePhoto(string myPhotoName)
    {
        string name = slimeName;
        Log.Info("Saving photo slime " + name + (myPhotoName.Length > 0 ? " (" + myPhotoName + ")" : ""));
        try
        {
            SlimeStorage.Save(Objects.Run, Objects.Run.Folders.GetPersistentFname(name));
            Objects.Run.Folders.SaveFullLabel(name, Selection.displayLabel);
            Look.SaveIcon(Objects.Run.Folders.GetPersistentIconFname(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Unable to save the photo slime " + name + ": " + e.Message);
            ShowNotice("Your photo slime could not be saved: the data folder cannot be written");
            return;
        }
        CreateSlimeList();
    }

    /// <summary>Shows a short message on screen and writes it to the log.</summary>
    public void ShowNotice(string message)
    {
        Log.Info("Notice: " + message);
        Objects.Notice?.Show(message);
    }

    /// <summary>Puts the stored picture of a photo slime on the material it wears now; false when it has none.</summary>
    internal bool WearStoredPhoto(string name)
    {
        string path = Objects.Run.Folders.GetPersistentTextureFname(name);
        if (!File.Exists(path)) return false;
        if (Look.WornMaterial == null) return false;
        Look.WearPhoto(GetCurrentTexture(name));
        return true;
    }

    /// <summary>
    /// Draws the icon of every user slime that has a slime file but no icon (slimes brought in from files), each
    /// put on in turn; the slime worn before is put on again afterwards. Returns how many were drawn.
    /// </summary>
    public int RenderMissingIcons()
    {
        // Without a window nothing is drawn, and a blank icon would stand for the slime for good.
        if (!(EngineOrNull?.Backend.HasWindow ?? false)) return 0;
        string folder = Objects.Run.Folders.GetPersistentFilePath();
        if (!Directory.Exists(folder)) return 0;
        var missing = Directory.EnumerateFiles(folder, "*" + SlimeStorage.SLIME_EXTENSION)
            .Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(n => !File.Exists(Objects.Run.Folders.GetPersistentIconFname(n))).ToList();
        if (missing.Count == 0) return 0;
        string worn = slimeName;
        int drawn = 0;
        foreach (string name in missing)
        {
            if (!PutOnCatalogueSlime(name)) continue;
            try
            {
                Look.SaveIcon(Objects.Run.Folders.GetPersistentIconFname(name));
                drawn++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Unable to draw the icon of " + name + ": " + e.Message);
            }
        }
        if (worn.Length > 0 && worn != slimeName) PutOnCatalogueSlime(worn);
        slimeName = worn;
        return drawn;
    }

    /// <summary>Closes the selection screen, its dialogs and the creation screens, so a slime brought in can be played.</summary>
    public void CloseScreensForPlay()
    {
        foreach (var screen in new[] { Objects.SlimeSelectPanel, Objects.SlimeLockedPanel, Objects.SlimeAvailablePanel, Objects.SlimeDeletePanel, Objects.TrainSelectSlimePanel, Objects.SlimeQuitPanel, Objects.GreenScreenOnboardPanel, Objects.CreatePanel, Objects.Bowl })
            screen?.SetActive(false);
    }
}
