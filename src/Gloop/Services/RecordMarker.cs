using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// How a finger is drawn on the clip's frames: a soft disc with a bright rim, in pixels of the 400 x 400 frame.
/// The record canvas's "RecordFinger" carries the look of a finger resting on the slime, "RecordFingerPoke" the
/// ring that marks the frame where a finger came down.
/// </summary>
public sealed class RecordMarker : Component
{
    public float radius = 22f;
    public Color fill = new(1f, 1f, 1f, 0.42f);
    public Color rim = new(1f, 1f, 1f, 0.95f);
    public float rimWidth = 3.5f;
    /// <summary>A faint dark halo outside the rim, so the marker reads on pale slimes too.</summary>
    public Color halo = new(0.16f, 0.1f, 0.25f, 0.22f);
    public float haloWidth = 3f;
}
