namespace Gloop.Platform.SceneGraph;

/// <summary>
/// One loaded scene: its root objects and the behaviours that run on them. While a scene is being built its
/// behaviours wait; <see cref="CompleteLoad"/> then runs the creation step of every active object, and the start
/// steps run before the first frame.
/// </summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();
    readonly List<Behaviour> _behaviours = new();
    readonly List<Behaviour> _toStart = new();
    bool _loaded;
    bool _needsCompact;

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public bool IsLoaded => _loaded;
    /// <summary>What the background loader read for this scene before it was built; null when it was not preloaded.</summary>
    public object? Preloaded { get; internal set; }

    /// <summary>The engine that runs this scene; null for a scene built on its own (tests of one part).</summary>
    public Engine? Engine { get; }

    public Scene(string name, int buildIndex = -1, Engine? engine = null) { Name = name; BuildIndex = buildIndex; Engine = engine; }

    /// <summary>A scene of <paramref name="engine"/> that is not one of its registered scenes (tests, tools).</summary>
    public Scene(string name, Engine engine) : this(name, -1, engine) { }

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    /// <summary>Creates an object among this scene's roots or under a parent.</summary>
    public GameObject Create(string name, Transform? parent = null) => new(name, parent, parent?.GameObject.Scene ?? this);

    /// <summary>The first object with the exact name, depth first over the roots in order; inactive objects count.</summary>
    public GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var root in _roots)
        {
            var hit = FindIn(root.Transform, name);
            if (hit != null) return hit.GameObject;
        }
        return null;
    }

    static Transform? FindIn(Transform t, string name)
    {
        if (t.Name == name) return t;
        foreach (var c in t.Children)
        {
            var hit = FindIn(c, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every component of the type in the scene, in tree order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    internal void Register(Behaviour b, bool activeInHierarchy)
    {
        if (b.Registered) return;
        b.Registered = true;
        _behaviours.Add(b);
        if (_loaded && activeInHierarchy) Wake(b);
    }

    internal void Unregister(Behaviour b, bool wasActive)
    {
        if (!b.Registered) return;
        b.Registered = false;
        if (b.Awoken && wasActive && b.EnabledCalled) { b.EnabledCalled = false; Safe(b, static x => x.RunOnDisable(), "disable"); }
        if (b.Awoken) Safe(b, static x => x.RunOnDestroy(), "destroy");
        Engine?.Scheduler.StopAll(b);
        _needsCompact = true;
    }

    /// <summary>Runs the creation step for every active object (tree order), then queues their start steps.</summary>
    public void CompleteLoad()
    {
        if (_loaded) return;
        _loaded = true;
        foreach (var root in _roots.ToArray()) AttachTree(root);
        foreach (var root in _roots.ToArray()) WakeTree(root);
    }

    void AttachTree(GameObject go)
    {
        foreach (var b in go.Behaviours()) if (!b.Registered) { b.Registered = true; _behaviours.Add(b); }
        foreach (var c in go.Transform.Children.ToArray()) AttachTree(c.GameObject);
    }

    void WakeTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        // Copies, as waking may add components or children; none are made for an object without them (a camera
        // switched on for an off-screen render), so that allocates nothing.
        if (HasBehaviour(go)) foreach (var b in go.Behaviours().ToArray()) Wake(b);
        if (go.Transform.Children.Count > 0) foreach (var c in go.Transform.Children.ToArray()) WakeTree(c.GameObject);
    }

    /// <summary>A freshly copied subtree joins the scene: registration, creation and enable steps of its active objects.</summary>
    internal void ActivateNewTree(GameObject root)
    {
        AttachTree(root);
        if (_loaded) WakeTree(root);
    }

    void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Safe(b, static x => x.RunAwake(), "creation");
            if (b.IsDestroyed) return;
            _toStart.Add(b);
        }
        if (b.Enabled && !b.EnabledCalled && b.GameObject.ActiveInHierarchy)
        {
            b.EnabledCalled = true;
            Safe(b, static x => x.RunOnEnable(), "enable");
        }
    }

    internal void OnActivationChanged(GameObject go, bool nowActive)
    {
        if (!_loaded) return;
        if (nowActive) WakeTree(go);
        else DisableTree(go);
    }

    void DisableTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { EnabledCalled: true } b) { b.EnabledCalled = false; Safe(b, static x => x.RunOnDisable(), "disable"); }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) if (children[i].GameObject.ActiveSelf) DisableTree(children[i].GameObject);
    }

    static bool HasBehaviour(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Behaviour) return true;
        return false;
    }

    /// <summary>Start steps of behaviours created since the last frame, then the frame steps of all active ones.</summary>
    internal void RunUpdate()
    {
        RunPendingStarts();
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Registered && b.Started && b.IsActiveAndEnabled) Safe(b, static x => x.RunUpdate(), "frame");
        }
    }

    internal void RunPendingStarts()
    {
        for (int i = 0; i < _toStart.Count; i++)
        {
            var b = _toStart[i];
            if (b.Started || !b.Registered) continue;
            if (!b.IsActiveAndEnabled) continue;
            b.Started = true;
            Safe(b, static x => x.RunStart(), "start");
        }
        _toStart.RemoveAll(static b => b.Started || !b.Registered);
    }

    internal void RunLateUpdate()
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Registered && b.Started && b.IsActiveAndEnabled) Safe(b, static x => x.RunLateUpdate(), "late frame");
        }
        if (_needsCompact) { _behaviours.RemoveAll(static b => !b.Registered); _needsCompact = false; }
    }

    /// <summary>Destroys every object of the scene (on unload).</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) GameObject.Destroy(root);
        _roots.Clear();
        _behaviours.Clear();
        _toStart.Clear();
    }

    /// <summary>A failing step is logged and the frame goes on, as a game runtime does.</summary>
    static void Safe(Behaviour b, Action<Behaviour> step, string what)
    {
        try { step(b); }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name} on {(b.IsDestroyed ? "?" : b.GameObject.Name)}: {what} step failed: {e}");
        }
    }
}
