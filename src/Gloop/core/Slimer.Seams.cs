using Gloop.Platform;

namespace Gloop;

// Hooks for features that build on the controller. Each does nothing yet and keeps play working.
public partial class Slimer
{
    /// <summary>The capture ring of the clip is prepared here by the frame-capture feature.</summary>
    void PrepareCaptureRing() { }

    /// <summary>Emptied with its frame counter on every grid rebuild; the frame-capture feature owns the queue.</summary>
    void ResetCaptureQueue() => framesCaptured = 0;

    /// <summary>The late step's frame capture for the shareable clip; filled by the frame-capture feature.</summary>
    void CaptureFrame() { }

    /// <summary>Creates the folders later saves need; filled by the storage layout feature.</summary>
    void CreateStorageFolders() { }

    /// <summary>Applies slimeData[currentSlime] and its material; filled by the description feature. False: nothing applied.</summary>
    bool ApplyFirstDescription() => false;

    /// <summary>One attempt per frame to start a bubble; filled by the bubbles feature.</summary>
    void CreateBubbleEffect() { }

    /// <summary>The hue table and average hue of the texture just taken; filled by the texture recolouring feature.</summary>
    void PrepareTextureHue(Texture2D readable) { }

    /// <summary>Recolours the main texture; filled by the texture recolouring feature.</summary>
    public void ChangeTextureHueSaturation(float hue, float saturation) { }

    /// <summary>Rebuilds every add-in at once; filled by the add-ins feature.</summary>
    void CreateAllChildObjects() { }

    /// <summary>Add-ins follow the surface; filled by the add-ins feature.</summary>
    void UpdateChildSlimes() { }

    /// <summary>Puts movement clip ID on the squish source; filled by the sound feature.</summary>
    public void ChangeSlimeAudio(int ID) { }
}
