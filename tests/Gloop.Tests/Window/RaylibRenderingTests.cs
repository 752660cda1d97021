/*
 * Checks the 3D picture as a whole: shading of the dome, moved vertices, rendering into a texture
 * and the agreement between drawing and WorldToScreenPoint. The dome tests use the demo scene and
 * compare brightness or colours at points projected from world positions. The last test builds its
 * own scene with a tiny white marker and measures where it lands. Pictures are stored bottom row
 * first, matching the screen coordinates the camera returns, so projected points index pixels
 * without a flip.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Window;

public sealed class RaylibRenderingTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>Pixels inside the dome's outline on the screen.</summary>
    static List<Color32> DomePixels(Texture2D shot, Camera cam)
    {
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        // The radius is measured on the screen at 0.9 of the dome's size, which keeps the outline
        // and any background pixels out of the list. Stepping by 2 in both directions samples
        // about a quarter of the pixels.
        float radius = cam.WorldToScreenPoint(new Vector3(DemoScene.DomeRadius * 0.9f, 0, 0)).X - centre.X;
        var list = new List<Color32>();
        for (int y = 0; y < shot.Height; y += 2)
            for (int x = 0; x < shot.Width; x += 2)
                if (Vector2.Distance(new Vector2(x, y), new Vector2(centre.X, centre.Y)) < radius) list.Add(shot.Pixels[y * shot.Width + x]);
        return list;
    }

    /// <summary>
    /// The mean squared distance from the average luminance: zero for an evenly coloured dome,
    /// larger the more the shading varies. The list must not be empty, because Average throws on an
    /// empty one.
    /// </summary>
    static float Variance(List<Color32> px)
    {
        float mean = px.Average(Pixels.Luminance);
        return px.Average(p => (Pixels.Luminance(p) - mean) * (Pixels.Luminance(p) - mean));
    }

    [Theory]
    [InlineData("Gloop/Slime")]
    [InlineData("Gloop/Lit")]
    public void Lit_textured_dome_shows_shading_a_highlight_and_the_background(string shader)
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            var shot = LoadDemo(engine, out var demo, shader);
            Pixels.SaveIfAsked(shot, "dome-" + shader.Replace('/', '-'));

            Assert.Equal(backend.ScreenWidth, shot.Width);
            Assert.Equal(backend.ScreenHeight, shot.Height);
            Color32 bg = DemoScene.Background;
            Color32 corner = shot.GetPixel(5, 5);
            // A pixel near the corner is clear of the dome and should show the clear colour within
            // 2 levels.
            Assert.True(Math.Abs(corner.r - bg.r) <= 2 && Math.Abs(corner.b - bg.b) <= 2, $"corner {corner} is not the background {bg}");

            var dome = DomePixels(shot, demo.Camera);
            float variance = Variance(dome);
            Output.WriteLine($"{shader}: dome luminance variance {variance:F4}, max {dome.Max(Pixels.Luminance):F3}");
            Assert.True(variance > 0.004f, $"dome looks flat: variance {variance}");
            Assert.True(dome.Average(Pixels.Luminance) > Pixels.Luminance(bg) + 0.2f, "dome is not brighter than the background");
            // The highlight faces the light (upper left of the dome), the far side stays darker.
            float lit = Pixels.Luminance(At(shot, demo.Camera, new Vector3(-1f, 1f, 0)));
            float shade = Pixels.Luminance(At(shot, demo.Camera, new Vector3(1.5f, -1.5f, 0)));
            Assert.True(lit > shade + 0.1f, $"light side {lit} not brighter than shadow side {shade}");
        });
    }

    [Fact]
    public void Moving_vertices_changes_the_picture_of_the_mesh()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            var before = LoadDemo(engine, out var demo);

            // A drag: vertices near the right of the dome pulled further right and toward the camera.
            var v = demo.Mesh.VerticesWritable;
            for (int i = 0; i < v.Length; i++)
            {
                // The pull fades evenly from full strength at (1.2, 0) to nothing at distance 1.2,
                // so the mesh does not tear at the rim. A vertex 0.6 away moves half as far: (0.4,
                // 0.15, -0.3).
                float d = Vector2.Distance(new Vector2(v[i].X, v[i].Y), new Vector2(1.2f, 0));
                if (d < 1.2f) v[i] += new Vector3(0.8f, 0.3f, -0.6f) * (1 - d / 1.2f);
            }
            // The vertices were written straight into the mesh's array, so the mesh has to be
            // told. The normals follow once all vertices have moved, so that the shading fits the
            // new shape.
            demo.Mesh.MarkChanged();
            DemoScene.FixNormals(demo.Mesh);
            var after = Pixels.Frame(engine);
            Pixels.SaveIfAsked(after, "dome-dragged");

            int changed = 0;
            var region = demo.Camera.WorldToScreenPoint(new Vector3(1.2f, 0, 0));
            // Compares a square of 200 by 200 pixels around the drag. A pixel counts when its
            // three channel differences add up to more than 24, which ignores tiny changes, and
            // 2000 of the 40000 must do so.
            for (int y = (int)region.Y - 100; y < region.Y + 100; y++)
                for (int x = (int)region.X - 100; x < region.X + 100; x++)
                {
                    Color32 a = before.GetPixel(x, y), b = after.GetPixel(x, y);
                    if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 24) changed++;
                }
            Output.WriteLine($"changed pixels near the drag: {changed}");
            Assert.True(changed > 2000, $"only {changed} pixels changed");
            // Far from the drag the picture stays the same.
            var far = new Vector3(-1.5f, -1f, 0);
            // Vertices beyond the pull's reach did not move, so this pixel must be identical, not
            // merely close.
            Assert.Equal(At(before, demo.Camera, far), At(after, demo.Camera, far));
        });
    }

    [Fact]
    public void Camera_renders_into_a_texture_at_the_asked_size()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            var demo = DemoScene.Load(engine);
            var target = new RenderTexture(256, 256);
            // With a target texture set, the step draws this camera into the texture, and the
            // picture is read from there instead of from the window.
            demo.Camera.TargetTexture = target;
            engine.Step();
            // The texture has the target's exact size, which ReadPixels requires.
            var read = new Texture2D(256, 256);
            backend.Graphics.ReadPixels(target, read);
            Pixels.SaveIfAsked(read, "render-target");

            Color32 bg = DemoScene.Background;
            Color32 corner = read.GetPixel(2, 2);
            Assert.True(Math.Abs(corner.r - bg.r) <= 2 && Math.Abs(corner.g - bg.g) <= 2 && Math.Abs(corner.b - bg.b) <= 2, $"corner {corner} is not the background {bg}");
            // The dome is pink: red above blue above green, well above the background.
            Color32 centre = read.GetPixel(128, 128);
            Assert.True(centre.r > 100 && centre.r > centre.g && Pixels.Luminance(centre) > Pixels.Luminance(bg) + 0.25f, $"centre {centre} is not the dome's colour");
            // The upper left (light side) of the picture is the brighter half: rows are bottom first.
            float upperLeft = Pixels.Luminance(read.GetPixel(128 - 25, 128 + 25)), lowerRight = Pixels.Luminance(read.GetPixel(128 + 35, 128 - 35));
            Assert.True(upperLeft > lowerRight, $"upper left {upperLeft} not brighter than lower right {lowerRight}: picture flipped?");
            target.Release();
        });
    }

    [Theory]
    [InlineData(1.7f, -2.3f, 0f, false)]
    [InlineData(-2.2f, 3.1f, 20f, false)]
    [InlineData(0.4f, 1.1f, -35f, true)]
    public void A_small_quad_appears_where_WorldToScreenPoint_says(float x, float y, float cameraRoll, bool instanced)
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            Camera? cam = null;
            // The marker lies off the z = 0 plane, and the camera is off the axis and rolled in
            // two cases, so a projection that is right only for a centred, upright view fails.
            var world = new Vector3(x, y, 2f);
            engine.Scenes.Register("Quad", s =>
            {
                cam = Shapes.Camera(s, new Vector3(0.5f, -0.3f, -10), Color.Black);
                cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, cameraRoll * MathF.PI / 180f);
                var quad = Shapes.Square(0.12f);
                var white = new Material("Gloop/Unlit") { Color = Color.White };
                var go = s.Create("Marker");
                // The instanced path carries the position in its matrix and leaves the object's
                // own transform alone; the plain path moves the object. Both must put the marker
                // at the same place.
                if (instanced)
                {
                    var r = go.AddComponent<InstancedMeshRenderer>();
                    r.Mesh = quad;
                    r.Material = white;
                    r.Transforms = [Matrix4x4.CreateTranslation(world)];
                    r.Count = 1;
                }
                else
                {
                    go.Transform.Position = world;
                    go.AddComponent<MeshFilter>().Mesh = quad;
                    go.AddComponent<MeshRenderer>().Material = white;
                }
            });
            engine.Scenes.LoadScene("Quad");
            var shot = Pixels.Frame(engine);

            // Averages the positions of all bright pixels to find the marker's centre. The added
            // 0.5 counts from pixel centres: lit columns 10 and 11 give 11.0, the border between
            // them.
            double sx = 0, sy = 0; int count = 0;
            for (int py = 0; py < shot.Height; py++)
                for (int px = 0; px < shot.Width; px++)
                    if (shot.Pixels[py * shot.Width + px].g > 128) { sx += px + 0.5; sy += py + 0.5; count++; }
            // This has to come before the divisions by count, which would give no usable number if
            // nothing was drawn.
            Assert.True(count > 20, $"quad not drawn ({count} bright pixels)");
            var expected = cam!.WorldToScreenPoint(world);
            Output.WriteLine($"quad centre ({sx / count:F1}, {sy / count:F1}), expected ({expected.X:F1}, {expected.Y:F1})");
            // Allows 1.5 pixels each way, since a marker this small covers whole pixels and its
            // measured centre can be slightly off.
            Assert.InRange(sx / count, expected.X - 1.5, expected.X + 1.5);
            Assert.InRange(sy / count, expected.Y - 1.5, expected.Y + 1.5);
        });
    }
}
