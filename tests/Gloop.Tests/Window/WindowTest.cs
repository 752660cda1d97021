using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Window;

/// <summary>What every window test needs: the shared window, the early return without a display, pixel lookups.</summary>
[Collection(WindowCollection.Name)]
public abstract class WindowTest(WindowFixture window, ITestOutputHelper output)
{
    protected WindowFixture Window => window;
    protected ITestOutputHelper Output => output;

    protected bool NoDisplay()
    {
        if (window.HasDisplay) return false;
        output.WriteLine("No DISPLAY: window test skipped");
        return true;
    }

    /// <summary>The screenshot pixel where the camera shows the world point.</summary>
    protected static Color32 At(Texture2D shot, Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return shot.GetPixel((int)s.X, (int)s.Y);
    }

    /// <summary>The demo scene in a new engine, with one frame drawn: returns that frame.</summary>
    private protected static Texture2D LoadDemo(Engine engine, out DemoScene demo, string shader = "Gloop/Slime")
    {
        demo = DemoScene.Load(engine, shader);
        return Pixels.Frame(engine);
    }
}

/// <summary>Simple meshes and objects for window tests.</summary>
static class Shapes
{
    /// <summary>Replaces the mesh with flat squares of the given half size around the centres.</summary>
    public static Mesh Squares(Mesh mesh, float half, params Vector3[] centres)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (var c in centres)
        {
            int b = v.Count;
            v.AddRange([c + new Vector3(-half, -half, 0), c + new Vector3(-half, half, 0), c + new Vector3(half, -half, 0), c + new Vector3(half, half, 0)]);
            t.AddRange([b, b + 1, b + 2, b + 2, b + 1, b + 3]);
        }
        mesh.Clear();
        mesh.SetVertices(v.ToArray());
        mesh.SetTriangles(t.ToArray());
        return mesh;
    }

    public static Mesh Square(float half) => Squares(new Mesh { Name = "Square" }, half, Vector3.Zero);

    /// <summary>Two triangles for each cell of a grid of vertices laid out row by row, in row order.</summary>
    public static int[] GridTriangles(int rows, int columns)
    {
        var tris = new int[(rows - 1) * (columns - 1) * 6];
        int t = 0;
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < columns - 1; c++)
            {
                int i = r * columns + c;
                tris[t++] = i; tris[t++] = i + columns; tris[t++] = i + 1;
                tris[t++] = i + 1; tris[t++] = i + columns; tris[t++] = i + columns + 1;
            }
        return tris;
    }

    /// <summary>An orthographic camera at the position looking along +z.</summary>
    public static Camera Camera(Scene scene, Vector3 position, Color background, string name = "Main Camera")
    {
        var go = scene.Create(name);
        if (name == "Main Camera") go.Tag = "MainCamera";
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.BackgroundColor = background;
        return cam;
    }

    /// <summary>An object drawing the mesh in flat colour.</summary>
    public static GameObject Unlit(Scene scene, string name, Mesh mesh, Color color)
    {
        var go = scene.Create(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material("Gloop/Unlit") { Color = color };
        return go;
    }
}
