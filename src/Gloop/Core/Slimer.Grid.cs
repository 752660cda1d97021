using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>Builds the mesh, buffers, records and springs for the current grid size and parameters.</summary>
    public void Init()
    {
        Surface.NewMesh(GameObject);
        Fit.FitSheetToView();
        sheet.Allocate();
        Surface.BuildGrid();
        sheet.Build();

        Surface.isRefractionChanged = false;
        Surface.CalculateRefractions();
        if (applyInitialForces) sheet.ApplyInitialKicks();

        Transform.LocalRotation = Quaternion.Identity;
        TakeReadableTexture();
        AddIns.CreateAllChildObjects();
        ResetCaptureQueue();
        ResetSheetSteps();
    }

    /// <summary>Keeps the material's texture pixels for recolouring and puts a readable copy on the material.</summary>
    void TakeReadableTexture()
    {
        var material = GameObject.GetComponent<MeshRenderer>()?.Material;
        if (material?.MainTexture is not { } main) return;
        var readable = GameUtils.TextureToReadable(main);
        reusablePixels = readable.GetPixels32();
        var previous = ownedMainTexture;
        ownedMainTexture = GameUtils.TextureToReadable(main);
        material.MainTexture = ownedMainTexture;
        // The copy made by the last build belongs to the controller and is not drawn any more.
        previous?.Release();
        PrepareTextureHue(readable);
    }
}
