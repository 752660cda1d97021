using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>Builds the mesh, buffers, records and springs for the current grid size and parameters.</summary>
    public void Init()
    {
        // The run's draws, so a seeded run repeats; a controller outside a running scene keeps the sheet's own.
        if (EngineOrNull is { } engine) sheet.draws = engine.Services.Draws;
        Surface.NewMesh(GameObject);
        Fit.FitSheetToView();
        sheet.Allocate();
        Surface.BuildGrid();
        sheet.Build();

        Surface.isRefractionChanged = false;
        Surface.CalculateRefractions();
        if (applyInitialForces) sheet.ApplyInitialKicks();

        Transform.LocalRotation = Quaternion.Identity;
        Look.TakeReadableTexture();
        AddIns.CreateAllChildObjects();
        Capture.ResetCaptureQueue();
        ResetSheetSteps();
        Credits.ForgetPlayersMotion();
    }
}
