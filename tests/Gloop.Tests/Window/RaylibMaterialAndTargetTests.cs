/*
 * Checks materials, lights, camera order, texture transfer and draw marks by comparing pixels from
 * real frames. Most tests take a picture, change one thing on the demo scene or build a small
 * scene of their own, and then look at chosen points. Each body runs inside Window.Run with its
 * own engine, so changes to materials and lights do not carry over to another test. The transfer
 * tests skip scenes and call the graphics device directly.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Window;

public sealed class RaylibMaterialAndTargetTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>
    /// A single colour throughout means neither texture coordinates nor filtering can affect the
    /// sampled value.
    /// </summary>
    static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size);
        t.Fill(c);
        t.Apply();
        return t;
    }

    // A point on the shadowed slope: no highlight there, so colours compare cleanly.
    static readonly Vector3 ShadowSide = new(1.2f, -1.2f, 0);
    /// <summary>
    /// Returns an index rather than a colour, so the same spot can be looked up in a second picture
    /// of equal size. The first of equally bright pixels wins.
    /// </summary>
    static int Brightest(Texture2D shot)
    {
        int best = 0;
        for (int i = 1; i < shot.Pixels.Length; i++)
            if (Pixels.Luminance(shot.Pixels[i]) > Pixels.Luminance(shot.Pixels[best])) best = i;
        return best;
    }

    [Theory]
    [InlineData("alpha zero shows the background")]
    [InlineData("emission adds its colour")]
    [InlineData("detail map multiplies by twice its colour")]
    [InlineData("gloss map without gloss removes the highlight")]
    public void Slime_material_inputs_change_the_picture(string change)
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            var before = LoadDemo(engine, out var demo);
            var m = demo.Material;
            // The case text selects the change here and the check in the switch further down.
            // Neither has a default, so a text that differs in one of them would silently skip its
            // change or its check.
            switch (change)
            {
                case "alpha zero shows the background": m.SetFloat("_AlphaFactor", 0); break;
                case "emission adds its colour": m.EnableKeyword("_EMISSION"); m.SetColor("_EmissionColor", new Color(0, 0.5f, 0)); break;
                case "detail map multiplies by twice its colour":
                    m.EnableKeyword("_DETAIL_MULX2"); m.SetTexture("_DetailAlbedoMap", Solid(new Color(0.25f, 0.25f, 0.25f))); break;
                case "gloss map without gloss removes the highlight":
                    m.EnableKeyword("_METALLICGLOSSMAP"); m.SetTexture("_MetallicGlossMap", Solid(new Color(0, 0, 0, 0))); break;
            }
            var after = Pixels.Frame(engine);
            Color32 a = At(before, demo.Camera, ShadowSide), b = At(after, demo.Camera, ShadowSide);
            Color32 bg = DemoScene.Background;
            Output.WriteLine($"{change}: {a} -> {b}");
            switch (change)
            {
                case "alpha zero shows the background":
                    // With the dome fully faded, the point on it must show the clear colour, give
                    // or take 3 levels for rounding.
                    Assert.True(Math.Abs(b.r - bg.r) <= 3 && Math.Abs(b.g - bg.g) <= 3 && Math.Abs(b.b - bg.b) <= 3, $"{b} is not the background");
                    break;
                case "emission adds its colour":
                    // An emission of 0.5 adds about 127 levels of green. Red has no emission and
                    // must stay where it was.
                    Assert.InRange(b.g - a.g, 110, 140);
                    Assert.InRange(Math.Abs(b.r - a.r), 0, 3);
                    break;
                case "detail map multiplies by twice its colour":
                    // A detail colour of 0.25 doubled gives a factor of 0.5, so red should fall to
                    // about half.
                    Assert.InRange(b.r / (float)a.r, 0.4f, 0.6f);
                    break;
                case "gloss map without gloss removes the highlight":
                    // The highlight is located in the first picture and read at the same index in
                    // the second. That works because neither the camera nor the dome moves in
                    // between.
                    int brightest = Brightest(before);
                    float hiBefore = Pixels.Luminance(before.Pixels[brightest]), hiAfter = Pixels.Luminance(after.Pixels[brightest]);
                    Assert.True(hiBefore > hiAfter + 0.15f, $"highlight {hiBefore} -> {hiAfter}");
                    break;
            }
        });
    }

    [Fact]
    public void Point_light_lights_within_its_range_only()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            var demo = DemoScene.Load(engine, "Gloop/Lit");
            // The frame without the light is the baseline, so whatever the other lighting
            // contributes cancels out in the comparison.
            demo.Light.Enabled = false;
            var dark = Pixels.Frame(engine);
            demo.Light.Enabled = true;
            demo.Light.Type = LightType.Point;
            demo.Light.Range = 2.5f;
            demo.Light.Intensity = 1.5f;
            demo.Light.Transform.Position = new Vector3(-1.5f, 2.5f, -1f);
            var lit = Pixels.Frame(engine);
            Pixels.SaveIfAsked(lit, "point-light");
            // This point is 1 unit from the light, well within the range of 2.5. The far point is
            // about 5.9 units away, so it must match the dark frame exactly.
            var near = new Vector3(-1.5f, 2.5f, 0);
            var far = new Vector3(1.5f, -2.5f, 0);
            float gain = Pixels.Luminance(At(lit, demo.Camera, near)) - Pixels.Luminance(At(dark, demo.Camera, near));
            Assert.True(gain > 0.25f, $"near the light only {gain} brighter");
            Assert.Equal(At(dark, demo.Camera, far), At(lit, demo.Camera, far));
        });
    }

    [Fact]
    public void Depth_only_clear_keeps_the_picture_and_lets_a_later_camera_draw_over_it()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            const int overlayLayer = 8;
            Camera? overlay = null;
            DemoScene? demo = null;
            engine.Scenes.Register("Two cameras", s =>
            {
                demo = DemoScene.Build(s);
                // The masks split the work: this camera draws only layer 0 and the overlay camera
                // only layer 8. Without the split the first camera could draw the quad too.
                demo.Camera.CullingMask = 1 << 0;
                overlay = Shapes.Camera(s, new Vector3(0, 0, -10), Color.Black, "Overlay Camera");
                // The higher depth makes the overlay camera draw second, on top of the finished
                // first picture.
                overlay.Depth = 1;
                overlay.ClearFlags = CameraClear.DepthOnly;
                overlay.CullingMask = 1 << overlayLayer;
                // Far behind the dome: only visible because the overlay camera starts with fresh depth.
                var quad = Shapes.Unlit(s, "Behind", Shapes.Square(0.5f), new Color(0, 1, 0));
                quad.Layer = overlayLayer;
                quad.Transform.Position = new Vector3(0, 0, 5);
            });
            engine.Scenes.LoadScene("Two cameras");
            var shot = Pixels.Frame(engine);
            // The centre is covered by the overlay quad and the slope is not, so one pixel shows
            // the fresh depth and the other that the colours were kept.
            Color32 centre = At(shot, demo!.Camera, Vector3.Zero), slope = At(shot, demo.Camera, ShadowSide);
            Assert.Equal(new Color32(0, 255, 0, 255), centre);
            Assert.True(slope.r > 100, $"the first camera's picture was cleared: {slope}");
        });
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void A_second_overlay_material_draws_over_the_first_faded_by_its_alpha_factor(float alpha)
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            Camera? cam = null;
            engine.Scenes.Register("Spot", s =>
            {
                cam = Shapes.Camera(s, new Vector3(0, 0, -10), Color.Black);
                var quad = Shapes.Unlit(s, "Sheet", Shapes.Square(2f), new Color(0, 0, 1));
                // Vertex colours are markers on the sheet: the overlay must not be tinted by them.
                quad.GetComponent<MeshFilter>()!.Mesh!.SetColors([new Color(0, 0, 1), new Color(0, 0, 1), new Color(0, 0, 1), new Color(0, 0, 1)]);
                var spot = new Material("Gloop/Overlay") { Color = new Color(1, 0, 0), RenderQueue = 3000 };
                spot.SetFloat("_AlphaFactor", alpha);
                // Adding a second material to the renderer draws the same mesh again with it,
                // which is how the red spot lands on the blue sheet.
                quad.GetComponent<MeshRenderer>()!.Materials.Add(spot);
            });
            engine.Scenes.LoadScene("Spot");
            var shot = Pixels.Frame(engine);
            var centre = At(shot, cam!, Vector3.Zero);
            Output.WriteLine($"alpha {alpha}: {centre}");
            // Plain alpha mixing of red over blue: at 0.6, red should be 153 and blue about 102,
            // each within 4 levels. At 0 the sheet stays blue and at 1 it is fully covered.
            Assert.InRange(centre.r, (int)(255 * alpha) - 4, (int)(255 * alpha) + 4);
            Assert.InRange(centre.b, (int)(255 * (1 - alpha)) - 4, (int)(255 * (1 - alpha)) + 4);
        });
    }

    [Fact]
    public void Texture_changes_reach_the_screen_after_apply()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            var before = LoadDemo(engine, out var demo);
            // The texture already in use is repainted and not replaced, so the material itself
            // gives no sign that anything changed.
            var tex = (Texture2D)demo.Material.MainTexture!;
            tex.Fill(new Color(0.2f, 1f, 0.2f));
            tex.Apply();
            var after = Pixels.Frame(engine);
            Color32 a = At(before, demo.Camera, ShadowSide), b = At(after, demo.Camera, ShadowSide);
            // Red and blue are multiplied by 0.2 and must drop below half, while green at full
            // strength has to come out above red.
            Assert.True(b.r < a.r / 2 && b.g > b.r && b.b < a.b / 2, $"{a} -> {b}");
        });
    }

    [Fact]
    public void Blit_and_read_back_keep_the_bottom_row_first()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            // Point filtering keeps the border between the halves sharp when 8 by 8 pixels are
            // stretched to 64 by 32.
            var source = new Texture2D(8, 8) { FilterMode = FilterMode.Point };
            for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) source.SetPixel(x, y, y < 4 ? new Color(1, 0, 0) : new Color(0, 0, 1));
            source.Apply();
            var target = new RenderTexture(64, 32);
            backend.Graphics.Blit(source, target);
            var read = new Texture2D(64, 32);
            backend.Graphics.ReadPixels(target, read);
            // Index 0 is the bottom left pixel and must come from the red rows 0 to 3. The last
            // index, 31 * 64 + 63 = 2047, is the top right and must be blue. A vertical flip in
            // either the blit or the read would swap them.
            Assert.Equal(new Color32(255, 0, 0, 255), read.Pixels[0]);
            Assert.Equal(new Color32(0, 0, 255, 255), read.Pixels[31 * 64 + 63]);
            // The texture must match the target's size; 16 by 16 against 64 by 32 has to be
            // refused, not scaled or cropped.
            Assert.Throws<InvalidOperationException>(() => backend.Graphics.ReadPixels(target, new Texture2D(16, 16)));
        });
    }

    [Fact]
    public void A_draw_mark_says_when_the_device_has_drawn_a_target_and_the_later_read_then_has_its_pixels()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            var gfx = backend.Graphics;
            // Mark 0 counts as finished before any draws were marked.
            Assert.True(gfx.DrawsFinished(0));
            var target = new RenderTexture(64, 64);
            gfx.Blit(Solid(new Color(0, 1, 0)), target);
            long mark = gfx.MarkDraws();
            Assert.True(mark > 0, "no draw marks on this device");
            // The device finishes in its own time, so the mark is polled. The five second limit
            // turns a mark that never completes into a failed assertion instead of an endless
            // wait.
            var until = DateTime.UtcNow.AddSeconds(5);
            while (!gfx.DrawsFinished(mark) && DateTime.UtcNow < until) Thread.Sleep(1);
            Assert.True(gfx.DrawsFinished(mark));
            // Asked again, and for a mark long gone from the device's few: finished.
            for (int i = 0; i < 10; i++) gfx.MarkDraws();
            Assert.True(gfx.DrawsFinished(mark));

            var read = new Texture2D(64, 64);
            // True means the pixels are already in the texture. False means the read is still
            // under way: a frame is presented and the waiting call must then hand back the same
            // texture. The checks below hold for both.
            if (!gfx.StartReadPixels(target, read))
            {
                backend.Present(-1, false);
                Assert.Same(read, gfx.FinishReadPixels(wait: true));
            }
            Assert.Equal(new Color32(0, 255, 0, 255), read.Pixels[0]);
            Assert.Equal(new Color32(0, 255, 0, 255), read.Pixels[64 * 64 - 1]);
        });
    }

    [Fact]
    public void Unknown_shader_names_draw_as_lit_with_one_warning()
    {
        if (NoDisplay()) return;
        Window.Run(backend =>
        {
            using var engine = WindowFixture.CreateEngine(backend);
            var lit = LoadDemo(engine, out var demo, "Gloop/Lit");
            // Capturing starts after the first picture, so only messages logged from here on are
            // counted.
            using var log = Log.Capture();
            demo.Material.ShaderName = "Custom/NoSuchShader";
            var unknown = Pixels.Frame(engine);
            // The second frame with the same unknown name would log the warning again if it were
            // raised per frame, and Assert.Single would fail.
            Pixels.Frame(engine);
            Assert.Equal(At(lit, demo.Camera, ShadowSide), At(unknown, demo.Camera, ShadowSide));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Custom/NoSuchShader"));
        });
    }
}
