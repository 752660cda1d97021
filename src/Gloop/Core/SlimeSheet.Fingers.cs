using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Gloop.Platform;

namespace Gloop.Core;

/// <summary>What one finger's pass over the sheet leaves for the controller to sound and credit.</summary>
public struct FingerPassOutcome
{
    /// <summary>A lifting finger kicked at least one vertex towards the viewer.</summary>
    public bool kicked;
    /// <summary>Sticky bubbles the finger popped.</summary>
    public int pops;
}

// A finger's effect on the grid: drag and press within the stretch limit, the depth cap and the flip protection,
// the kick of a lift-off and the pop of a bubble.
public sealed partial class SlimeSheet
{
    /// <summary>Longest finger path one sub-step covers, and the most sub-steps per finger.</summary>
    const float SUB_STEP_LENGTH = 0.4f;
    const int MAX_SUB_STEPS = 5;
    /// <summary>Influence at or below which a finger leaves a vertex alone.</summary>
    const float MIN_FINGER_INFLUENCE = 0.25f;
    const float FLIP_CLIP_FRACTION = 0.9f;

    /// <summary>
    /// One finger moving from <paramref name="lastLocal"/> to <paramref name="curLocal"/> (sheet units) acts on the
    /// interior, in sub-steps along its path. The texture sizes scale the stretch limit.
    /// </summary>
    public FingerPassOutcome ApplyFingerPath(Vector3 lastLocal, Vector3 curLocal, bool liftOff, float textureXSize, float textureYSize)
    {
        var outcome = new FingerPassOutcome();
        Vector3 d = curLocal - lastLocal;
        float moved = d.Length();

        // The fresh buffer starts as a copy of the last one, in one piece (the border never moves, so copying it
        // too changes nothing and saves a copy per row). The sub-steps all read the same positions.
        SwapBuffers();
        var read = prevPos;
        var write = newPos;
        Array.Copy(read, write, Math.Min(read.Length, write.Length));

        int m = SubStepCount(moved);
        int count = FindVerticesInReach(lastLocal, curLocal, m, d);
        var inReach = verticesInReach;
        float radiusSquared = Feel.fingerRadius * Feel.fingerRadius;
        for (int t = 0; t < m; t++)
        {
            Vector3 fingerPos = Mathf.Lerp(lastLocal, curLocal, (float)t / m);
            // Every sub-step rewrites the whole interior, so only the last one's positions stand; the earlier ones
            // leave just their holds, pops and kicks.
            bool positionsStand = t == m - 1;
            for (int k = 0; k < count; k++)
            {
                int i = inReach[k];
                Vector3 pos = read[i];
                // Most vertices are out of reach: the same test as the touch's first step, without the call.
                float dx = pos.X - fingerPos.X, dy = pos.Y - fingerPos.Y;
                if ((dx * dx + dy * dy) / radiusSquared > 1)
                {
                    if (positionsStand) write[i] = pos;
                }
                else TouchVertex(liftOff, i, pos, fingerPos, d, positionsStand, textureXSize, textureYSize, ref outcome);
            }
        }
        return outcome;
    }

    /// <summary>Interior vertices in the order a finger's pass visits them that one of its sub-steps may reach, reused.</summary>
    int[] verticesInReach = [];

