using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

/// <summary>
/// What acts on the sheet in a step, apart from its own physics: shaking the device, the fingers (the
/// demonstration finger among them) with their sounds and credits, and raising bubbles where one can be seen.
/// </summary>
public sealed class SheetPlay
{
    /// <summary>Local movement per step above which a finger counts as really moving.</summary>
    const float FINGER_MOVE_THRESHOLD = 0.05f;
    const float FINGER_UP_CREDIT_INTERVAL = 0.5f;
    /// <summary>Squish volume a shake asks for.</summary>
    const float SHAKE_SQUISH_VOLUME = 0.4f;

    readonly SlimeSheet sheet;
    readonly SheetFitting fit;
    readonly SlimeSounds sounds;
    /// <summary>The slime object: the fingers are taken into its frame, the bubbles out of it.</summary>
    readonly Component slime;
    /// <summary>Earns credits (a lift-off, a popped bubble).</summary>
    readonly Action<int> addCredits;
    /// <summary>Says a real finger has touched the sheet, so its motion from now on is the player's.</summary>
    readonly Action playerTouched;
    PlaySceneObjects objects = new();

    /// <summary>This frame's fingers, handed to the steps.</summary>
    public readonly StepFingerFeed stepFingers = new();

    // Fingers.
    public Finger? demoFinger;
    public float lastFingerUpCreditTime;
    /// <summary>A real finger moved more than the threshold this step.</summary>
    public bool isFingerActive;
    /// <summary>This step's fingers; reused so the finger stage allocates nothing.</summary>
    readonly List<Finger> fingerList = new();
    /// <summary>The fingers of the last step, the demonstration finger among them.</summary>
    public IReadOnlyList<Finger> FingersThisStep => fingerList;
    /// <summary>The one record the demonstration finger uses each time it presses.</summary>
    readonly Finger demoFingerRecord = new();

    // Shake.
    public float accelerometerUpdateInterval = 1f / 60f;
    public float lowPassKernelWidthInSeconds = 1.0f;
    public float shakeDetectionThreshold = 2.0f;
    public float lowPassFilterFactor;
    public Vector3 lowPassValue;

    public SheetPlay(SlimeSheet sheet, SheetFitting fit, SlimeSounds sounds, Component slime, Action<int> addCredits, Action playerTouched)
    {
        this.sheet = sheet;
        this.fit = fit;
        this.sounds = sounds;
        this.slime = slime;
        this.addCredits = addCredits;
        this.playerTouched = playerTouched;
    }

    /// <summary>The scene's objects: the camera fingers are seen through, the hint panel and its hand.</summary>
    public void Attach(PlaySceneObjects sceneObjects) => objects = sceneObjects;

    /// <summary>Fingers followed for the sheet, pressed and not yet lifted as the steps see them.</summary>
    public int FingersOnSheet => stepFingers.Count;

    /// <summary>Once at start: the filter weight, the squared threshold and the filter's first value.</summary>
    public void SetUpShakeDetection()
    {
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassValue = slime.Engine.Input.Accelerometer.Acceleration;
    }

    /// <summary>A sudden change of acceleration (or Left Shift held) runs the physics at full speed for a moment.</summary>
    public void HandleDeviceShake()
    {
        Vector3 a = slime.Engine.Input.Accelerometer.Acceleration;
        // A plain multiply and add (the library's lerp fuses them where the processor can), so a shake is told alike everywhere.
        lowPassValue = Mathf.Lerp(lowPassValue, a, lowPassFilterFactor);
        Vector3 delta = a - lowPassValue;
        if (delta.LengthSquared() >= shakeDetectionThreshold || slime.Engine.Input.GetKey(Key.LeftShift))
        {
            sounds.targetSlimeMoveAudioVol = SHAKE_SQUISH_VOLUME;
            sheet.currentPhysicsSpeed = 1;
        }
    }

    /// <summary>The finger stage: this step's fingers, the demonstration finger included, act on the sheet.</summary>
    public void HandleFingers(List<Finger> stepFingers, float stepSeconds)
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

