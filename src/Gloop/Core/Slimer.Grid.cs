using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>Builds the mesh, buffers, records and springs for the current grid size and parameters.</summary>
    public void Init()
    {
        if (mesh != null) Engine.CurrentOrNull?.Backend.Graphics.Release(mesh);
        mesh = new Mesh { Name = "Slime" };
        var filter = GameObject.GetComponent<MeshFilter>();
        if (filter != null) filter.Mesh = mesh;

        FitSheetToView();
        int n = xmax * ymax;
        sheet.Allocate();
        colors = new Color[n];
        uvs = new Vector2[n];
        var gridUvs = new Vector2[n];
        tris = new int[6 * (xmax - 1) * (ymax - 1)];

        BuildRestShape(gridUvs);
        BuildTriangles();

        mesh.SetVertices(origPos);
        mesh.SetUVs(gridUvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(tris);
        mesh.RecalculateNormals();
        mesh.MarkDynamic();

        sheet.Build();

        isRefractionChanged = false;
        CalculateRefractions();
        if (applyInitialForces) sheet.ApplyInitialKicks();

        Transform.LocalRotation = Quaternion.Identity;
        TakeReadableTexture();
        CreateAllChildObjects();
        Capture.ResetCaptureQueue();
        ResetSheetSteps();
        Credits.ForgetPlayersMotion();
    }

    void BuildRestShape(Vector2[] gridUvs)
    {
        // The dome and the texture keep the configured sheet's shape and size however wide the sheet is.
        float textureX = TextureXSize, textureY = TextureYSize;
        sheet.ShapeDome(xSize, ySize, DomeColumns, textureX);
        var rest = origPos;
        for (int i = 0; i < rest.Length; i++)
            gridUvs[i] = new Vector2((rest[i].X + textureX / 2) / textureX, (rest[i].Y + textureY / 2) / textureY);
        Array.Fill(colors, new Color(0, 0, 1, 1));
    }

    void BuildTriangles()
    {
        int t = 0;
        for (int y = 0; y < ymax - 1; y++)
        {
            for (int x = 0; x < xmax - 1; x++)
            {
                int b = vi(x, y);
                tris[t++] = b;
                tris[t++] = b + xmax;
                tris[t++] = b + xmax + 1;
                tris[t++] = b + xmax + 1;
                tris[t++] = b + 1;
                tris[t++] = b;
            }
        }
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
