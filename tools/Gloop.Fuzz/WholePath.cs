using System.Diagnostics;
using Gloop;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

/// <summary>
/// The whole path a slime file takes in the game: read (with the expansion limits and the after-reading
/// upgrade), printed as JSON the way "slime show" prints it, and applied to a live slime on the headless
/// backend, with a frame stepped so the add-ins are built. Any outcome but a description or the one format
/// error is a finding.
/// </summary>
public sealed class WholePath : IDisposable
{
    readonly Engine _engine;
    readonly HeadlessBackend _backend;
    const float FixedStep = 1f / SheetStepClock.DefaultRate;
    readonly Slimer _slimer;
    readonly string _persistent;

    /// <summary>
    /// The headless screen: the sheet's grid follows its size, and a small one runs every line of the build and the
    /// steps with fewer vertices to go through.
    /// </summary>
    public const int ScreenWidth = 90, ScreenHeight = 160;

    /// <summary>Frames stepped after applying: the add-ins are built over the first of them.</summary>
    public const int FramesPerInput = 2;

    /// <summary>The path over the shipped assets with their pictures shrunk (see <see cref="FuzzAssets"/>), removed at the end.</summary>
    public static WholePath OverShrunkPictures()
    {
        string reduced = FuzzAssets.Reduced(Path.Combine(AppContext.BaseDirectory, "assets"));
        // afl ends its children without a dispose; the process exit still removes the copy.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(reduced);
        return new WholePath(reduced) { _reducedAssets = reduced };
    }

    string? _reducedAssets;

    static void Remove(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public WholePath(string? assetsDir = null)
    {
        if (assetsDir != null) EngineServices.Current.Paths.DataPath = assetsDir;
        _persistent = Path.Combine(Path.GetTempPath(), "gloop-fuzz-" + Environment.ProcessId);
        EngineServices.Current.Paths.PersistentDataPath = _persistent;
        _backend = new HeadlessBackend(ScreenWidth, ScreenHeight);
        _engine = new Engine(_backend);
        _engine.Clock.FixedStep = FixedStep;
        _engine.Scenes.Register(PlayScene.Name, scene => PlayScene.Create(scene, new ShellSettings(), new RunServices(_engine.Services.Paths) { VideoRecording = false }));
        _engine.Scenes.LoadScene(PlayScene.Name);
        _slimer = _engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
        // The wall clock the game's timers read moves with the frames, so no input takes a branch because of how long another took.
        _backend.RealTimeSource = () => _engine.Clock.FrameCount * (double)FixedStep;
        _engine.Step();
        WarmUp();
        // The slime's periodic memory reclaim (every 5 s of game time) fell on whichever input ran then.
        _slimer.StopAllCoroutines();
    }

    /// <summary>
    /// Puts on every shipped slime once, so the resources any input may name are loaded and the look's caches made
    /// before the first input: an input then takes the same path whether it runs first or thousandth.
    /// </summary>
    void WarmUp()
    {
        var resources = _engine.Services.Resources;
        foreach (string name in resources.List("Textures")) Hold(resources.LoadTexture(name));
        foreach (string name in resources.List("Materials")) Hold(resources.LoadMaterial(name));
        foreach (string name in resources.List("Meshes")) Hold(resources.LoadMesh(name));
        foreach (string name in resources.List("Audio")) Hold(resources.LoadAudioClip(name));
        string slimes = Path.Combine(_engine.Services.Paths.DataPath, "Slimes");
        if (!Directory.Exists(slimes)) return;
        foreach (string file in Directory.EnumerateFiles(slimes, "*" + SlimeStorage.SLIME_EXTENSION).Order(StringComparer.Ordinal)) Run(File.ReadAllBytes(file));
    }

    /// <summary>
    /// Every resource, held for the whole run. The game lets go of resources no slime uses after putting one on, and
    /// whether the collector has taken one by the next input decided if that input read it again from its file.
    /// </summary>
    readonly List<object> _held = [];

    void Hold(object? resource) { if (resource != null) _held.Add(resource); }

    /// <summary>
    /// Most add-ins an input builds. The building is one loop whatever the count, but the description's limit
    /// (20,000) built over two frames took up to half a second an input, past the hang limit under load.
    /// </summary>
    public const int MaxAddInsBuilt = 64;

    /// <summary>The random draws of every input start from this seed, so an input takes the same path each time it runs.</summary>
    public const int InputSeed = 1;

    /// <summary>Runs one file through; true when it held a description, false when it was refused as malformed.</summary>
    public bool Run(byte[] file) => Stepped(file, static _ => { });

    /// <summary>The steps of the path, in the order <see cref="Stepped"/> reports them.</summary>
    public static readonly string[] StepNames = ["read", "JSON", "apply", "frames"];

    /// <summary>
    /// Runs one file like <see cref="Run"/>, calling <paramref name="afterStep"/> with each step's index as it ends
    /// (every step is reported, those a refused file never reaches right after the read).
    /// </summary>
    public bool Stepped(byte[] file, Action<int> afterStep)
    {
        _engine.Services.Draws.Seed(InputSeed);
        SlimeData data;
        try
        {
            data = SlimeStorage.DecodeSlimeFile(file);
        }
        catch (SlimeFileFormatException e) when (e.InnerException == null)
        {
            for (int step = 0; step < StepNames.Length; step++) afterStep(step);
            return false;
        }
        afterStep(0);
        SlimeDescriptionJson.Write(data);
        data.childCount = Math.Min(data.childCount, MaxAddInsBuilt);
        afterStep(1);
        data.Apply(_slimer);
        afterStep(2);
        for (int i = 0; i < FramesPerInput; i++) _engine.Step();
        afterStep(3);
        // A sound still playing would be heard, or not, by the next input's frames depending on how long it is; the
        // idle hint would come up on whichever input ended 8 s of game time without a touch.
        foreach (var source in _engine.Scenes.ActiveScene!.FindAll<AudioSource>(includeInactive: true)) source.Stop();
        _slimer.slimeWaitTime = 0;
        return true;
    }

    /// <summary>Seconds spent in each step of the path over every file run through <see cref="Staged"/>: read, JSON, apply, frames.</summary>
    public readonly double[] StageSeconds = new double[4];

    /// <summary>Runs one file like <see cref="Run"/>, adding each step's time to <see cref="StageSeconds"/>.</summary>
    public bool Staged(byte[] file)
    {
        long last = Stopwatch.GetTimestamp();
        return Stepped(file, step =>
        {
            long now = Stopwatch.GetTimestamp();
            StageSeconds[step] += Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
        });
    }

    /// <summary>Runs one file and reports how long it took, for the hang limit.</summary>
    public (bool read, TimeSpan time) Timed(byte[] file)
    {
        long start = Stopwatch.GetTimestamp();
        bool read = Run(file);
        return (read, Stopwatch.GetElapsedTime(start));
    }

    public void Dispose()
    {
        _engine.Dispose();
        if (_reducedAssets != null) Remove(_reducedAssets);
        try { Directory.Delete(_persistent, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