        if (IsDemoFingerPressed() && objects.MainCamera != null)
        {
            Vector3 screen = objects.MainCamera.WorldToScreenPoint(objects.DemoHand!.Transform.Position);
            var p = new Vector2(screen.X, screen.Y);
            if (demoFinger != null)
            {
                demoFinger.LastSet = true;
                demoFinger.Age += stepSeconds;
            }
            else
            {
                demoFinger = demoFingerRecord;
                demoFinger.Index = Slimer.DEMO_FINGER_INDEX;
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
        objects.OnboardPanel != null && objects.OnboardPanel.ActiveSelf && objects.DemoHand is { IsPressing: true };

    void ApplyFinger(Finger finger)
    {
        var cam = objects.MainCamera;
        if (cam == null) return;
        var frame = slime.Transform;
        float depth = Vector3.Distance(frame.Position, cam.Transform.Position);
        Matrix4x4 toLocal = frame.WorldToLocalMatrix;
        Vector3 lastLocal = Vector3.Transform(finger.GetLastWorldPosition(depth, cam), toLocal);
        Vector3 curLocal = Vector3.Transform(finger.GetWorldPosition(depth, cam), toLocal);
        Vector3 d = curLocal - lastLocal;
        float moved = d.Length();

        bool touchDown = finger.Set && !finger.LastSet;
        bool liftOff = !finger.Set && finger.LastSet;
        if (touchDown)
        {
            sounds.targetSlimeMoveAudioVol = 1;
            if (sounds.audioSlimeMove != null) sounds.audioSlimeMove.Volume = 1;
            if (sounds.isStartAudioPlaying) SlimeSounds.PlayIfIdle(sounds.audioSlimeStart);
        }
        if (finger != demoFinger && moved > FINGER_MOVE_THRESHOLD) objects.OnboardPanel?.SetActive(false);
        if (finger.Index != Slimer.DEMO_FINGER_INDEX)
        {
            playerTouched();
            if (moved > FINGER_MOVE_THRESHOLD) isFingerActive = true;
            if (liftOff && (float)slime.Engine.Clock.Time - lastFingerUpCreditTime > FINGER_UP_CREDIT_INTERVAL)
            {
                addCredits(Credits.FINGER_UP_CREDIT);
                lastFingerUpCreditTime = (float)slime.Engine.Clock.Time;
            }
        }
        sounds.targetSlimeMoveAudioVol = MathF.Min(1, MathF.Max(sounds.targetSlimeMoveAudioVol, 3 * moved));

        var outcome = sheet.ApplyFingerPath(lastLocal, curLocal, liftOff, fit.TextureXSize, fit.TextureYSize);
        SoundAndCredit(outcome);
    }

    /// <summary>The kick of a lift-off sounds; every popped bubble sounds and, outside the hint, earns credits.</summary>
    void SoundAndCredit(FingerPassOutcome outcome)
    {
        if (outcome.kicked) SlimeSounds.PlayIfIdle(sounds.audioSlimeStop);
        for (int k = 0; k < outcome.pops; k++)
        {
            sounds.audioBubblePop?.Play();
            if (objects.OnboardPanel == null || !objects.OnboardPanel.ActiveSelf) addCredits(Credits.FINGER_UP_CREDIT);
        }
    }

    /// <summary>
    /// The effect of one finger position on vertex i: nothing outside its reach; on lift-off a kick towards the
    /// viewer; on a bubble centre a pop; otherwise the vertex is dragged with the finger and pressed into the sheet,
    /// within the stretch limit, the depth cap and the flip protection.
    /// </summary>
    public void CalculateFingerTouch(Finger finger, int i, Vector3 pos, Vector3 fingerPos, Vector3 fingerDistance)
    {
        var outcome = new FingerPassOutcome();
        sheet.TouchVertex(!finger.Set && finger.LastSet, i, pos, fingerPos, fingerDistance, true, fit.TextureXSize, fit.TextureYSize, ref outcome);
        SoundAndCredit(outcome);
    }

    /// <summary>One attempt per step to start a bubble; the sheet raises it, this says where one may show and sounds it.</summary>
    public void CreateBubbleEffect()
    {
        sheet.canShowBubbleAt ??= IsBubbleVisibleAt;
        if (!sheet.TryStartBubble()) return;
        if (sounds.audioBubble != null && !sounds.audioBubble.IsPlaying)
        {
            sounds.audioBubble.Pitch = sheet.draws.Range(0.5f, 0.7f);
            sounds.audioBubble.Play();
        }
    }

    /// <summary>On screen and not under the interface.</summary>
    bool IsBubbleVisibleAt(Vector3 local)
    {
        Vector3 world = slime.Transform.TransformPoint(local);
        return GameUtils.IsWorldVectorInScreen(slime.Engine.MainCamera, world) && !GameUtils.IsWorldVectorOverGUI(slime.Engine, world);
    }
}
