using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.UI;
using Gloop.Tests.Content;

namespace Gloop.Tests.Services.Shell;

/// <summary>
/// The whole start-up chain on the headless backend: a temporary persistent folder (kept across restarts of the
/// rig), the shipped assets, the interface installed, a fixed 25 ms frame.
/// </summary>
sealed class ShellRig : IDisposable
{
    public readonly string Persistent;
    readonly bool _ownsFolder;
    public HeadlessBackend Backend { get; } = new(540, 960);
    public Engine Engine { get; }
    public PreferenceStore Prefs { get; }
    public RecordingOpener Opener { get; } = new();
    readonly Log.LogCapture _log = Log.Capture();
    public IReadOnlyList<LogLine> LogLines => _log.Lines;

    /// <summary>What the interface played, when the rig was made to record sounds.</summary>
    public Gloop.Tests.Appearance.RecordingBackend? Sounds { get; }

    /// <param name="window">A real window to run on instead of the headless backend (presses by position then do nothing).</param>
    public ShellRig(LoadingOptions? loading = null, ShellSettings? links = null, string? persistent = null, bool recordSounds = false, IBackend? window = null)
    {
        Log.ConsoleEnabled = false;
        _ownsFolder = persistent == null;
        Persistent = persistent ?? Path.Combine(Path.GetTempPath(), "gloop-shell-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Persistent);
        EngineServices.Current.Paths.PersistentDataPath = Persistent;
        EngineServices.Current.Paths.DataPath = Path.GetDirectoryName(RepoAssets.ResourcesDir)!;
        Prefs = new PreferenceStore(Path.Combine(Persistent, "prefs.json"));
        Sounds = recordSounds ? new Gloop.Tests.Appearance.RecordingBackend(Backend) : null;
        Engine = new Engine(window ?? (IBackend?)Sounds ?? Backend, Prefs) { Opener = Opener };
        Engine.Clock.FixedStep = 0.025f;
        UiSystem.Install(Engine);
        ShellScenes.Register(Engine, links ?? new ShellSettings(), loading ?? new LoadingOptions(), new RunServices(Engine.Services.Paths));
    }

    /// <summary>Starts the chain with the first scene.</summary>
    public ShellRig Start()
    {
        ShellPreferences.ApplyAtStart(Engine, null);
        Engine.Scenes.LoadScene(0);
        return this;
    }

    /// <summary>Consent given, the chain run through, the first play frame done; returns the play scene's controller.</summary>
    public Slimer StartInPlay()
    {
        Prefs.SetInt(PrivacyPanel_KX.CONSENT_KEY, 1);
        Start();
        StepUntil(() => SceneName == PlayScene.Name);
        Step();
        return Engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
    }

    /// <summary>In play with a slime picked from the list by presses, as a player does.</summary>
    public Slimer StartPlaying(string slime)
    {
        var slimer = StartInPlay();
        Tap("SlimesButton");
        Tap(slime);
        Step(2);
        return slimer;
    }

    public string SceneName => Engine.Scenes.ActiveScene?.Name ?? "";
    public double Time => Engine.Clock.Time;

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Step(); }

    /// <summary>
    /// Steps until the condition holds. The background loader works in real time while the fixed-step game clock
    /// races ahead, so the limit is wall-clock seconds, and frames are given a moment each.
    /// </summary>
    public void StepUntil(Func<bool> condition, float seconds = 20f, string? what = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("Not reached within " + seconds + " s: " + (what ?? "condition"));
            Engine.Step();
            if (SceneName == ShellScenes.LoadingSceneName) Thread.Sleep(1);
        }
    }

    public GameObject? Find(string name) => Engine.Scenes.ActiveScene is { } scene
        ? scene.Roots.Select(r => r.Name == name ? r : GameUtils.FindDeepChild(r, name)).FirstOrDefault(g => g != null)
        : null;

    public T Widget<T>(string name) where T : Component => Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException(name + " has no " + typeof(T).Name);

    public void Click(string name) => Widget<Button>(name).onClick.Invoke();

    /// <summary>Clicks the button of that name below a named object (names like "HomeButton" occur more than once).</summary>
    public void Click(string under, string name) =>
        GameUtils.FindDeepChild(Find(under), name)!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>A real press and release of finger 0 on the object's centre, through the interface.</summary>
    public void Tap(string name)
    {
        var point = ((UiSystem)Engine.Interface!).FindPressPoint(name) ?? throw new InvalidOperationException(name + " is not on screen");
        Backend.SetPointer(0, new Vector2(point.X, point.Y));
        Step();
        Backend.ReleasePointer(0);
        Step();
    }

    /// <summary>A key held for one frame.</summary>
    public void Key(Key key)
    {
        Backend.Keys.Add(key);
        Step();
        Backend.Keys.Remove(key);
        Step();
    }

    public void Dispose()
    {
        _log.Dispose();
        Engine.Dispose();
        if (_ownsFolder) try { Directory.Delete(Persistent, true); } catch (IOException) { }
    }
}
