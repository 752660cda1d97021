namespace Gloop.Platform.SceneGraph;

/// <summary>
/// A scene load under way: progress rises to 0.9 while the background loader reads the scene's files and the scene
/// is built, and is held at 0.9 until activation is allowed.
/// </summary>
public sealed class SceneLoadOperation
{
    internal Scene? Prepared;
    internal readonly string SceneName;
    internal ScenePreload? Preload;
    internal int Stage;
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    internal SceneLoadOperation(string name) { SceneName = name; }
}

/// <summary>
/// The game's scenes, registered by name in build order (index 0 first). Loading replaces the active scene:
/// the old one's objects are destroyed, the new one is built, every active object's creation step runs, and
/// the start steps run before its first frame. A load requested during a frame happens when the frame ends.
/// </summary>
public sealed class SceneManager
{
    readonly List<(string name, Action<Scene> build)> _registered = new();
    readonly Dictionary<string, Func<ScenePreload>> _preloads = new(StringComparer.Ordinal);
    readonly Dictionary<string, ScenePreload> _early = new(StringComparer.Ordinal);
    readonly List<SceneLoadOperation> _async = new();
    readonly Engine _engine;
    string? _pending;

    public Scene? ActiveScene { get; private set; }

    internal SceneManager(Engine engine) { _engine = engine; }

    public int Count => _registered.Count;

    /// <summary>
    /// When set, a frame's end waits for the background steps of a load instead of polling them, so a run with a
    /// fixed step reaches each scene after the same number of frames on any machine.
    /// </summary>
    public bool WaitForBackgroundLoads { get; set; }

    public void Register(string name, Action<Scene> build) => _registered.Add((name, build));

    /// <summary>
    /// Hands over a preload already started (at start-up, before the window opened): the next asynchronous load of
    /// the scene follows it instead of starting its own.
    /// </summary>
    public void UseEarlyPreload(string name, ScenePreload running)
    {
        running.StartInBackground();
        _early[name] = running;
    }

    /// <summary>Registers a scene whose files are read on the background loader before an asynchronous load builds it.</summary>
    public void Register(string name, Action<Scene> build, Func<ScenePreload> preload)
    {
        _registered.Add((name, build));
        _preloads[name] = preload;
    }

    public string NameOf(int index) => (uint)index < (uint)_registered.Count ? _registered[index].name : throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index}");

    public void LoadScene(int index) => LoadScene(NameOf(index));

    public void LoadScene(string name)
    {
        Find(name);
        if (_engine.InFrame) _pending = name;
        else Activate(Build(name));
    }

    public SceneLoadOperation LoadSceneAsync(int index) => LoadSceneAsync(NameOf(index));

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        Find(name);
        var op = new SceneLoadOperation(name);
        if (_early.Remove(name, out var early)) op.Preload = early;
        else if (_preloads.TryGetValue(name, out var makePreload))
        {
            op.Preload = makePreload();
            op.Preload.StartInBackground();
        }
        _async.Add(op);
        return op;
    }

    (string name, Action<Scene> build) Find(string name)
    {
        foreach (var r in _registered) if (r.name == name) return r;
        throw new ArgumentException($"Scene \"{name}\" is not registered");
    }

    Scene Build(string name, ScenePreload? preload = null)
    {
        var entry = Find(name);
        var scene = new Scene(name, _registered.IndexOf(entry), _engine) { Preloaded = preload?.Result };
        entry.build(scene);
        return scene;
    }

    void Activate(Scene scene)
    {
        var old = ActiveScene;
        old?.Unload();
        _engine.Input.Touch.Clear();
        ActiveScene = scene;
        _engine.InvalidateMainCamera();
        scene.CompleteLoad();
    }

    /// <summary>At the end of a frame: pending loads and one step of every asynchronous load.</summary>
    internal void EndOfFrame()
    {
        if (_pending != null) { var n = _pending; _pending = null; Activate(Build(n)); }
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            switch (op.Stage)
            {
                case 0:
                    // The build counts as one more step after the files.
                    int steps = (op.Preload?.StepCount ?? 0) + 1;
                    op.Progress = 0.9f * (op.Preload?.StepsDone ?? 0) / steps;
                    if (op.Preload is { Finished: false } pending)
                    {
                        if (!WaitForBackgroundLoads) break;
                        pending.WaitUntilFinished();
                    }
                    op.Prepared = Build(op.SceneName, op.Preload);
                    op.Progress = 0.9f;
                    op.Stage = 2;
                    break;
                case 2:
                    if (!op.AllowSceneActivation) break;
                    Activate(op.Prepared!);
                    op.Progress = 1f; op.IsDone = true; op.Stage = 3;
                    break;
            }
        }
        _async.RemoveAll(static o => o.IsDone);
    }
}
