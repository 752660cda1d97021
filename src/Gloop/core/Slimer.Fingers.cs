using System.Numerics;
using Gloop.Platform;

namespace Gloop;

public partial class Slimer
{
    /// <summary>Local movement per frame above which a finger counts as really moving.</summary>
    const float FINGER_MOVE_THRESHOLD = 0.05f;
    /// <summary>Longest finger path one sub-step covers, and the most sub-steps per finger.</summary>
    const float SUB_STEP_LENGTH = 0.4f;
    const int MAX_SUB_STEPS = 5;
    const float FINGER_UP_CREDIT_INTERVAL = 0.5f;
    /// <summary>Influence at or below which a finger leaves a vertex alone.</summary>
    const float MIN_FINGER_INFLUENCE = 0.25f;

    /// <summary>The finger stage: this step's fingers, the demonstration finger included, act on the sheet.</summary>
    void HandleFingers(List<Finger> stepFingers, float stepSeconds)
    {
        CollectFingers(stepFingers, stepSeconds);
        isFingerActive = false;
        for (int k = 0; k < fingerList.Count; k++)
        {
            var finger = fingerList[k];
            if (finger.StartedOverGui) continue;
            ApplyFinger(finger);
        }
    }

    void CollectFingers(List<Finger> current, float stepSeconds)
    {
        fingerList.Clear();
        for (int k = 0; k < current.Count; k++) fingerList.Add(current[k]);

        if (IsDemoFingerPressed() && MainCamera != null)
        {
            Vector3 screen = MainCamera.WorldToScreenPoint(DemoFinger!.Transform.Position);
            var p = new Vector2(screen.X, screen.Y);
            if (demoFinger != null)
            {
                demoFinger.LastSet = true;
                demoFinger.Age += stepSeconds;
            }
            else
            {
                demoFinger = demoFingerRecord;
                demoFinger.Index = DEMO_FINGER_INDEX;
                demoFinger.StartScreenPosition = demoFinger.LastScreenPosition = demoFinger.ScreenPosition = p;
                demoFinger.StartedOverGui = false;
                demoFinger.Set = true;
                demoFinger.LastSet = false;
                demoFinger.TotalMovement = 0;
                demoFinger.Age = 0;
            }
            demoFinger.LastScreenPosition = demoFinger.ScreenPosition;
            demoFinger.ScreenPosition = p;
            fingerList.Add(demoFinger);
        }
        else if (demoFinger != null && demoFinger.Set)
        {
            demoFinger.LastSet = true;
            demoFinger.Set = false;
            fingerList.Add(demoFinger);
        }
        else demoFinger = null;
    }

    /// <summary>The hint panel is itself shown and its hand marker is in the pressed phase.</summary>
    bool IsDemoFingerPressed() =>
        OnboardPanel != null && OnboardPanel.ActiveSelf && DemoFinger != null && DemoFinger.Transform.LocalScale.Z < 0.9f;

    void ApplyFinger(Finger finger)
    {
        var cam = MainCamera;
        if (cam == null) return;
        float depth = Vector3.Distance(Transform.Position, cam.Transform.Position);
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        Vector3 lastLocal = Vector3.Transform(finger.GetLastWorldPosition(depth, cam), toLocal);
        Vector3 curLocal = Vector3.Transform(finger.GetWorldPosition(depth, cam), toLocal);
        Vector3 d = curLocal - lastLocal;
        float moved = d.Length();

        bool touchDown = finger.Set && !finger.LastSet;
        bool liftOff = !finger.Set && finger.LastSet;
        if (touchDown)
        {
            targetSlimeMoveAudioVol = 1;
            if (audioSlimeMove != null) audioSlimeMove.Volume = 1;
            if (isStartAudioPlaying) PlayIfIdle(audioSlimeStart);
        }
        if (finger != demoFinger && moved > FINGER_MOVE_THRESHOLD) OnboardPanel?.SetActive(false);
        if (finger.Index != DEMO_FINGER_INDEX)
        {
            if (moved > FINGER_MOVE_THRESHOLD) isFingerActive = true;
            if (liftOff && Time.time - lastFingerUpCreditTime > FINGER_UP_CREDIT_INTERVAL)
            {
                AddCredits(FINGER_UP_CREDIT);
                lastFingerUpCreditTime = Time.time;
            }
        }
        targetSlimeMoveAudioVol = MathF.Min(1, MathF.Max(targetSlimeMoveAudioVol, 3 * moved));

        // Every interior vertex is rewritten below and the border never moves, so no copy is needed.
        SwapBuffers();

        int xStart = d.X > 0 ? xmax - 2 : 1, xStep = d.X > 0 ? -1 : 1;
        int yStart = d.Y > 0 ? ymax - 2 : 1, yStep = d.Y > 0 ? -1 : 1;
        int interiorColumns = xmax - 2, interiorRows = ymax - 2;
        int m = SubStepCount(moved);
        float radiusSquared = fingerRadius * fingerRadius;
        for (int t = 0; t < m; t++)
        {
            Vector3 fingerPos = Mathf.Lerp(lastLocal, curLocal, (float)t / m);
            // Every sub-step rewrites the whole interior, so only the last one's positions stand; the earlier ones
            // leave just their holds, pops, kicks, sounds and credits.
            bool positionsStand = t == m - 1;
            var read = prevPos;
            var write = newPos;
            int y = yStart;
            for (int row = 0; row < interiorRows; row++, y += yStep)
            {
                int x = xStart;
                for (int col = 0; col < interiorColumns; col++, x += xStep)
                {
                    int i = x + y * xmax;
                    Vector3 pos = read[i];
                    // Most vertices are out of reach: the same test as the touch's first step, without the call.
                    float dx = pos.X - fingerPos.X, dy = pos.Y - fingerPos.Y;
                    if ((dx * dx + dy * dy) / radiusSquared > 1)
                    {
                        if (positionsStand) write[i] = pos;
                    }
                    else TouchVertex(finger, i, pos, fingerPos, d, positionsStand);
                }
            }
        }
    }