    /// <summary>
    /// Collects the interior vertices within the finger's reach of its path's box, in the pass's order: against the
    /// direction of the movement, so a vertex is met before the ones the finger pushes it towards. A generous box:
    /// whatever it leaves out no sub-step reaches.
    /// </summary>
    int FindVerticesInReach(Vector3 lastLocal, Vector3 curLocal, int subSteps, Vector3 d)
    {
        int interiorColumns = xmax - 2, interiorRows = ymax - 2;
        if (verticesInReach.Length < interiorColumns * interiorRows) verticesInReach = new int[interiorColumns * interiorRows];
        var inReach = verticesInReach;
        // The last sub-step starts one sub-step short of the path's end.
        Vector3 lastSubStep = Mathf.Lerp(lastLocal, curLocal, (float)(subSteps - 1) / subSteps);
        float reach = MathF.Abs(Feel.fingerRadius) * 1.001f + 1e-5f;
        float minX = MathF.Min(lastLocal.X, lastSubStep.X) - reach, maxX = MathF.Max(lastLocal.X, lastSubStep.X) + reach;
        float minY = MathF.Min(lastLocal.Y, lastSubStep.Y) - reach, maxY = MathF.Max(lastLocal.Y, lastSubStep.Y) + reach;

        var read = prevPos;
        if (read.Length < xmax * ymax) return 0;
        // Each row is scanned in memory order and its finds turned round when the pass goes the other way.
        ref Vector3 p0 = ref MemoryMarshal.GetArrayDataReference(read);
        bool backwards = d.X > 0;
        int yStart = d.Y > 0 ? ymax - 2 : 1, yStep = d.Y > 0 ? -1 : 1;
        int count = 0;
        int y = yStart;
        ref float f0 = ref Unsafe.As<Vector3, float>(ref p0);
        ref int found0 = ref MemoryMarshal.GetArrayDataReference(inReach);
        var lowX = Vector256.Create(minX);
        var highX = Vector256.Create(maxX);
        var lowY = Vector256.Create(minY);
        var highY = Vector256.Create(maxY);
        for (int row = 0; row < interiorRows; row++, y += yStep)
        {
            int first = count;
            int end = y * xmax + xmax - 1;
            int i = y * xmax + 1;
            if (Avx2.IsSupported)
            {
                // Eight at a time: the same test on each, the finds in memory order.
                for (; i + 8 <= end; i += 8)
                {
                    ref float f = ref Unsafe.Add(ref f0, 3 * i);
                    var a = Vector256.LoadUnsafe(ref f);
                    var b = Vector256.LoadUnsafe(ref f, 8);
                    var c = Vector256.LoadUnsafe(ref f, 16);
                    var x = Interleaving.Gather(a, b, c, Interleaving.X);
                    var yy = Interleaving.Gather(a, b, c, Interleaving.Y);
                    var outside = Vector256.LessThan(x, lowX) | Vector256.GreaterThan(x, highX)
                        | Vector256.LessThan(yy, lowY) | Vector256.GreaterThan(yy, highY);
                    count = AddFinds(~outside.ExtractMostSignificantBits() & 0xFF, i, ref found0, count);
                }
            }
            else if (Vector128.IsHardwareAccelerated)
            {
                // Four at a time where the processor's vectors hold four.
                for (; i + 4 <= end; i += 4)
                {
                    Interleaving.Axes(ref Unsafe.Add(ref f0, 3 * i), out var x, out var yy, out _);
                    var outside = Vector128.LessThan(x, lowX.GetLower()) | Vector128.GreaterThan(x, highX.GetLower())
                        | Vector128.LessThan(yy, lowY.GetLower()) | Vector128.GreaterThan(yy, highY.GetLower());
                    count = AddFinds(~outside.ExtractMostSignificantBits() & 0xF, i, ref found0, count);
                }
            }
            for (; i < end; i++)
            {
                Vector3 pos = Unsafe.Add(ref p0, i);
                // Written so that a position that is not a number is kept: the touch decides what to do with it.
                if (!(pos.X < minX || pos.X > maxX || pos.Y < minY || pos.Y > maxY)) inReach[count++] = i;
            }
            if (backwards) inReach.AsSpan(first, count - first).Reverse();
        }
        return count;
    }

    /// <summary>Vertex i + k for every bit k of <paramref name="inside"/>, lowest first, after the <paramref name="count"/> found so far.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int AddFinds(uint inside, int i, ref int found0, int count)
    {
        while (inside != 0)
        {
            Unsafe.Add(ref found0, count++) = i + BitOperations.TrailingZeroCount(inside);
            inside &= inside - 1;
        }
        return count;
    }

    /// <summary>Sub-steps for a finger path of this length: one per 0.4 units, at least one and at most five.</summary>
    public static int SubStepCount(float movement) => Math.Max(1, Math.Min(MAX_SUB_STEPS, (int)MathF.Ceiling(movement / SUB_STEP_LENGTH)));

    /// <summary>How strongly a finger acts at distance s (in finger radii) from it; the curve's steepness and reach follow fingerStrength.</summary>
    public float FingerInfluence(float s) => 1f / (1f + MathF.Exp(-9f * ((1 - s) * (Feel.fingerStrength + 1) - 0.5f)));

    /// <summary>
    /// The touch of one finger position on vertex i: nothing outside its reach; on lift-off a kick towards the
    /// viewer; on a bubble centre a pop; otherwise the vertex is dragged with the finger and pressed into the sheet.
    /// When a later sub-step rewrites the vertex anyway (positionStands false), the drag and press is not worked
    /// out: only what outlasts the sub-step happens.
    /// </summary>
    public void TouchVertex(bool liftOff, int i, Vector3 pos, Vector3 fingerPos, Vector3 fingerDistance, bool positionStands,
        float textureXSize, float textureYSize, ref FingerPassOutcome outcome)
    {
        float dx = pos.X - fingerPos.X, dy = pos.Y - fingerPos.Y;
        float q = (dx * dx + dy * dy) / (Feel.fingerRadius * Feel.fingerRadius);
        if (q > 1)
        {
            newPos[i] = pos;
            return;
        }
        float w = FingerInfluence(MathF.Sqrt(q));
        if (w <= MIN_FINGER_INFLUENCE)
        {
            newPos[i] = pos;
            return;
        }

        if (liftOff)
        {
            newPos[i] = pos;
            velocity[i].Z += currentPhysicsSpeed * -2 * Feel.materialStickiness;
            outcome.kicked = true;
            return;
        }
        if (isBubbleCentre[i])
        {
            PopBubble(i, pos);
            outcome.pops++;
            return;
        }
        if (isBubble[i])
        {
            newPos[i] = pos;
            return;
        }
        isCurFixed[i] = Feel.isFixedDuringSwipe;
        if (positionStands) newPos[i] = DragAndPress(i, pos, w, fingerDistance, textureXSize, textureYSize);
    }

