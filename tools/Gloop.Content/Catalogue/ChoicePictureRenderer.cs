using Gloop.Platform;

namespace Gloop.Content.Catalogue;

/// <summary>
/// Renders the pictures of the slime maker's choice tiles with the game's own renderer, after the icons: each base
/// at rest as the maker pours it (with its starting tint), and each add-in as a few large copies of its model on a
/// white base, seen close up.
/// </summary>
public static class ChoicePictureRenderer
{
    const int SETTLE_FRAMES = 60;
    const int SEED = 4321;
    /// <summary>Copies over the whole sheet (the close-up sees a dozen) and how much larger than in play they are.</summary>
    const int ADD_IN_SHEET_COPIES = 150;
    const float ADD_IN_ZOOM = 1.6f;
    const float CLOSE_UP_CAMERA_SIZE = 1.7f;

    public static int Render(Engine engine, Slimer slimer, string assetsDir)
    {
        string folder = Path.Combine(assetsDir, ResourceLibrary.FolderName, CreateInterface.PICTURE_PATH);
        Directory.CreateDirectory(folder);
        int written = 0;
        int index = PlayContent.CLASSIC_BASE_INDEX;
        foreach (var name in CreationContent.BaseNames)
        {
            EngineServices.Current.Draws.Seed(SEED);
            slimer.PutOnSlime(slimer.slimeData[index], SlimeApplyManner.Full, index);
            Settle(engine);
            // A pale base at rest is a plain white square; a fingertip's dent shows its gloss and body.
            Press(engine);
            slimer.Look.SaveIcon(Path.Combine(folder, "Base" + name + ".jpg"));
            written++;
            index++;
        }

        var camera = slimer.Objects.TxCamera!;
        float size = camera.OrthographicSize;
        camera.OrthographicSize = CLOSE_UP_CAMERA_SIZE;
        try
        {
            foreach (var choice in CreationContent.AddIns)
            {
                EngineServices.Current.Draws.Seed(SEED);
                var d = PlayContent.Describe(PlayContent.CLASSIC_BASE_INDEX);
                d.childObject = choice.Name;
                d.childMaterials = new MaterialData[CreationContent.NewColors.Length];
                for (int k = 0; k < d.childMaterials.Length; k++)
                {
                    var colour = choice.AutoColor ? CreationContent.NewColors[k] : Color.White;
                    d.childMaterials[k] = new MaterialData { name = choice.Name, mainTx = choice.Name, color = new SerializableColor(colour.r, colour.g, colour.b, colour.a) };
                }
                d.childScale = choice.Scale * ADD_IN_ZOOM;
                d.childCount = ADD_IN_SHEET_COPIES;
                slimer.PutOnSlime(d, SlimeApplyManner.Full, PlayContent.CLASSIC_BASE_INDEX);
                Settle(engine);
                slimer.Look.SaveIcon(Path.Combine(folder, "AddIn" + choice.Name + ".jpg"));
                written++;
            }
        }
        finally
        {
            camera.OrthographicSize = size;
        }
        return written;
    }

    static void Press(Engine engine)
    {
        var backend = engine.Backend;
        for (int f = 0; f <= 10; f++)
        {
            var at = new System.Numerics.Vector2(backend.ScreenWidth * (0.42f + 0.02f * f), backend.ScreenHeight * (0.47f + 0.006f * f));
            engine.InputFilter = (raw, _) => raw.Pointers.Add(new PointerState { Id = 0, Position = at, Down = true });
            engine.Step();
        }
        engine.InputFilter = null;
        engine.Step();
    }

    static void Settle(Engine engine)
    {
        for (int f = 0; f < SETTLE_FRAMES; f++) engine.Step();
    }
}
