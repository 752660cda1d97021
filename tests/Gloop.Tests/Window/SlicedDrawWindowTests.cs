using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.Backends.Raylib;

namespace Gloop.Tests.Window;

public sealed class SlicedDrawWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    const int Rows = 72, Columns = 72;

    /// <summary>
    /// A large mesh rewritten every frame is drawn in slices of its triangles, handed to the renderer one by one. Its
    /// rows go up the screen and then back down over themselves at the same depth, red going up and green coming
    /// back, so which colour shows depends on the order the triangles are drawn in; normals, texture coordinates
    /// and colours all vary, so a slice reading any of them wrongly shades differently. The sliced mesh must draw
    /// exactly the pixels the same mesh drawn whole does.
    /// </summary>
    [Theory]
    [InlineData("Gloop/Unlit")]
    [InlineData("Gloop/Slime")]
    public void A_mesh_drawn_in_slices_gives_the_pixels_of_the_mesh_drawn_whole(string shader)
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            var (whole, _) = Draw(backend, shader, dynamic: false);
            var (sliced, parts) = Draw(backend, shader, dynamic: true);
            Pixels.SaveIfAsked(sliced, $"sliced-{shader.Replace('/', '-')}");
            Assert.Equal(GpuMesh.MaxParts, parts);
            int differing = 0, green = 0;
            for (int y = 0; y < whole.Height; y++)
                for (int x = 0; x < whole.Width; x++)
                {
                    var a = whole.GetPixel(x, y);
                    if (!a.Equals(sliced.GetPixel(x, y))) differing++;
                    if (a.g > a.r + 0.12f) green++;
                }
            Output.WriteLine($"{shader}: {differing} pixels differ; {green} of {whole.Width * whole.Height} show the rows coming back");
            Assert.True(green > whole.Width * whole.Height / 4, "the folded mesh does not cover the view with its later rows");
            Assert.Equal(0, differing);
        });
    }

    static (Texture2D shot, int parts) Draw(RaylibBackend backend, string shader, bool dynamic)
    {
        using var engine = WindowFixture.CreateEngine(backend);
        Mesh? mesh = null;
        engine.Scenes.Register("Fold", s =>
        {
            Shapes.Camera(s, new Vector3(0, 0, -10), Color.Black);
            var light = s.Create("Light");
            light.Transform.Rotation = DemoScene.LookAlong(Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f)));
            light.AddComponent<Light>().Type = LightType.Directional;
            mesh = FoldedGrid(dynamic);
            var go = s.Create("Fold");
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().Material = new Material(shader) { Color = Color.White, MainTexture = HalvesTexture() };
        });
        engine.Scenes.LoadScene("Fold");
        var shot = Pixels.Frame(engine);
        return (shot, (mesh!.DeviceHandle as GpuMesh)?.Parts.Length ?? -1);
    }

    /// <summary>Rows up from the bottom of the view to the top, then the same way back, all at depth 0.</summary>
    static Mesh FoldedGrid(bool dynamic)
    {
        const float half = 6f;
        int n = Rows * Columns;
        var v = new Vector3[n];
        var normals = new Vector3[n];
        var uv = new Vector2[n];
        var colours = new Color[n];
        int turn = Rows / 2;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int i = r * Columns + c;
                float along = r <= turn ? (float)r / turn : (float)(Rows - 1 - r) / (Rows - 1 - turn);
                float x = -half + 2 * half * c / (Columns - 1), y = -half + 2 * half * along;
                v[i] = new Vector3(x, y, 0);
                normals[i] = Vector3.Normalize(new Vector3(0.08f * x, 0.05f * y, -1));
                uv[i] = new Vector2((float)c / (Columns - 1), (float)r / (Rows - 1));
                colours[i] = r <= turn ? new Color(1, 0.1f, 0.1f, 1) : new Color(0.1f, 1, 0.1f, 1);
            }
        var mesh = new Mesh { Name = "Fold" };
        if (dynamic) mesh.MarkDynamic();
        mesh.SetVertices(v);
        mesh.SetNormals(normals);
        mesh.SetUVs(uv);
        mesh.SetColors(colours);
        mesh.SetTriangles(Shapes.GridTriangles(Rows, Columns));
        return mesh;
    }

    /// <summary>Red below the middle, green above, with a little shading across so texture coordinates matter.</summary>
    static Texture2D HalvesTexture()
    {
        const int size = 16;
        var tex = new Texture2D(size, size) { Name = "Halves" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, y < size / 2 ? new Color(1, 0.1f + 0.04f * x, 0.1f, 1) : new Color(0.1f + 0.04f * x, 1, 0.1f, 1));
        tex.Apply();
        return tex;
    }
}
