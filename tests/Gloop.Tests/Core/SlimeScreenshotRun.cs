/*
 * Plays the play scene on an engine the caller supplies, with no real input, and turns three
 * moments of it into textures. Run fixes the time step, loads the scene, injects a finger through
 * the engine's input filter and steps frame by frame through rest, drag and release. It also
 * returns the screen region the finger swept. MeanDifference then compares two of those textures
 * inside that region, so the numbers reflect the dented area and not the whole screen.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Core;

/// <summary>
/// Plays the slime on any backend with a scripted finger and captures the screen at rest, at the end of a drag
/// across the sheet (finger still down) and three seconds after release.
/// </summary>
static class SlimeScreenshotRun
{
    public sealed record Shots(Texture2D Resting, Texture2D Dragged, Texture2D Released, RectF DragRegion);

    public const int SettleFrames = 300;
    public const int ReleaseFrames = 120;

    /// <summary>The engine is left running on the backend; the caller owns both.</summary>
    public static Shots Run(Engine engine, string? saveFolder = null)
    {
        // Durations below are counted in frames of 0.025 s: 300 settle frames are 7.5 s and 120
        // release frames are 3 s.
        engine.Clock.FixedStep = 0.025f;
        engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
        engine.Scenes.LoadScene(PlayScene.Name);
        var slimer = engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];

        Vector2? finger = null;
        // The filter reads the captured variable whenever it runs, so assigning finger below moves
        // the pointer and setting it to null lifts it.
        engine.InputFilter = (raw, _) => { if (finger is { } p) raw.Pointers.Add(new PointerState { Id = 0, Position = p, Down = true }); };
        bool capture = false;
        Texture2D? shot = null;
        // The handler runs on each drawn frame but takes a picture only when the flag is set, then
        // clears it. Capture therefore costs one extra step, and the finger is still down during
        // the one that ends the drag.
        engine.FrameDrawn += e => { if (capture) { shot = e.CaptureScreen(); capture = false; } };
        Texture2D Capture() { capture = true; engine.Step(); return shot!; }

        for (int k = 0; k < SettleFrames; k++) engine.Step();
        var resting = Capture();

        Vector2 from = ScreenOf(slimer, -2f, -1.5f), to = ScreenOf(slimer, 2f, 1.5f);
        const int dragFrames = 24;
        for (int k = 0; k < dragFrames; k++)
        {
            // Dividing by 23 makes the last of the 24 frames land exactly on the end point.
            finger = Vector2.Lerp(from, to, (float)k / (dragFrames - 1));
            engine.Step();
        }
        var dragged = Capture();

        finger = null;
        for (int k = 0; k < ReleaseFrames; k++) engine.Step();
        var released = Capture();
        engine.InputFilter = null;

        // The finger radius is a sheet length, so it is projected to pixels before it widens the
        // path's bounding box.
        float radius = Vector2.Distance(ScreenOf(slimer, 0, 0), ScreenOf(slimer, slimer.sheet.Feel.fingerRadius, 0));
        var region = new RectF(MathF.Min(from.X, to.X) - radius, MathF.Min(from.Y, to.Y) - radius,
            MathF.Abs(to.X - from.X) + 2 * radius, MathF.Abs(to.Y - from.Y) + 2 * radius);

        if (saveFolder != null)
        {
            Directory.CreateDirectory(saveFolder);
            File.WriteAllBytes(Path.Combine(saveFolder, "slime-rest.png"), resting.EncodeToPNG());
            File.WriteAllBytes(Path.Combine(saveFolder, "slime-dragged.png"), dragged.EncodeToPNG());
            File.WriteAllBytes(Path.Combine(saveFolder, "slime-released.png"), released.EncodeToPNG());
        }
        return new Shots(resting, dragged, released, region);
    }

    static Vector2 ScreenOf(Slimer slimer, float x, float y)
    {
        var p = slimer.Objects.MainCamera!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Mean absolute channel difference (0..255) over a region given in pixels from the bottom left.</summary>
    public static double MeanDifference(Texture2D a, Texture2D b, RectF region)
    {
        // Clamping leaves at least one pixel each way, so the divisor below is not zero: on a 540
        // wide image, a region starting at 600 becomes column 539 alone.
        int x0 = Math.Clamp((int)region.X, 0, a.Width - 1), x1 = Math.Clamp((int)region.Right, x0 + 1, a.Width);
        int y0 = Math.Clamp((int)region.Y, 0, a.Height - 1), y1 = Math.Clamp((int)region.Bottom, y0 + 1, a.Height);
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                Color32 p = a.Pixels[y * a.Width + x], q = b.Pixels[y * b.Width + x];
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
            }
        return sum / (3.0 * (x1 - x0) * (y1 - y0));
    }
}
