using System.Numerics;
using Gloop.Platform;

namespace Gloop;

// Bubbles: now and then a small patch of the sheet bulges towards the viewer. A sticky bubble holds its shape until
// a finger pops its centre; any other bubble is a one-off push that the springs relax away.
public partial class Slimer
{
    const float STICKY_BUBBLE_DEPTH = -3.0f;
    const float ONE_OFF_BUBBLE_DEPTH = -2.5f;
    const float DIAGONAL_BUBBLE_DEPTH = 0.3f;
    const float DIRECT_BUBBLE_DEPTH = 0.5f;
    const float DIAGONAL_PULL = 0.12f;

    readonly int[] oneOffBubbleMembers = new int[8];

    /// <summary>One attempt per frame to start a bubble.</summary>
    internal void CreateBubbleEffect()
    {
        if (bubbleFrequency <= 0) return;
        int n = (int)((1 - bubbleFrequency) * 250);
        if (RandomSource.Range(0, n) != 0) return;

        int x = RandomSource.Range(3, xmax - 4);
        int y = RandomSource.Range(3, ymax - 4);
        if (!CanStartBubbleAt(x, y)) return;

        int c = vi(x, y);
        var pos = newPos;
        pos[c].Z = isStickyBubble ? STICKY_BUBBLE_DEPTH : ONE_OFF_BUBBLE_DEPTH;

        // A sticky bubble keeps its list; a one-off push reuses one.
        int[] members = isStickyBubble ? new int[8] : oneOffBubbleMembers;
        members[0] = vi(x + 1, y); members[1] = vi(x - 1, y); members[2] = vi(x, y + 1); members[3] = vi(x, y - 1);
        members[4] = vi(x + 1, y + 1); members[5] = vi(x - 1, y + 1); members[6] = vi(x + 1, y - 1); members[7] = vi(x - 1, y - 1);
        if (isStickyBubble)
        {
            vecData[c].isBubble = true;
            vecData[c].isCurrentlyFixed = true;
            vecData[c].childBubbles = members;
        }
        for (int k = 0; k < members.Length; k++)
        {
            var vd = vecData[members[k]];
            if (vd.isBubble || vd.isCurrentlyFixed) continue;
            ref Vector3 p = ref pos[members[k]];
            // The last four are the diagonals: they are drawn in towards the centre and raised less.
            if (k >= 4)
            {
                p.X += (pos[c].X - p.X) * DIAGONAL_PULL;
                p.Y += (pos[c].Y - p.Y) * DIAGONAL_PULL;
                p.Z = DIAGONAL_BUBBLE_DEPTH;
            }
            else p.Z = DIRECT_BUBBLE_DEPTH;
            if (isStickyBubble)
            {
                vd.isBubble = true;
                vd.isCurrentlyFixed = true;
            }
        }

        if (audioBubble != null && !audioBubble.IsPlaying)
        {
            audioBubble.Pitch = RandomSource.Range(0.5f, 0.7f);
            audioBubble.Play();
        }
    }

    /// <summary>Clear of other bubbles by three steps, visible, not under the interface and not held.</summary>
    bool CanStartBubbleAt(int x, int y)
    {
        for (int j = y - 3; j <= y + 3; j++)
            for (int i = x - 3; i <= x + 3; i++)
                if (vecData[vi(i, j)].isBubble) return false;
        int c = vi(x, y);
        Vector3 world = Transform.TransformPoint(newPos[c]);
        if (!GameUtils.IsWorldVectorInScreen(world) || GameUtils.IsWorldVectorOverGUI(world)) return false;
        return !vecData[c].isCurrentlyFixed;
    }
}
