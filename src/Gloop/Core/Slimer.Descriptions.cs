using Gloop.Platform;

namespace Gloop.Core;

// Putting built-in descriptions on the live slime, and the storage's access to the live slime.
public partial class Slimer
{
    /// <summary>Puts on slimeData[currentSlime] with its material and sound. False: there is no such description.</summary>
    bool ApplyFirstDescription()
    {
        if (currentSlime < 0 || currentSlime >= slimeData.Length) return false;
        PutOnSlime(slimeData[currentSlime], SlimeApplyManner.Full, currentSlime);
        return true;
    }

    void CreateStorageFolders() => Objects.Run.Folders.CreatePersistentFolders();

    Func<SlimeData>? storageCapture;
    Action<SlimeData>? storageApply;

    /// <summary>Saving captures this slime and loading puts the loaded slime on, look and sound included.</summary>
    void ConnectStorage()
    {
        Objects.Run.CaptureSlimeData = storageCapture = () => new SlimeData(this);
        Objects.Run.ApplySlimeData = storageApply = data => PutOnSlime(data);
    }

    /// <summary>A slime that is gone can be neither saved nor loaded into.</summary>
    protected override void OnDestroy()
    {
        if (Objects.Run.CaptureSlimeData == storageCapture) Objects.Run.CaptureSlimeData = null;
        if (Objects.Run.ApplySlimeData == storageApply) Objects.Run.ApplySlimeData = null;
    }
}
