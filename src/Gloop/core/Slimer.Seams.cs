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
}
