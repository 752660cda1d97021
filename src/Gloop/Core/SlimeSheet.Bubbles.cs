using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

// Bubbles: now and then a small patch of the sheet bulges towards the viewer. A sticky bubble holds its shape until
// a finger pops its centre; any other bubble is a one-off push that the springs relax away.
public sealed partial class SlimeSheet
{
    const float STICKY_BUBBLE_DEPTH = -3.0f;
    const float ONE_OFF_BUBBLE_DEPTH = -2.5f;
    const float DIAGONAL_BUBBLE_DEPTH = 0.3f;
    const float DIRECT_BUBBLE_DEPTH = 0.5f;
    const float DIAGONAL_PULL = 0.12f;

    public bool isStickyBubble;
    /// <summary>Chance per step of trying a bubble, from 0 (never) towards 1.</summary>
    public float bubbleFrequency;

    /// <summary>
    /// Whether a bubble may show at a position of the sheet (on screen, not under the interface); the controller
    /// sets it, and a sheet without one lets bubbles start anywhere.
    /// </summary>
    public Func<Vector3, bool>? canShowBubbleAt;

    /// <summary>The members of the bubble at hand, reused.</summary>
    readonly int[] bubbleMembers = new int[8];

    /// <summary>The eight vertices around a centre: the four direct neighbours, then the four diagonals.</summary>
    void FillBubbleMembers(int c, int[] members)
    {
        int w = xmax;
        members[0] = c + 1; members[1] = c - 1; members[2] = c + w; members[3] = c - w;
        members[4] = c + w + 1; members[5] = c + w - 1; members[6] = c - w + 1; members[7] = c - w - 1;
    }

    /// <summary>One attempt per step to start a bubble; true when one started.</summary>
    public bool TryStartBubble()
    {
        if (bubbleFrequency <= 0) return false;
        int n = (int)((1 - bubbleFrequency) * 250);
        if (draws.Range(0, n) != 0) return false;

        int x = draws.Range(3, xmax - 4);
        int y = draws.Range(3, ymax - 4);
        if (!CanStartBubbleAt(x, y)) return false;

        int c = vi(x, y);
        var pos = newPos;
        pos[c].Z = isStickyBubble ? STICKY_BUBBLE_DEPTH : ONE_OFF_BUBBLE_DEPTH;

        var members = bubbleMembers;
        FillBubbleMembers(c, members);
        if (isStickyBubble)
        {
            isBubble[c] = true;
            isCurFixed[c] = true;
            isBubbleCentre[c] = true;
        }
        for (int k = 0; k < members.Length; k++)
        {
            int m = members[k];
            if (isBubble[m] || IsCurrentlyFixed(m)) continue;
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
                isBubble[m] = true;
                isCurFixed[m] = true;
            }
        }
        return true;
    }

    /// <summary>Clear of other bubbles by three steps, allowed to show there, and not held.</summary>
    bool CanStartBubbleAt(int x, int y)
    {
        for (int j = y - 3; j <= y + 3; j++)
            for (int i = x - 3; i <= x + 3; i++)
                if (isBubble[vi(i, j)]) return false;
        int c = vi(x, y);
        if (canShowBubbleAt != null && !canShowBubbleAt(newPos[c])) return false;
        return !IsCurrentlyFixed(c);
    }
}
