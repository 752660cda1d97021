using System.Numerics;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>One frame of the rolling clip: the recording camera's picture and where the fingers were.</summary>
public sealed class SlimeCaptureFrame
{
    /// <summary>The rendered picture; made by the first render into this record, re-rendered in place on reuse.</summary>
    public Texture2D? tx;

    /// <summary>World positions of the fingers on the slime when the frame was taken, in the touch service's order.</summary>
    public readonly List<Vector3> fingers = new(MaxFingers);

    /// <summary>Room for this many fingers is made up front; more still fit, the list just grows.</summary>
    const int MaxFingers = 10;
}
