using System.Numerics;
using Gloop.Content.Look;
using Gloop.Platform;

namespace Gloop.Tests.Window;

/// <summary>
/// The slime's surface on the real renderer, per tier: the lighting-only view of the play scene varies across the
/// resting sheet with a small highlight, a finger's dent holds the frame's brightest pixels on its rim round a hollow
/// that stays light, and on the real view the hollow keeps the colour it had at rest.
/// </summary>
public sealed class SlimeSurfaceWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>Where the finger presses in, then slides a little to, as window fractions from the top left.</summary>
    const float StartX = 0.5f, StartY = 0.5f, FingerX = 0.52f, FingerY = 0.52f;

    sealed record Shots(Texture2D LightRest, Texture2D LightPressed, Texture2D Rest, Texture2D Pressed);

    [Theory]
    [InlineData(SurfaceTier.Standard)]
    [InlineData(SurfaceTier.High)]
    public void The_tier_shades_a_resting_sheet_and_a_dent_as_wet_slime(SurfaceTier tier)
    {
        if (NoDisplay()) return;
        var shots = Window.Run(b => Play(b, tier));
        string? folder = Environment.GetEnvironmentVariable("GLOOP_WINDOW_SHOTS");
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
            foreach (var (name, shot) in new[] { ("light-rest", shots.LightRest), ("light-pressed", shots.LightPressed), ("rest", shots.Rest), ("pressed", shots.Pressed) })
                File.WriteAllBytes(Path.Combine(folder, $"surface-{tier}-{name}.png"), shot.EncodeToPNG());
        }

        int w = shots.Rest.Width, h = shots.Rest.Height;
        // The test's scene has no interface over the sheet: the whole frame is the sheet, less the margin where its
        // border curls up toward the window's edge.
        var region = LookReport.WholeSheet(w, h);
        var finger = LookReport.FingerPixel(w, h, FingerX, FingerY);
        var rest = ShadingMeasure.Rest(shots.LightRest, region);
        var dent = ShadingMeasure.Dent(shots.LightPressed, region, finger, LookReport.HollowRadius * w, LookReport.RimRadius * w);
        double before = ShadingMeasure.Saturation(shots.Rest, finger, LookReport.HollowRadius * w);
        double after = ShadingMeasure.Saturation(shots.Pressed, finger, LookReport.HollowRadius * w);
        Output.WriteLine($"{tier} at rest: {rest}");
        Output.WriteLine($"{tier} pressed: {dent}; saturation {before:F2} at rest, {after:F2} in the hollow");

        Assert.True(rest.Varies, $"the resting shading is nearly flat: {rest}");
        Assert.True(rest.HasHighlight, $"the resting highlight covers too little or too much: {rest}");
        Assert.True(dent.RimHoldsBrightest, $"the brightest pixels are not on the dent's rim: {dent}");
        Assert.True(dent.HollowIsDeepNotBlack, $"the hollow goes dark: {dent}");
        Assert.True(after >= 0.7 * before, $"the hollow lost its colour: saturation {after:F2} against {before:F2} at rest");
    }

    /// <summary>
    /// A light slime is drawn about as light as its own colour: the butter slime's resting sheet keeps nearly the
    /// brightness and the yellow of what it is made of, rather than turning a darker khaki.
    /// </summary>
    [Theory]
    [InlineData(SurfaceTier.Standard)]
    [InlineData(SurfaceTier.High)]
    public void A_light_slime_at_rest_shows_its_own_light_colour(SurfaceTier tier)
    {
        if (NoDisplay()) return;
        var (shot, own) = Window.Run(b => PlayButter(b, tier));
        var region = LookReport.WholeSheet(shot.Width, shot.Height);
        var drawn = MedianColour(shot, region);
        Output.WriteLine($"{tier}: drawn {drawn}, its own colour {own}");

        Assert.True(Top(drawn) >= 0.88 * Top(own), $"the light slime is drawn darker than its colour: {drawn} against {own}");
        Assert.True(Saturation(drawn) >= 0.75 * Saturation(own), $"the light slime lost its colour: {drawn} against {own}");
    }

    static double Top(Vector3 c) => Math.Max(c.X, Math.Max(c.Y, c.Z));
    static double Saturation(Vector3 c) => (Top(c) - Math.Min(c.X, Math.Min(c.Y, c.Z))) / Top(c);

    /// <summary>The median of each channel over the region, 0..1.</summary>
    static Vector3 MedianColour(Texture2D shot, SheetMask region)
    {
        var r = new List<byte>(); var g = new List<byte>(); var b = new List<byte>();
        foreach (var (x, y) in region.Pixels(shot))
        {
            var c = shot.Pixels[y * shot.Width + x];
            r.Add(c.r); g.Add(c.g); b.Add(c.b);
        }
        static float Median(List<byte> v) { v.Sort(); return v[v.Count / 2] / 255f; }
        return new Vector3(Median(r), Median(g), Median(b));
    }

    /// <summary>The butter slime at rest in the real view, and its material's own colour: the texture's mean times the tint.</summary>
    static (Texture2D Shot, Vector3 Own) PlayButter(Gloop.Platform.Backends.Raylib.RaylibBackend backend, SurfaceTier tier) =>
        InPlay(backend, tier, (engine, capture) =>
        {
            // Past the start, which puts on the slime the game opens with.
            for (int k = 0; k < 5; k++) engine.Step();
            var slimer = engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
            int butter = Array.FindIndex(PlayContent.BuiltIns, s => s.Material == "SlimeButter");
            slimer.PutOnSlime(PlayContent.Describe(butter));
            for (int k = 0; k < 90; k++) engine.Step();
            var shot = capture(false);

            var material = slimer.Look.WornMaterial!;
            var texture = (Texture2D)material.MainTexture!;
            Vector3 sum = Vector3.Zero;
            foreach (var p in texture.Pixels) sum += new Vector3(p.r, p.g, p.b);
            var own = sum / (texture.Pixels.Length * 255f) * new Vector3(material.Color.r, material.Color.g, material.Color.b);
            return (shot, own);
        });

    static Shots Play(Gloop.Platform.Backends.Raylib.RaylibBackend backend, SurfaceTier tier) =>
        InPlay(backend, tier, (engine, capture) =>
        {
            Vector2? finger = null;
            engine.InputFilter = (raw, _) => { if (finger is { } p) raw.Pointers.Add(new PointerState { Id = 0, Position = p, Down = true }); };
            for (int k = 0; k < 90; k++) engine.Step();
            var rest = capture(false);
            var lightRest = capture(true);
            int w = backend.ScreenWidth, h = backend.ScreenHeight;
            // Pressed in and held: the dent, not a drag's wake.
            Vector2 from = LookReport.FingerPixel(w, h, StartX, StartY), to = LookReport.FingerPixel(w, h, FingerX, FingerY);
            for (int k = 0; k < 30; k++)
            {
                finger = Vector2.Lerp(from, to, Math.Min(k / 14f, 1f));
                engine.Step();
            }
            var lightPressed = capture(true);
            var pressed = capture(false);
            engine.InputFilter = null;
            return new Shots(lightRest, lightPressed, rest, pressed);
        });

    /// <summary>
    /// Runs <paramref name="play"/> on the play scene drawn with the tier at fixed 1/30 s steps, handing it a capture
    /// that steps one frame in the real (false) or lighting-only (true) view and returns it; the device's shading
    /// settings are put back after.
    /// </summary>
    static T InPlay<T>(Gloop.Platform.Backends.Raylib.RaylibBackend backend, SurfaceTier tier, Func<Engine, Func<bool, Texture2D>, T> play)
    {
        var shading = backend.Graphics.Shading;
        var saved = (shading.Tier, shading.ShadingOnly);
        try
        {
            using var engine = WindowFixture.CreateEngine(backend);
            engine.Clock.FixedStep = 1f / 30;
            engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
            engine.Scenes.LoadScene(PlayScene.Name);
            shading.Tier = tier;
            bool capture = false;
            Texture2D? shot = null;
            engine.FrameDrawn += e => { if (capture) { shot = e.CaptureScreen(); capture = false; } };
            Texture2D Capture(bool lightOnly) { shading.ShadingOnly = lightOnly; capture = true; engine.Step(); shading.ShadingOnly = false; return shot!; }
            return play(engine, Capture);
        }
        finally { (shading.Tier, shading.ShadingOnly) = saved; }
    }
}
