using System.Numerics;
using Gloop.Platform;

namespace Gloop.Collection;

/// <summary>
/// While the bowl is shown, the main camera looks at it from a little below the sheet's middle, so the bowl sits in
/// the upper part of the screen above the step's card, and the bowl is sized to the screen (never wider than the
/// sheet under it). The camera goes back where it was when the bowl is hidden.
/// </summary>
public sealed class BowlView : Behaviour
{
    /// <summary>Bowl radius as a share of the view's width, and the most it may be in sheet units.</summary>
    const float WIDTH_SHARE = 0.42f, MAX_RADIUS = 3.6f;

    Vector3? savedCamera;

    protected override void OnEnable()
    {
        var cam = Engine.MainCamera;
        if (cam == null) return;
        savedCamera ??= cam.Transform.LocalPosition;
        Place(cam);
    }

    protected override void LateUpdate()
    {
        if (Engine.MainCamera is { } cam) Place(cam);
    }

    protected override void OnDisable()
    {
        if (Engine.MainCamera is { } cam && savedCamera is { } p) cam.Transform.LocalPosition = p;
        savedCamera = null;
    }

    /// <summary>The bowl's middle at the sheet's middle, seen at the bowl's place on the screen.</summary>
    void Place(Camera cam)
    {
        float halfHeight = cam.OrthographicSize;
        float halfWidth = halfHeight * cam.Aspect;
        float radius = MathF.Min(MAX_RADIUS, MathF.Min(WIDTH_SHARE * 2 * halfWidth, 0.25f * 2 * halfHeight));
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = new Vector3(radius, radius, 1);
        float below = (0.5f - CreateInterface.BowlCentreFromTop) * 2 * halfHeight;
        var p = savedCamera ?? cam.Transform.LocalPosition;
        cam.Transform.LocalPosition = new Vector3(p.X, p.Y - below, p.Z);
    }
}
