using System.Numerics;

namespace Gloop.Platform.InputDevices;

/// <summary>
/// One finger on the screen. Screen positions are pixels, origin bottom-left. A lifted finger stays in the list
/// for exactly one frame with <see cref="Set"/> false and <see cref="LastSet"/> true.
/// </summary>
public sealed class Finger
{
    /// <summary>Identity while the finger stays down (the mouse is 0, the mouse's pinned second finger 1).</summary>
    public int Index;
    /// <summary>Seconds since touch-down.</summary>
    public float Age;
    /// <summary>Down in this frame.</summary>
    public bool Set;
    /// <summary>Down in the previous frame.</summary>
    public bool LastSet;
    public Vector2 StartScreenPosition;
    public Vector2 LastScreenPosition;
    public Vector2 ScreenPosition;
    /// <summary>Accumulated screen movement in pixels since touch-down.</summary>
    public float TotalMovement;
    /// <summary>It came down on an interactive interface element, not on the slime.</summary>
    public bool StartedOverGui;

    public bool Down => Set && !LastSet;
    public bool Up => !Set && LastSet;
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>The world point under the current screen position at a depth in front of the camera.</summary>
    public Vector3 GetWorldPosition(float depth, Camera camera) => camera.ScreenToWorldPoint(new Vector3(ScreenPosition, depth));
    public Vector3 GetLastWorldPosition(float depth, Camera camera) => camera.ScreenToWorldPoint(new Vector3(LastScreenPosition, depth));

    public void CopyFrom(Finger o)
    {
        Index = o.Index; Age = o.Age; Set = o.Set; LastSet = o.LastSet;
        StartScreenPosition = o.StartScreenPosition; LastScreenPosition = o.LastScreenPosition; ScreenPosition = o.ScreenPosition;
        TotalMovement = o.TotalMovement; StartedOverGui = o.StartedOverGui;
    }
}
