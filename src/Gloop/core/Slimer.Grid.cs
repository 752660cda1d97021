using System.Numerics;
using Gloop.Platform;

namespace Gloop;

public partial class Slimer
{
    const float DIRECT_NEIGHBOUR_STRENGTH = 1.0f;
    const float SECOND_NEIGHBOUR_STRENGTH = 0.7f;
    const int INITIAL_KICKS = 60;

    public int vi(int x, int y) => x + y * xmax;

    /// <summary>A spring from (x1, y1) to (x2, y2) at their rest distance; targets outside the grid are dropped.</summary>
    public void AddConstraint(int x1, int y1, int x2, int y2, float strength)
    {
        if (x2 < 0 || x2 >= xmax || y2 < 0 || y2 >= ymax) return;
        int a = vi(x1, y1), b = vi(x2, y2);
        vecData[a].AddConstraint(b, Vector3.Distance(origPos[a], origPos[b]), strength);
    }

    /// <summary>Builds the mesh, buffers, records and springs for the current grid size and parameters.</summary>
    public void Init()
    {
        if (mesh != null) Engine.CurrentOrNull?.Backend.Graphics.Release(mesh);
        mesh = new Mesh { Name = "Slime" };
        var filter = GameObject.GetComponent<MeshFilter>();
        if (filter != null) filter.Mesh = mesh;

        FitSheetToView();
        int n = xmax * ymax;
        newPos1 = new Vector3[n];
        newPos2 = new Vector3[n];
        origPos = new Vector3[n];
        vecData = new VectorData[n];
        colors = new Color[n];
        uvs = new Vector2[n];
        var gridUvs = new Vector2[n];
        xmid = xmax / 2;
        ymid = ymax / 2;
        tris = new int[6 * (xmax - 1) * (ymax - 1)];

        BuildRestShape(gridUvs);
        BuildTriangles();

        mesh.SetVertices(origPos);
        mesh.SetUVs(gridUvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(tris);
        mesh.RecalculateNormals();
        mesh.MarkDynamic();

        origPos.CopyTo(newPos1, 0);
        origPos.CopyTo(newPos2, 0);
        newPos = newPos1;

        BuildRecordsAndConstraints();
        BuildSpringPass(CentreOutwardsOrder());

        isRefractionChanged = false;
        CalculateRefractions();
        if (applyInitialForces) ApplyInitialKicks();

        Transform.LocalRotation = Quaternion.Identity;
        TakeReadableTexture();
        CreateAllChildObjects();
        ResetCaptureQueue();
        ResetSheetSteps();
    }

    void BuildRestShape(Vector2[] gridUvs)
    {
        // The dome and the texture keep the configured sheet's shape and size however wide the sheet is.
        int domeColumns = DomeColumns;
        float radius = 0.6f * domeColumns;
        float textureX = TextureXSize, textureY = TextureYSize;
        var blue = new Color(0, 0, 1, 1);
        for (int y = 0; y < ymax; y++)
        {
            for (int x = 0; x < xmax; x++)
            {
                float lx = Mathf.Lerp(0, xSize, (float)x / (xmax - 1)) - xSize / 2;
                float ly = Mathf.Lerp(0, ySize, (float)y / (ymax - 1)) - ySize / 2;
                int dx = x - xmid, dy = y - ymid;
                float r = MathF.Sqrt(MathF.Max(0, radius * radius - dx * dx - dy * dy));
                float lz = textureX * (-r / domeColumns) * 0.01f;
                int i = vi(x, y);
                origPos[i] = new Vector3(lx, ly, lz);
                gridUvs[i] = new Vector2((lx + textureX / 2) / textureX, (ly + textureY / 2) / textureY);
                colors[i] = blue;
            }
        }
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

    void BuildRecordsAndConstraints()
    {
        // The records first, side by side in memory, so the per-frame sweeps over them read them in a stream.
        for (int y = 0; y < ymax; y++)
            for (int x = 0; x < xmax; x++)
                vecData[vi(x, y)] = new VectorData(x == 0 || y == 0 || x == xmax - 1 || y == ymax - 1);
        for (int y = 0; y < ymax; y++)
        {
            for (int x = 0; x < xmax; x++)
            {
                AddConstraint(x, y, x + 1, y, DIRECT_NEIGHBOUR_STRENGTH);
                AddConstraint(x, y, x, y + 1, DIRECT_NEIGHBOUR_STRENGTH);
                AddConstraint(x, y, x + 1, y + 1, DIRECT_NEIGHBOUR_STRENGTH);
                AddConstraint(x, y, x + 2, y, SECOND_NEIGHBOUR_STRENGTH);
                AddConstraint(x, y, x, y + 2, SECOND_NEIGHBOUR_STRENGTH);
                AddConstraint(x, y, x + 2, y + 2, SECOND_NEIGHBOUR_STRENGTH);
            }
        }
    }

    /// <summary>Lays the springs out for the relaxation pass in the given vertex order.</summary>
    internal void BuildSpringPass(int[] order) => springPass = new SpringPass(vecData, order);

    /// <summary>Rows from the middle down, then from the middle up; within each row the columns the same way.</summary>
    internal int[] CentreOutwardsOrder()
    {
        var order = new int[xmax * ymax];
        int o = 0;
        for (int j = 0; j < ymax; j++)
        {
            int row = ymid - j >= 0 ? ymid - j : j;
            for (int k = 0; k < xmax; k++)
            {
                int col = xmid - k >= 0 ? xmid - k : k;
                order[o++] = vi(col, row);
            }
        }
        return order;
    }

    void ApplyInitialKicks()
    {
        for (int k = 0; k < INITIAL_KICKS; k++)
        {
            float v = RandomSource.Range(-0.2f, 0.2f);
            int a = RandomSource.Range(3, xmax - 4);
            int b = RandomSource.Range(3, ymax - 4);
            vecData[vi(a, b)].velocity = new Vector3(0, 0, v);
            var side = new Vector3(0, 0, 0.4f * v);
            vecData[vi(a + 1, b)].velocity = side;
            vecData[vi(a - 1, b)].velocity = side;
            vecData[vi(a, b + 1)].velocity = side;
            vecData[vi(a, b - 1)].velocity = side;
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
