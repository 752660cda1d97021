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

    static Shots Play(Gloop.Platform.Backends.Raylib.RaylibBackend backend, SurfaceTier tier)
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

            Vector2? finger = null;
            engine.InputFilter = (raw, _) => { if (finger is { } p) raw.Pointers.Add(new PointerState { Id = 0, Position = p, Down = true }); };
            bool capture = false;
            Texture2D? shot = null;
            engine.FrameDrawn += e => { if (capture) { shot = e.CaptureScreen(); capture = false; } };
            Texture2D Capture(bool lightOnly) { shading.ShadingOnly = lightOnly; capture = true; engine.Step(); shading.ShadingOnly = false; return shot!; }

            for (int k = 0; k < 90; k++) engine.Step();
            var rest = Capture(false);
            var lightRest = Capture(true);
            int w = backend.ScreenWidth, h = backend.ScreenHeight;
            // Pressed in and held: the dent, not a drag's wake.
            Vector2 from = LookReport.FingerPixel(w, h, StartX, StartY), to = LookReport.FingerPixel(w, h, FingerX, FingerY);
            for (int k = 0; k < 30; k++)
            {
                finger = Vector2.Lerp(from, to, Math.Min(k / 14f, 1f));
                engine.Step();
            }
            var lightPressed = Capture(true);
            var pressed = Capture(false);
            engine.InputFilter = null;
            return new Shots(lightRest, lightPressed, rest, pressed);
        }
        finally { (shading.Tier, shading.ShadingOnly) = saved; }
    }
}
