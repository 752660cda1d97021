/*
 * Builds a test scene in code and runs the springy sheet in it. DemoScene.Build creates the
 * camera, the light and the sheet object, takes the sheet's colours from DemoTexture, and adds
 * DemoSheet last. DemoSheet builds its grid once in Awake; Update then moves the vertices under
 * the fingers, pulls them towards their rest places and uploads the result to the same mesh.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Scenes;

/// <summary>
/// A small scene that exercises the platform on its own: an orthographic camera, a directional light and a lit,
/// textured sheet that dents under the fingers and springs back.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var camObj = scene.Create("MainCamera");
        camObj.Tag = "MainCamera";
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 8.5f;
        cam.BackgroundColor = new Color(0.93f, 0.9f, 0.96f);

        var lightObj = scene.Create("DirectionalLight");
        lightObj.Transform.LocalRotation = Mathf.Euler(35, -25, 0);
        var light = lightObj.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;

        var sheet = scene.Create("DemoSheet");
        // Added before DemoSheet, whose Awake looks up this filter and hands it the mesh.
        sheet.AddComponent<MeshFilter>();
        var renderer = sheet.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Gloop/Slime")
        {
            Name = "DemoSlime",
            Color = new Color(0.55f, 0.85f, 0.95f),
            MainTexture = DemoTexture.Make(256, 512),
        };
        renderer.Material.SetFloat("_Glossiness", 0.9f);
        sheet.AddComponent<DemoSheet>();
    }
}

/// <summary>A procedural swirl texture for the demo sheet.</summary>
public static class DemoTexture
{
    public static Texture2D Make(int w, int h)
    {
        var t = new Texture2D(w, h) { Name = "DemoSwirl" };
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                float s = MathF.Sin(u * 14f + MathF.Sin(v * 9f) * 2.2f) * 0.5f + 0.5f;
                float d = MathF.Sin(v * 31f + u * 5f) * 0.5f + 0.5f;
                // Both waves lie in 0 to 1 and their weights add up to 1, so the blend stays
                // between the two colours.
                var c = Color.Lerp(new Color(0.72f, 0.92f, 1f), new Color(1f, 0.78f, 0.93f), s * 0.8f + d * 0.2f);
                px[y * w + x] = c;
            }
        t.Apply();
        return t;
    }
}

/// <summary>
/// The demo sheet: a domed grid whose vertices fingers push into the screen and drag; every frame they ease back
/// towards the rest shape. Allocates only when built.
/// </summary>
public sealed class DemoSheet : Behaviour
{
    /// <summary>
    /// Read only in Awake: a change after that leaves the built grid as it is.
    /// </summary>
    public int Columns = 40, Rows = 80;
    public float Width = 8.5f, Height = 17f;

    Vector3[] _rest = [];
    Vector3[] _pos = [];
    Vector3[] _vel = [];
    Mesh _mesh = null!;

    protected override void Awake()
    {
        // Cells share their corners, so each direction has one more vertex than cells: 41 × 81 =
        // 3321 for the defaults.
        int n = (Columns + 1) * (Rows + 1);
        _rest = new Vector3[n]; _pos = new Vector3[n]; _vel = new Vector3[n];
        var uv = new Vector2[n];
        var tris = new int[Columns * Rows * 6];
        for (int y = 0, i = 0; y <= Rows; y++)
            for (int x = 0; x <= Columns; x++, i++)
            {
                float fx = x / (float)Columns - 0.5f, fy = y / (float)Rows - 0.5f;
                // The cosines reach zero at the borders, so the dome is flat there and rises 0.8
                // towards the camera at the centre.
                float dome = -0.8f * MathF.Cos(fx * MathF.PI) * MathF.Cos(fy * MathF.PI);
                _rest[i] = _pos[i] = new Vector3(fx * Width, fy * Height, dome);
                uv[i] = new Vector2(x / (float)Columns, y / (float)Rows);
            }
        for (int y = 0, t = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
            {
                // Corners of one cell, with c and d a row above a and b: for 40 columns, x = 0, y
                // = 1 gives 41, 42, 82, 83. Both triangles wind the same way, which keeps their
                // normals on one side.
                int a = y * (Columns + 1) + x, b = a + 1, c = a + Columns + 1, d = c + 1;
                tris[t++] = a; tris[t++] = c; tris[t++] = b;
                tris[t++] = b; tris[t++] = c; tris[t++] = d;
            }
        _mesh = new Mesh { Name = "DemoSheet" };
        _mesh.MarkDynamic();
        _mesh.SetVertices(_pos);
        _mesh.SetUVs(uv);
        _mesh.SetTriangles(tris);
        _mesh.RecalculateNormals();
        GameObject.GetComponent<MeshFilter>()!.Mesh = _mesh;
    }

    protected override void Update()
    {
        var cam = Engine.MainCamera;
        float dt = Math.Max(Engine.Clock.DeltaTime, 1e-4f);
        var fingers = Engine.Input.Touch.Fingers;
        for (int f = 0; f < fingers.Count; f++)
        {
            var finger = fingers[f];
            if (!finger.Set || finger.StartedOverGui || cam == null) continue;
            // The camera stands at z = -10, so a depth of 10 is the plane z = 0.
            Vector3 now = finger.GetWorldPosition(10, cam), last = finger.GetLastWorldPosition(10, cam);
            Vector3 move = new(now.X - last.X, now.Y - last.Y, 0);
            for (int i = 0; i < _pos.Length; i++)
            {
                float dx = _pos[i].X - now.X, dy = _pos[i].Y - now.Y;
                // The pull fades with distance: 1 under the finger, about 0.43 one unit away, and
                // below the 0.01 cutoff beyond roughly 2.35 units.
                float w = MathF.Exp(-(dx * dx + dy * dy) / 1.2f);
                if (w < 0.01f) continue;
                _pos[i] += move * w;
                // Eases towards a fixed depth of 1.2 behind the rest shape, so a held finger does
                // not push ever deeper.
                _pos[i].Z = Mathf.Lerp(_pos[i].Z, _rest[i].Z + 1.2f, w * 0.3f);
            }
        }
        float k = 1f - MathF.Exp(-6f * dt);
        for (int i = 0; i < _pos.Length; i++)
        {
            // The velocity carries over between frames, so a released vertex swings past its rest
            // place and settles. At 60 frames per second k is about 0.095.
            _vel[i] = _vel[i] * 0.9f + (_rest[i] - _pos[i]) * k;
            _pos[i] += _vel[i];
        }
        _mesh.SetVertices(_pos);
        _mesh.RecalculateNormals();
    }
}
