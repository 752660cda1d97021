/*
 * Times how the play scene rebuilds its selection list on the headless backend. Setup first makes
 * sure the data folder holds a catalogue, generating one in a temporary folder if not, and only
 * then starts the scene, so that the scene finds the paths already settled. The benchmark repeats
 * the rebuild on that one engine. Cleanup disposes the engine before it resets the shared paths
 * and deletes whatever was generated.
 */
using BenchmarkDotNet.Attributes;
using Gloop.Platform;

namespace Gloop.Bench;

/// <summary>
/// Rebuilding the selection list: reading the catalogue, decoding every 256 × 256 icon and copying the tiles.
/// Runs over the shipped catalogue when the data folder has one, otherwise over a generated one of the same
/// shape (40 slimes in five categories, a few user slimes).
/// </summary>
[MemoryDiagnoser]
public class CatalogueListBench
{
    const int GeneratedSlimes = 40;
    Engine _engine = null!;
    Slimer _slimer = null!;
    /// <summary>
    /// Stays null when the shipped catalogue is used, which tells Cleanup that there is no folder
    /// to delete.
    /// </summary>
    string? _temp;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        if (!File.Exists(Path.Combine(EngineServices.Current.Paths.DataPath, CatalogueList.SLIME_LIST_FILE))) GenerateCatalogue();
        (_engine, _, _slimer) = PlaySceneRig.Start(withInterface: true);
        _engine.Step();
        Console.WriteLine($"// catalogue: {_slimer.Catalogue.slimeListElems.Count} entries from {EngineServices.Current.Paths.DataPath}");
    }

    [Benchmark]
    public int CreateSlimeList()
    {
        _engine.MakeCurrent();
        _slimer.CreateSlimeList();
        return _slimer.Catalogue.slimeListElems.Count;
    }

    void GenerateCatalogue()
    {
        _temp = Path.Combine(Path.GetTempPath(), "gloop-bench-" + Guid.NewGuid().ToString("N"));
        string assets = Path.Combine(_temp, "assets"), data = Path.Combine(_temp, "data");
        Directory.CreateDirectory(Path.Combine(assets, "Icons"));
        Directory.CreateDirectory(Path.Combine(data, "Slimes"));
        Directory.CreateDirectory(Path.Combine(data, "Icons"));
        EngineServices.Current.Paths.DataPath = assets;
        EngineServices.Current.Paths.PersistentDataPath = data;
        var lines = new List<string>();
        for (int i = 0; i < GeneratedSlimes; i++)
        {
            // A heading goes before every eighth slime: 0, 8, 16, 24 and 32 start categories 1 to
            // 5.
            if (i % 8 == 0) lines.Add("!Category " + (i / 8 + 1));
            string name = "slime-" + i;
            // Every third line carries a number after a semicolon, such as "slime-3;450"; the
            // others are the bare name.
            lines.Add(i % 3 == 0 ? name + ";" + (i * 150) : name);
            File.WriteAllBytes(Path.Combine(assets, "Icons", name + ".jpg"), Icon(i));
        }
        File.WriteAllText(Path.Combine(assets, CatalogueList.SLIME_LIST_FILE), string.Join("\n", lines));
        for (int i = 0; i < 3; i++)
        {
            string user = SlimeStorage.CreateUserFname("Mine " + i, DateTime.UtcNow.AddSeconds(-i));
            File.WriteAllBytes(new SlimeFolders(EngineServices.Current.Paths).GetPersistentFname(user), SlimeStorage.EncodeSlimeFile(new SlimeData()));
            // Seeds from 100 up keep these pictures apart from the catalogue's, which use 0 to 39.
            File.WriteAllBytes(new SlimeFolders(EngineServices.Current.Paths).GetPersistentIconFname(user), Icon(100 + i));
        }
    }

    /// <summary>A 256 × 256 JPEG with a shaded disc, about the detail of a rendered slime icon.</summary>
    static byte[] Icon(int seed)
    {
        var t = new Texture2D(256, 256);
        // The remainder wraps the hue into 0 to 1: seed 10 gives 1.37, so 0.37.
        var c = Color.HSVToRGB(seed * 0.137f % 1f, 0.5f, 0.95f);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
            {
                // r is 0 at the centre and 1 at the middle of an edge, so the 0.85 limit below
                // gives a disc of about 109 pixels' radius.
                float dx = (x - 128) / 128f, dy = (y - 128) / 128f, r = MathF.Sqrt(dx * dx + dy * dy);
                float shade = 1 - 0.4f * r + 0.05f * MathF.Sin(x * 0.3f + seed) * MathF.Cos(y * 0.2f);
                t.SetPixel(x, y, r < 0.85f ? new Color(c.r * shade, c.g * shade, c.b * shade, 1) : new Color(0.97f, 0.95f, 0.99f, 1));
            }
        return t.EncodeToJPG(85);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        EngineServices.Current.Paths.Reset();
        // An IOException, as from a file still in use, leaves the folder behind instead of failing
        // the finished run.
        if (_temp != null) try { Directory.Delete(_temp, true); } catch (IOException) { }
    }
}
