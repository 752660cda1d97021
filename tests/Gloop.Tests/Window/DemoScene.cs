using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Window;

/// <summary>
/// A small lit test scene: an orthographic main camera at z = -10 looking along +z, a directional light from the
/// upper left and a textured sheet with a dome raised toward the camera, shaded like the slime.
/// </summary>
sealed class DemoScene
{
    public const int GridSize = 41;
    public const float HalfExtent = 3f;
    public const float DomeRadius = 2.4f;
    public static readonly Color Background = new(0.08f, 0.09f, 0.12f, 1f);

    public Camera Camera = null!;
    public Light Light = null!;
    public Mesh Mesh = null!;
    public Material Material = null!;

    public static DemoScene Build(Scene scene, string shader = "Gloop/Slime")
    {
        var demo = new DemoScene();
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        demo.Camera = cam.AddComponent<Camera>();
        demo.Camera.OrthographicSize = 5f;
        demo.Camera.BackgroundColor = Background;

        var light = scene.Create("Light");
        light.Transform.Rotation = LookAlong(Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f)));
        demo.Light = light.AddComponent<Light>();
        demo.Light.Type = LightType.Directional;
        demo.Light.Intensity = 1f;

        var sheet = scene.Create("Sheet");
        demo.Mesh = DomeMesh();
        sheet.AddComponent<MeshFilter>().Mesh = demo.Mesh;
        demo.Material = new Material(shader) { Name = "Demo" };
        demo.Material.Color = new Color(1f, 0.55f, 0.75f, 1f);
        demo.Material.MainTexture = SwirlTexture();
        demo.Material.SetFloat("_Glossiness", 0.85f);
        sheet.AddComponent<MeshRenderer>().Material = demo.Material;
        return demo;
    }

    /// <summary>The rotation that turns +z onto the direction.</summary>
    public static Quaternion LookAlong(Vector3 dir)
    {
        Vector3 axis = Vector3.Cross(Vector3.UnitZ, dir);
        float len = axis.Length();
        if (len < 1e-6f) return dir.Z >= 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / len, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, dir), -1f, 1f)));
    }

    static Mesh DomeMesh()
    {
        int n = GridSize;
        var v = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float px = -HalfExtent + 2 * HalfExtent * x / (n - 1), py = -HalfExtent + 2 * HalfExtent * y / (n - 1);
                v[y * n + x] = new Vector3(px, py, Dome(px, py));
                uv[y * n + x] = new Vector2((float)x / (n - 1), (float)y / (n - 1));
            }
        var mesh = new Mesh { Name = "Dome" };
        mesh.MarkDynamic();
        mesh.SetVertices(v);
        mesh.SetUVs(uv);
        mesh.SetTriangles(Shapes.GridTriangles(n, n));
        FixNormals(mesh);
        return mesh;
    }

    static float Dome(float x, float y)
    {
        const float sigma = DomeRadius / 2.6f;
        return -1.5f * MathF.Exp(-(x * x + y * y) / (2 * sigma * sigma));
    }

    /// <summary>Recomputes the normals and turns every one toward the camera, as the game does for the sheet.</summary>
    public static void FixNormals(Mesh mesh)
    {
        mesh.RecalculateNormals();
        var normals = mesh.NormalsWritable;
        for (int i = 0; i < normals.Length; i++)
            if (normals[i].Z > 0) normals[i] = Vector3.Normalize(new Vector3(normals[i].X, normals[i].Y, -normals[i].Z));
        mesh.MarkChanged();
    }

    static Texture2D SwirlTexture()
    {
        const int size = 128;
        var tex = new Texture2D(size, size, mipChain: true) { Name = "Swirl" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, w = y / (float)size;
                float s = 0.5f + 0.5f * MathF.Sin(14 * u + 6 * MathF.Sin(9 * w));
                tex.SetPixel(x, y, Color.Lerp(new Color(1f, 0.9f, 0.95f), new Color(0.8f, 0.8f, 1f), s));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Builds the scene in a fresh engine and draws one frame so the mesh is on the screen.</summary>
    public static DemoScene Load(Engine engine, string shader = "Gloop/Slime")
    {
        DemoScene? demo = null;
        engine.Scenes.Register("Demo", s => demo = Build(s, shader));
        engine.Scenes.LoadScene("Demo");
        return demo!;
    }
}

/// <summary>Pixel statistics over screenshots.</summary>
static class Pixels
{
    public static float Luminance(Color32 c) => (0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b) / 255f;

    /// <summary>One frame drawn by the engine, captured before it is shown.</summary>
    public static Texture2D Frame(Engine engine)
    {
        Texture2D? shot = null;
        void Capture(Engine e) => shot = e.CaptureScreen();
        engine.FrameDrawn += Capture;
        try { engine.Step(); }
        finally { engine.FrameDrawn -= Capture; }
        return shot!;
    }

    /// <summary>Saves the picture when GLOOP_WINDOW_SHOTS names a folder, for looking at by eye.</summary>
    public static void SaveIfAsked(Texture2D shot, string name)
    {
        string? dir = Environment.GetEnvironmentVariable("GLOOP_WINDOW_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), shot.EncodeToPNG());
    }
}