    /// <summary>Sub-steps for a finger path of this length: one per 0.4 units, at least one and at most five.</summary>
    internal static int SubStepCount(float movement) => Math.Max(1, Math.Min(MAX_SUB_STEPS, (int)MathF.Ceiling(movement / SUB_STEP_LENGTH)));

    /// <summary>How strongly a finger acts at distance s (in finger radii) from it; the curve's steepness and reach follow fingerStrength.</summary>
    internal float FingerInfluence(float s) => 1f / (1f + MathF.Exp(-9f * ((1 - s) * (fingerStrength + 1) - 0.5f)));

    /// <summary>
    /// The effect of one finger position on vertex i: nothing outside its reach; on lift-off a kick towards the
    /// viewer; on a bubble centre a pop; otherwise the vertex is dragged with the finger and pressed into the sheet,
    /// within the stretch limit, the depth cap and the flip protection.
    /// </summary>
    public void CalculateFingerTouch(Finger finger, int i, Vector3 pos, Vector3 fingerPos, Vector3 fingerDistance) =>
        TouchVertex(finger, i, pos, fingerPos, fingerDistance, positionStands: true);

    /// <summary>
    /// The touch of one sub-step. When a later sub-step rewrites the vertex anyway (positionStands false), the
    /// drag and press is not worked out: only what outlasts the sub-step happens.
    /// </summary>
    void TouchVertex(Finger finger, int i, Vector3 pos, Vector3 fingerPos, Vector3 fingerDistance, bool positionStands)
    {
        float dx = pos.X - fingerPos.X, dy = pos.Y - fingerPos.Y;
        float q = (dx * dx + dy * dy) / (fingerRadius * fingerRadius);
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

        var vd = vecData[i];
        if (!finger.Set && finger.LastSet)
        {
            newPos[i] = pos;
            vd.velocity.Z += currentPhysicsSpeed * -2 * materialStickiness;
            PlayIfIdle(audioSlimeStop);
            return;
        }
        if (vd.childBubbles != null)
        {
            PopBubble(vd, i, pos);
            return;
        }
        if (vd.isBubble)
        {
            newPos[i] = pos;
            return;
        }
        vd.isCurrentlyFixed = isFixedDuringSwipe;
        if (positionStands) newPos[i] = DragAndPress(i, pos, w, fingerDistance);
    }

    void PopBubble(VectorData centre, int i, Vector3 pos)
    {
        var members = centre.childBubbles!;
        for (int k = 0; k < members.Length; k++) vecData[members[k]].isBubble = false;
        centre.isBubble = false;
        centre.childBubbles = null;
        pos.Z = 0;
        prevPos[i] = pos;
        newPos[i] = pos;
        audioBubblePop?.Play();
        if (OnboardPanel == null || !OnboardPanel.ActiveSelf) AddCredits(FINGER_UP_CREDIT);
    }

    Vector3 DragAndPress(int i, Vector3 pos, float w, Vector3 d)
    {
        var prev = prevPos;
        Vector3 r = prev[i + 1], down = prev[i - xmax], dl = prev[i - xmax - 1];
        Vector3 l = prev[i - 1], up = prev[i + xmax], ur = prev[i + xmax + 1];

        var p = new Vector3(pos.X + w * d.X, pos.Y + w * d.Y, pos.Z);
        float limitX = relativeMovementConstraint * TextureXSize, limitY = relativeMovementConstraint * TextureYSize;
        limitX *= limitX;
        limitY *= limitY;
        if (DistanceXYSquared(p, r) > limitX || DistanceXYSquared(p, l) > limitX
            || DistanceXYSquared(p, up) > limitY || DistanceXYSquared(p, down) > limitY)
            p = pos;

        float f = fingerPressStrength;
        float cap = (0.5f * w + 0.5f) * 3.4f * f;
        float pushed = pos.Z + w * f;
        float target = f > 0 ? MathF.Min(cap, pushed) : MathF.Max(cap, pushed);
        float z1 = Mathf.Lerp(target, pos.Z, 0.7f);
        p.Z = (6 * z1 + r.Z + l.Z + up.Z + down.Z) / 10;

        int level = (int)flipProtectionLevel;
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
}
