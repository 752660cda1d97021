/*
 * Loads the play scene in a real window, puts on the named slime and times a run of frames under a
 * simulated touch. Scene loading and the first 20 steps happen before the stopwatch starts, so
 * only the stirred frames count towards the rate.
 */
using System.Diagnostics;
using Gloop.Platform;
using Gloop.Platform.Backends.Raylib;

namespace Gloop.Content.Catalogue;

/// <summary>
/// Plays one catalogue slime in a real window at the game's own pacing, with a finger stirring it, and reports the
/// frame rate it kept and the add-ins it drew.
/// </summary>
public static class FrameRateCheck
{
    public static (double fps, int addIns, int target) Run(string assetsDir, string slime, int frames)
    {
        EngineServices.Current.Paths.DataPath = Path.GetFullPath(assetsDir);
        // A new, empty folder keeps a user's slime from standing in for the catalogue one.
        EngineServices.Current.Paths.PersistentDataPath = Directory.CreateTempSubdirectory("gloop-fps").FullName;
        using var backend = new RaylibBackend(540, 960);
        using var engine = new Engine(backend);
        engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
        engine.Scenes.LoadScene(PlayScene.Name);
        engine.Step();
        var slimer = engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
        if (!slimer.PutOnCatalogueSlime(slime)) throw new InvalidOperationException("Cannot put on " + slime);
        for (int f = 0; f < 20; f++) engine.Step();

        var screen = new System.Numerics.Vector2(backend.ScreenWidth, backend.ScreenHeight);
        int frame = 0;
        engine.InputFilter = (raw, _) =>
        {
            // Time advances per filter call, not by the clock, so the path is the same at any
            // frame rate. Call 0 gives (0.5, 0.7) of the screen.
            float t = frame++ * 0.05f;
            var at = screen * new System.Numerics.Vector2(0.5f + 0.25f * MathF.Sin(t), 0.5f + 0.2f * MathF.Cos(t * 0.7f));
            raw.Pointers.Add(new PointerState { Id = 0, Position = at, Down = true });
        };
        var clock = Stopwatch.StartNew();
        engine.Run(frames);
        // A mean over the whole run: 600 frames in 10 seconds give 60, and brief stalls are
        // averaged in.
        double fps = frames / clock.Elapsed.TotalSeconds;
        Directory.Delete(EngineServices.Current.Paths.PersistentDataPath, true);
        return (fps, slimer.AddIns.children?.Count ?? 0, engine.TargetFrameRate);
    }
}
