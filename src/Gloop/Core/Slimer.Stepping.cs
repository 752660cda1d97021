using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

// The sheet steps at a fixed rate and is drawn every frame between its last two steps, so the feel is the same at
// any display rate. Whatever the sheet's rules count per frame (decay, press depth, bubble chance, holds, the one
// frame of a touch-down or a lift-off, the squish fade) counts per step.
public partial class Slimer
{
    /// <summary>Paces the sheet's steps from the game clock.</summary>
    public SheetStepClock stepClock => sheet.stepClock;
    /// <summary>The last two steps' positions and the ones drawn between them.</summary>
    public SheetBlend sheetBlend => sheet.sheetBlend;
    /// <summary>This frame's fingers, handed to the steps.</summary>
    readonly StepFingerFeed stepFingers = new();

    /// <summary>Fingers followed for the sheet, pressed and not yet lifted as the steps see them.</summary>
    internal int FingersOnSheet => stepFingers.Count;

    /// <summary>This frame's share of the sheet: the steps that are due, then the drawing between the last two.</summary>
    void StepAndDrawSheet(float frameSeconds)
    {
        stepFingers.Observe(Input.Fingers);
        int steps = stepClock.Advance(frameSeconds);
        for (int k = 0; k < steps; k++) SimulationStep(stepClock.StepSeconds, 1f / (steps - k));
        UpdateTextureHue();
        DrawSheet(stepClock.Blend);
    }

    /// <summary>
    /// One step of the sheet, its phases in this fixed order. <paramref name="fingerShare"/> is the part of the
    /// finger movement still owed that this step takes.
    /// </summary>
    internal void SimulationStep(float stepSeconds, float fingerShare = 1)
    {
        targetSlimeMoveAudioVol = 0;
        HandleDeviceShake();
        ReleaseTransientHolds();
        HandleFingers(stepFingers.NextStep(fingerShare, stepSeconds), stepSeconds);
        CreateBubbleEffect();
        float sumOfSpeeds = IntegrateAndRelax();
        CalculateCredits(sumOfSpeeds, stepSeconds);
        UpdateIdleHint(stepSeconds);
        UpdateSquishVolume();
        SoundFollowsSheet(stepSeconds);
        RecoverPhysicsSpeed(stepSeconds);
        stepFingers.EndStep();
        sheet.EndStep();
    }

    /// <summary>Add-ins and the mesh at the drawn moment between the last two steps.</summary>
    void DrawSheet(float blend)
    {
        var drawn = sheetBlend.Draw(blend);
        UpdateChildSlimes(drawn);
        if (MeshShowsAlready(drawn)) return;
        RecalcNormals(drawn);
        RememberShownMesh();
    }

    /// <summary>The sheet stands still: no steps are owed for the frozen time and no finger carries over.</summary>
    void PauseSheet()
    {
        stepClock.Restart();
        stepFingers.Clear();
    }

    /// <summary>A new grid: the steps start from its rest state.</summary>
    void ResetSheetSteps()
    {
        sheet.RestartSteps();
    }
}
