using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

// The sheet steps at a fixed rate and is drawn every frame between its last two steps, so the feel is the same at
// any display rate. Whatever the sheet's rules count per frame (decay, press depth, bubble chance, holds, the one
// frame of a touch-down or a lift-off, the squish fade) counts per step.
public partial class Slimer
{
    /// <summary>This frame's share of the sheet: the steps that are due, then the drawing between the last two.</summary>
    void StepAndDrawSheet(float frameSeconds)
    {
        Play.stepFingers.Observe(Engine.Input.Touch.Fingers);
        int steps = sheet.stepClock.Advance(frameSeconds);
        for (int k = 0; k < steps; k++) SimulationStep(sheet.stepClock.StepSeconds, 1f / (steps - k));
        Look.UpdateTextureHue();
        DrawSheet(sheet.stepClock.Blend);
    }

    /// <summary>
    /// One step of the sheet, its phases in this fixed order. <paramref name="fingerShare"/> is the part of the
    /// finger movement still owed that this step takes.
    /// </summary>
    internal void SimulationStep(float stepSeconds, float fingerShare = 1)
    {
        Sounds.targetSlimeMoveAudioVol = 0;
        Play.HandleDeviceShake();
        sheet.ReleaseTransientHolds();
        Play.HandleFingers(Play.stepFingers.NextStep(fingerShare, stepSeconds), stepSeconds);
        Play.CreateBubbleEffect();
        float sumOfSpeeds = sheet.IntegrateAndRelax();
        Credits.CalculateCredits(sumOfSpeeds, stepSeconds);
        UpdateIdleHint(stepSeconds);
        Sounds.UpdateSquishVolume();
        SoundFeed.Follow(stepSeconds, Objects.MainCamera, Objects.Run.SheetSound);
        sheet.RecoverPhysicsSpeed(stepSeconds);
        Play.stepFingers.EndStep();
        sheet.EndStep();
    }

    /// <summary>Add-ins and the mesh at the drawn moment between the last two steps.</summary>
    void DrawSheet(float blend)
    {
        var drawn = sheet.sheetBlend.Draw(blend);
        AddIns.UpdateChildSlimes(drawn);
        if (Surface.MeshShowsAlready(drawn)) return;
        Surface.RecalcNormals(drawn);
        Surface.RememberShownMesh();
    }

    /// <summary>The sheet stands still: no steps are owed for the frozen time and no finger carries over.</summary>
    void PauseSheet()
    {
        sheet.stepClock.Restart();
        Play.stepFingers.Clear();
    }

    /// <summary>A new grid: the steps start from its rest state.</summary>
    void ResetSheetSteps()
    {
        sheet.RestartSteps();
    }
}