    void PopBubble(int i, Vector3 pos)
    {
        var members = bubbleMembers;
        FillBubbleMembers(i, members);
        for (int k = 0; k < members.Length; k++) isBubble[members[k]] = false;
        isBubble[i] = false;
        isBubbleCentre[i] = false;
        pos.Z = 0;
        prevPos[i] = pos;
        newPos[i] = pos;
    }

    Vector3 DragAndPress(int i, Vector3 pos, float w, Vector3 d, float textureXSize, float textureYSize)
    {
        var prev = prevPos;
        return DragAndPress(pos, prev[i + 1], prev[i - xmax], prev[i - xmax - 1], prev[i - 1], prev[i + xmax], prev[i + xmax + 1],
            w, d, textureXSize, textureYSize);
    }

    /// <summary>
    /// A vertex at <paramref name="pos"/> dragged by the finger's movement <paramref name="d"/> at influence
    /// <paramref name="w"/> and pressed in, within the stretch limit and the flip protection, from its neighbours
    /// right, below, below left, left, above and above right as they were before the finger's pass.
    /// </summary>
    internal Vector3 DragAndPress(Vector3 pos, Vector3 r, Vector3 down, Vector3 dl, Vector3 l, Vector3 up, Vector3 ur,
        float w, Vector3 d, float textureXSize, float textureYSize)
    {
        var p = new Vector3(pos.X + w * d.X, pos.Y + w * d.Y, pos.Z);
        float limitX = Feel.relativeMovementConstraint * textureXSize, limitY = Feel.relativeMovementConstraint * textureYSize;
        limitX *= limitX;
        limitY *= limitY;
        if (DistanceXYSquared(p, r) > limitX || DistanceXYSquared(p, l) > limitX
            || DistanceXYSquared(p, up) > limitY || DistanceXYSquared(p, down) > limitY)
            p = pos;

        float f = Feel.fingerPressStrength;
        float cap = (0.5f * w + 0.5f) * 3.4f * f;
        float pushed = pos.Z + w * f;
        float target = f > 0 ? MathF.Min(cap, pushed) : MathF.Max(cap, pushed);
        float z1 = Mathf.Lerp(target, pos.Z, 0.7f);
        p.Z = (6 * z1 + r.Z + l.Z + up.Z + down.Z) / 10;

        int level = (int)Feel.flipProtectionLevel;
        if (level >= (int)FlipProtectionLevel.Low && level <= (int)FlipProtectionLevel.Med)
        {
            p = HandleTriangleFlip(pos, p, r, down);
            p = HandleTriangleFlip(pos, p, down, dl);
            p = HandleTriangleFlip(pos, p, dl, l);
            p = HandleTriangleFlip(pos, p, l, up);
            p = HandleTriangleFlip(pos, p, up, ur);
            p = HandleTriangleFlip(pos, p, ur, r);
        }
        if (level >= (int)FlipProtectionLevel.Med
            && (IsFlip(r - p, down - p) || IsFlip(down - p, dl - p) || IsFlip(dl - p, l - p)
                || IsFlip(l - p, up - p) || IsFlip(up - p, ur - p) || IsFlip(ur - p, r - p)))
            p = pos;
        return p;
    }

    static float DistanceXYSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    /// <summary>
    /// The candidate a2, stopped at nine tenths of the way to the line through b1 and b2 when the x-y movement from
    /// a1 crosses that line (start included, end excluded); the new depth is kept.
    /// </summary>
    public static Vector3 HandleTriangleFlip(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2)
    {
        float den = (a1.X - a2.X) * (b1.Y - b2.Y) - (a1.Y - a2.Y) * (b1.X - b2.X);
        if (den == 0) return a2;
        float m = a1.X * a2.Y - a2.X * a1.Y;
        float o = b1.X * b2.Y - b1.Y * b2.X;
        float ix = (m * (b1.X - b2.X) - (a1.X - a2.X) * o) / den;
        float iy = (m * (b1.Y - b2.Y) - (a1.Y - a2.Y) * o) / den;

        bool crosses;
        if (a1.X < a2.X) crosses = a1.X <= ix && ix < a2.X;
        else if (a1.X > a2.X) crosses = a2.X < ix && ix <= a1.X;
        else if (a1.Y < a2.Y) crosses = a1.Y <= iy && iy < a2.Y;
        else if (a1.Y > a2.Y) crosses = a2.Y < iy && iy <= a1.Y;
        else
        {
            Log.Error("points are identical. This should never happen");
            return a2;
        }
        if (!crosses) return a2;
        return new Vector3(Mathf.Lerp(a1.X, ix, FLIP_CLIP_FRACTION), Mathf.Lerp(a1.Y, iy, FLIP_CLIP_FRACTION), a2.Z);
    }

    /// <summary>Seen from the viewer, v2 lies clockwise of v1 the wrong way round: the triangle is folded.</summary>
    public static bool IsFlip(Vector3 v1, Vector3 v2) => v1.X * v2.Y - v1.Y * v2.X > 0;
}
