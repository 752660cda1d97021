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

    /// <summary>Builds the catalogue list; filled by the catalogue feature.</summary>
    void CreateSlimeList() { }

    /// <summary>Credits and version bookkeeping with the preference store; filled by the credits feature.</summary>
    void DoCreditsAndVersionBookkeeping() { }

    /// <summary>Adds credits; filled by the credits feature.</summary>
    public void AddCredits(int amount) { }

    /// <summary>Movement credits from the frame's sum of speeds; filled by the credits feature.</summary>
    void CalculateCredits(float sumOfSpeeds) { }
}
