using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.UI;

namespace Gloop.Tests.Collection;

/// <summary>
/// Temporary data folders with a small catalogue (list file, icons, user slimes) and the play scene over them
/// on the headless backend with the interface installed.
/// </summary>
sealed class CatalogueFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "gloop-cat-" + Guid.NewGuid().ToString("N"));
    public string Persistent => Path.Combine(Root, "persistent");
    public string Assets => Path.Combine(Root, "assets");
    public readonly PreferenceStore Prefs;
    public readonly List<string> Applied = new();
    HeadlessBackend? _backend;
    Engine? _engine;
    Log.LogCapture? _log;

    /// <summary>
    /// With <paramref name="resources"/> the read-only folder also has the committed resources (materials, textures,
    /// models, sounds), so the slime wears real looks.
    /// </summary>
    public CatalogueFixture(string list, bool resources = false)
    {
        Directory.CreateDirectory(Path.Combine(Persistent, "Slimes"));
        Directory.CreateDirectory(Path.Combine(Persistent, "Icons"));
        Directory.CreateDirectory(Path.Combine(Assets, "Slimes"));
        Directory.CreateDirectory(Path.Combine(Assets, "Icons"));
        EngineServices.Current.Paths.PersistentDataPath = Persistent;
        EngineServices.Current.Paths.DataPath = Assets;
        File.WriteAllText(Path.Combine(Assets, "SlimeList.txt"), list);
        if (resources) Directory.CreateSymbolicLink(Path.Combine(Assets, "Resources"), Gloop.Tests.Content.RepoAssets.ResourcesDir);
        Prefs = new PreferenceStore(Path.Combine(Persistent, "prefs.json"));
    }

    public Engine Engine => _engine ?? throw new InvalidOperationException("Start the scene first");
    public HeadlessBackend Backend => _backend ?? throw new InvalidOperationException("Start the scene first");
    public Slimer Slimer { get; private set; } = null!;
    public IReadOnlyList<LogLine> LogLines => _log!.Lines;
    public IEnumerable<string> Warnings => LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>The warnings about the list and its entries (the fixture has no sound or texture resources).</summary>
    public IEnumerable<string> ListWarnings => Warnings.Where(w => !w.StartsWith("Resource not found", StringComparison.Ordinal));

    /// <summary>A built-in icon and, optionally, a built-in slime file.</summary>
    public void AddAssetIcon(string name) => File.WriteAllBytes(Path.Combine(Assets, "Icons", name + ".jpg"), Jpeg(name.Length));

    public void AddAssetSlime(string name) =>
        File.WriteAllBytes(Path.Combine(Assets, "Slimes", name + ".slm"), SlimeStorage.EncodeSlimeFile(new SlimeData()));

    /// <summary>A user slime: its slime file and (unless told otherwise) its icon in the persistent folder.</summary>
    public void AddUserSlime(string name, bool icon = true, string extension = ".slm")
    {
        File.WriteAllBytes(Path.Combine(Persistent, "Slimes", name + extension), SlimeStorage.EncodeSlimeFile(new SlimeData()));
        if (icon) File.WriteAllBytes(Path.Combine(Persistent, "Icons", name + ".jpg"), Jpeg(name.Length));
    }

    public static byte[] Jpeg(int seed)
    {
        var t = new Texture2D(16, 16);
        t.Fill(new Color((seed * 37 % 255) / 255f, 0.6f, 0.8f, 1));
        return t.EncodeToJPG();
    }

    /// <summary>
    /// Loads the play scene (creation and start steps) and runs one frame. Unless <paramref name="liveSlime"/>, loads
    /// are recorded instead of applied.
    /// </summary>
    public CatalogueFixture Start(bool liveSlime = false)
    {
        _log = Log.Capture();
        _backend = new HeadlessBackend(540, 960);
        _engine = new Engine(_backend, Prefs);
        _engine.Clock.FixedStep = 0.025f;
        UiSystem.Install(_engine);
        _engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
        _engine.Scenes.LoadScene(PlayScene.Name);
        Slimer = _engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
        _engine.Step();
        // Set after the start step, which may attach the live slime itself: the tests see every apply.
        if (!liveSlime) Slimer.Objects.Run.ApplySlimeData = d => Applied.Add(d.slimeType.ToString());
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step();
    }

    public SlimeUIElement Entry(string name) => Slimer.Catalogue.slimeListElems.Single(e => e.name == name);

    public void Dispose()
    {
        _engine?.Dispose();
        _log?.Dispose();
        EngineServices.Current.Paths.Reset();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
