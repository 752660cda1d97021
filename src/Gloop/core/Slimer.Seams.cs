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

    /// <summary>Builds the catalogue list; filled by the catalogue feature.</summary>
    void CreateSlimeList() { }

    /// <summary>Applies slimeData[currentSlime] and its material; filled by the description feature. False: nothing applied.</summary>
    bool ApplyFirstDescription() => false;

    /// <summary>Credits and version bookkeeping with the preference store; filled by the credits feature.</summary>
    void DoCreditsAndVersionBookkeeping() { }

    /// <summary>Adds credits; filled by the credits feature.</summary>
    public void AddCredits(int amount) { }

    /// <summary>Movement credits from the frame's sum of speeds; filled by the credits feature.</summary>
    void CalculateCredits(float sumOfSpeeds) { }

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
