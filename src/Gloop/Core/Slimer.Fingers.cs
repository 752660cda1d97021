using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>Local movement per frame above which a finger counts as really moving.</summary>
    const float FINGER_MOVE_THRESHOLD = 0.05f;
    const float FINGER_UP_CREDIT_INTERVAL = 0.5f;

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

    /// <summary>The hint panel is itself shown and its hand is pressing.</summary>
    bool IsDemoFingerPressed() =>
        OnboardPanel != null && OnboardPanel.ActiveSelf && Objects.DemoHand is { IsPressing: true };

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
            Credits.sheetMovedByPlayer = true;
            if (moved > FINGER_MOVE_THRESHOLD) isFingerActive = true;
            if (liftOff && Time.time - lastFingerUpCreditTime > FINGER_UP_CREDIT_INTERVAL)
            {
                Credits.AddCredits(Credits.FINGER_UP_CREDIT);
                lastFingerUpCreditTime = Time.time;
            }
        }
        targetSlimeMoveAudioVol = MathF.Min(1, MathF.Max(targetSlimeMoveAudioVol, 3 * moved));

        var outcome = sheet.ApplyFingerPath(lastLocal, curLocal, liftOff, TextureXSize, TextureYSize);
        SoundAndCredit(outcome);
    }

    /// <summary>The kick of a lift-off sounds; every popped bubble sounds and, outside the hint, earns credits.</summary>
    void SoundAndCredit(FingerPassOutcome outcome)
    {
        if (outcome.kicked) PlayIfIdle(audioSlimeStop);
        for (int k = 0; k < outcome.pops; k++)
        {
            audioBubblePop?.Play();
            if (OnboardPanel == null || !OnboardPanel.ActiveSelf) Credits.AddCredits(Credits.FINGER_UP_CREDIT);
        }
    }

    /// <summary>Sub-steps for a finger path of this length: one per 0.4 units, at least one and at most five.</summary>
    internal static int SubStepCount(float movement) => SlimeSheet.SubStepCount(movement);

    /// <summary>How strongly a finger acts at distance s (in finger radii) from it.</summary>
    internal float FingerInfluence(float s) => sheet.FingerInfluence(s);

    /// <summary>
    /// The effect of one finger position on vertex i: nothing outside its reach; on lift-off a kick towards the
    /// viewer; on a bubble centre a pop; otherwise the vertex is dragged with the finger and pressed into the sheet,
    /// within the stretch limit, the depth cap and the flip protection.
    /// </summary>
    public void CalculateFingerTouch(Finger finger, int i, Vector3 pos, Vector3 fingerPos, Vector3 fingerDistance)
    {
        var outcome = new FingerPassOutcome();
        sheet.TouchVertex(!finger.Set && finger.LastSet, i, pos, fingerPos, fingerDistance, true, TextureXSize, TextureYSize, ref outcome);
        SoundAndCredit(outcome);
    }
}
