using Gloop.Platform;
using Gloop.Platform.Backends.Raylib;

namespace Gloop.Content.Catalogue;

/// <summary>
/// Renders every catalogue slime's icon with the game's own renderer: the play scene in a real window, each slime
/// put on as the selection puts it on, left to settle, then drawn by the texture camera. Optionally also writes a
/// full-window screenshot of named slimes. The slime maker's choice pictures are rendered after the icons, or alone.
/// </summary>
public static class IconRenderer
{
    const int SETTLE_FRAMES = 90;
    const int ICON_SEED = 1234;

    public static int Render(string assetsDir, string? shotsDir, IReadOnlyCollection<string> shotNames, bool onlyShots, bool picturesOnly = false)
    {
        EngineServices.Current.Paths.DataPath = Path.GetFullPath(assetsDir);
        // No user slime may stand in for a catalogue one.
        EngineServices.Current.Paths.PersistentDataPath = Directory.CreateTempSubdirectory("gloop-icons").FullName;
        Directory.CreateDirectory(Path.Combine(assetsDir, SlimeStorage.ICON_PATH));
        using var backend = new RaylibBackend(540, 960);
        using var engine = new Engine(backend);
        engine.Clock.FixedStep = 0.025f;
        engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
        engine.Scenes.LoadScene(PlayScene.Name);
        engine.Step();
        var slimer = engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];

        int written = 0;
        foreach (var slime in picturesOnly ? [] : CatalogueSlimes.All)
        {
            if (onlyShots && !shotNames.Contains(slime.Name)) continue;
            EngineServices.Current.Draws.Seed(ICON_SEED);
            if (!slimer.PutOnCatalogueSlime(slime.Name)) throw new InvalidOperationException("Cannot put on " + slime.Name);
            for (int f = 0; f < SETTLE_FRAMES; f++) engine.Step();
            slimer.Look.SaveIcon(slimer.Objects.Run.Folders.GetAssetIconFname(slime.Name));
            written++;
            if (shotsDir != null && (shotNames.Count == 0 || shotNames.Contains(slime.Name)))
            {
                Directory.CreateDirectory(shotsDir);
                File.WriteAllBytes(Path.Combine(shotsDir, slime.Name + ".png"), engine.CaptureScreen().EncodeToPNG());
                // And once pressed and dragged, to show how the surface catches the light.
                var screen = new System.Numerics.Vector2(backend.ScreenWidth, backend.ScreenHeight);
                for (int f = 0; f <= 12; f++)
                {
                    var at = screen * new System.Numerics.Vector2(0.35f + 0.025f * f, 0.45f + 0.01f * f);
                    engine.InputFilter = (raw, _) => raw.Pointers.Add(new PointerState { Id = 0, Position = at, Down = true });
                    engine.Step();
                }
                File.WriteAllBytes(Path.Combine(shotsDir, slime.Name + "-pressed.png"), engine.CaptureScreen().EncodeToPNG());
                engine.InputFilter = null;
                engine.Step();
            }
        }
        if (!onlyShots) written += ChoicePictureRenderer.Render(engine, slimer, assetsDir);
        Directory.Delete(EngineServices.Current.Paths.PersistentDataPath, true);
        return written;
    }
}
