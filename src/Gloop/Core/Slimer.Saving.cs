using Gloop.Platform;

namespace Gloop.Core;

// Saving the live slime: a user slime made in the bowl into the persistent folder (photo slimes have their own), and the
// development save of a catalogue slime into the read-only data folder and its list.
public partial class Slimer
{
    /// <summary>
    /// Saves the live slime as a new user slime carrying the label: its slime file, its icon, then the list is
    /// rebuilt. Returns the name saved under, which is also the slime shown now. Write errors reach the caller.
    /// </summary>
    public string SaveUserSlime(string label)
    {
        string name = Objects.Run.Folders.CreateUniqueUserFname(label, DateTime.UtcNow);
        slimeName = name;
        SlimeStorage.Save(Objects.Run, Objects.Run.Folders.GetPersistentFname(name));
        Objects.Run.Folders.SaveFullLabel(name, label);
        Look.KeepBlendedPicture(name);
        Look.SaveIcon(Objects.Run.Folders.GetPersistentIconFname(name));
        CreateSlimeList();
        return name;
    }

    /// <summary>
    /// The development save: the live slime as catalogue slime <see cref="slimeName"/>, its icon, and its line in the
    /// catalogue list when it has none. A failed write is reported and leaves the list as it was.
    /// </summary>
    public void OnSave()
    {
        string name = slimeName;
        if (name.Trim() == "") return;
        if (Objects.Run.RenderQuality != RenderQuality.High)
        {
            Log.Error("Saving only allowed when RENDER_QUALITY == RenderQuality.High");
            return;
        }
        if (!CatalogueListFile.IsPlainName(name, out string why))
        {
            Log.Error("Not saved: the name \"" + name + "\" " + why);
            return;
        }
        try
        {
            SlimeStorage.Save(Objects.Run, Objects.Run.Folders.GetAssetFname(name));
            Look.SaveIcon(Objects.Run.Folders.GetAssetIconFname(name));
            CatalogueListFile.AddEntry(Path.Combine(Engine.Services.Paths.DataPath, CatalogueList.SLIME_LIST_FILE), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Saving \"" + name + "\" failed: " + e.Message);
            return;
        }
        CreateSlimeList();
    }
}
