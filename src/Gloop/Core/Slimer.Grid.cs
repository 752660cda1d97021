using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>Builds the mesh, buffers, records and springs for the current grid size and parameters.</summary>
    public void Init() => Init(takeWornTexture: true);

    /// <summary>
    /// The same; <paramref name="takeWornTexture"/> false leaves the recolouring copy to the caller, which puts a
    /// material on next and takes the copy from it (copying the worn texture first would be a wasted copy and
    /// recolouring of a texture about to be replaced).
    /// </summary>
    internal void Init(bool takeWornTexture)
    {
        // The run's draws, so a seeded run repeats; a controller outside a running scene keeps the sheet's own.
        if (EngineOrNull is { } engine) sheet.draws = engine.Services.Draws;
        Fit.FitSheetToView();
        Surface.MeshForGrid(GameObject);
        sheet.Allocate();
        Surface.BuildGrid();
        sheet.Build();

        Surface.isRefractionChanged = false;
        Surface.CalculateRefractions();
        if (applyInitialForces) sheet.ApplyInitialKicks();

        Transform.LocalRotation = Quaternion.Identity;
        if (takeWornTexture) Look.TakeReadableTexture();
        AddIns.CreateAllChildObjects();
        Capture.ResetCaptureQueue();
        ResetSheetSteps();
        Credits.ForgetPlayersMotion();
    }
}
