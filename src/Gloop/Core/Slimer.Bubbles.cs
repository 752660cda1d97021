using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

// The sheet raises the bubbles; the controller says where one may show and sounds it.
public partial class Slimer
{
    /// <summary>One attempt per step to start a bubble.</summary>
    internal void CreateBubbleEffect()
    {
        sheet.canShowBubbleAt ??= IsBubbleVisibleAt;
        if (!sheet.TryStartBubble()) return;
        if (Sounds.audioBubble != null && !Sounds.audioBubble.IsPlaying)
        {
            Sounds.audioBubble.Pitch = RandomSource.Range(0.5f, 0.7f);
            Sounds.audioBubble.Play();
        }
    }

    /// <summary>On screen and not under the interface.</summary>
    bool IsBubbleVisibleAt(Vector3 local)
    {
        Vector3 world = Transform.TransformPoint(local);
        return GameUtils.IsWorldVectorInScreen(world) && !GameUtils.IsWorldVectorOverGUI(world);
    }
}
