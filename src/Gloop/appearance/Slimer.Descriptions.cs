using Gloop.Platform;

namespace Gloop;

// Putting built-in descriptions on the live slime, and the storage's access to the live slime.
public partial class Slimer
{
    /// <summary>Applies slimeData[currentSlime] and wears its material. False: there is no such description.</summary>
    bool ApplyFirstDescription()
    {
        if (currentSlime < 0 || currentSlime >= slimeData.Length) return false;
        slimeData[currentSlime].Apply(this);
        PutOnSlimeMaterial(currentSlime, slimeData[currentSlime].ambientLightColor);
        return true;
    }

    void CreateStorageFolders() => SlimeStorage.CreatePersistentFolders();

    Func<SlimeData>? storageCapture;
    Action<SlimeData>? storageApply;

    /// <summary>Saving captures this slime and loading applies to it.</summary>
    void ConnectStorage()
    {
        SlimeStorage.CaptureSlimeData = storageCapture = () => new SlimeData(this);
        SlimeStorage.ApplySlimeData = storageApply = data => data.Apply(this);
    }

    /// <summary>A slime that is gone can be neither saved nor loaded into.</summary>
    protected override void OnDestroy()
    {
        if (SlimeStorage.CaptureSlimeData == storageCapture) SlimeStorage.CaptureSlimeData = null;
        if (SlimeStorage.ApplySlimeData == storageApply) SlimeStorage.ApplySlimeData = null;
    }
}
