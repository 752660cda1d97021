using System.Numerics;

namespace Gloop.Platform.Core;

/// <summary>
/// The game loop over one backend. Each frame: input is read (the interface gets the first look), the start
/// steps of new behaviours run, then the frame steps of all active behaviours, the timed sequences, the late
/// frame steps, the cameras in depth order and the interface; then the frame is shown and paced.
/// One engine is current per thread, so tests can run several side by side.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? _current;

    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running on this thread");
    public static Engine? CurrentOrNull => _current;

    /// <summary>The folders, resource store, log and draws of this run.</summary>
    public EngineServices Services { get; }

    readonly RawInput _raw = new();
    readonly SceneDrawList _drawList = new();
    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();
    readonly List<(MeshRenderer r, MeshFilter f, int layer)> _renderers = new();
    readonly List<InstancedMeshRenderer> _instanced = new();
    double _lastRealTime;
    Camera? _mainCamera;
    bool _mainCameraValid;
    bool _waitedLastFrame;
    readonly FrameFingerprint _frameFingerprint = new();
    readonly Func<ulong> _fingerprint;

    public IBackend Backend { get; }
    /// <summary>The window's placement, decorations and shape; a backend without a window keeps what it is told.</summary>
    public IDesktopWindow Window { get; }
    public Clock Clock { get; } = new();
    public CoroutineScheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    /// <summary>Off-screen render targets kept for reuse.</summary>
    public RenderTargetPool RenderTargets { get; } = new();
    public PreferenceStore Preferences { get; set; }
    public IInterfaceLayer? Interface { get; set; }
    /// <summary>The target frame rate that follows the display's refresh rate.</summary>
    public const int DisplayRate = 0;

    /// <summary>The rate assumed for a display that does not report its own (a virtual screen reports none).</summary>
    public const int AssumedDisplayRate = 60;

    /// <summary>
    /// How long one drawn frame may take at a target frame rate: the display's refresh interval when the loop
    /// follows the display or runs unpaced, else the target's own interval.
    /// </summary>
    public static double FrameBudgetFor(int targetFrameRate) => 1.0 / (targetFrameRate > 0 ? targetFrameRate : AssumedDisplayRate);

    /// <summary>Frames per second the loop is paced to; <see cref="DisplayRate"/> (the default) follows the display, -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = DisplayRate;
    public bool VSync { get; set; } = true;
    /// <summary>Which frames are drawn: only those that show a change, unless it is off or the clock is stepped.</summary>
    public DrawOnDemand DrawOnDemand { get; } = new();
    /// <summary>Frames are drawn on demand this frame; with a stepped clock every frame is drawn, so runs stay frame-exact.</summary>
    public bool DrawsOnDemand => DrawOnDemand.Enabled && Clock.FixedStep == null && !Unpaced;
    /// <summary>Draws as fast as the device manages, whatever the frame rate and vsync say: for measuring the drawing.</summary>
    public bool Unpaced { get; set; }
    /// <summary>The listener volume (0..1) over every source; setting it reaches the audio device at once.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set { _masterVolume = Math.Clamp(value, 0f, 1f); Audio.SetMasterVolume(_masterVolume); }
    }
    float _masterVolume = 1f;
    /// <summary>What the sources play through: the backend's device unless the run puts another in front of it (a recording).</summary>
    public IAudioDevice Audio { get => _audio ?? Backend.Audio; set => _audio = value; }
    IAudioDevice? _audio;
    /// <summary>Opens web pages and folders for the user: the desktop's opener with a window, a recording one without.</summary>
    public IExternalOpener Opener { get; set; }
    /// <summary>The text clipboard: the window's with one, a private one without.</summary>
    public IClipboard Clipboard { get; set; }
    /// <summary>Asks the user for files: the desktop's dialog with a window, a recording one without.</summary>
    public IFileChooser FileChooser { get; set; }
    /// <summary>Fetches web addresses: over the network with a window, a recording one (no network) without.</summary>
    public IWebDownloader Downloader { get; set; }
    /// <summary>Writes videos: with the machine's video tool with a window, a recording one (nothing written) without.</summary>
    public IVideoWriter VideoWriter { get; set; }
    public bool InFrame { get; private set; }
    // Set from a signal handler thread too, so every frame reads it afresh.
    volatile bool _quitRequested;
    public bool QuitRequested => _quitRequested;
    public double RealTimeSinceStartup => Backend.RealTime;
    /// <summary>Real seconds the previous frame took, from its start to this frame's start (its drawing and pacing included).</summary>
    public double LastFrameRealSeconds { get; private set; }

    /// <summary>Called after the input is read and before the interface sees it (scripted input).</summary>
    public Action<RawInput, int>? InputFilter { get; set; }

    /// <summary>Called after everything is drawn and before the frame is shown (screenshots).</summary>
    public event Action<Engine>? FrameDrawn;

    /// <summary>Called at the end of every frame, drawn or not (what runs on real time).</summary>
    public event Action<Engine>? FrameEnded;

    /// <param name="services">The run's services; by default those of the calling flow, so the folders and log set up before the engine carry on.</param>
    public Engine(IBackend backend, PreferenceStore? preferences = null, EngineServices? services = null)
    {
        Services = services ?? EngineServices.Current;
        Backend = backend;
        Window = backend as IDesktopWindow ?? new DetachedWindow(backend);
        Scheduler = new CoroutineScheduler(Clock);
        Scenes = new SceneManager(this);
        Preferences = preferences ?? new PreferenceStore(null);
        Opener = backend.HasWindow ? new DesktopOpener() : new RecordingOpener();
        Clipboard = backend as IClipboard ?? new MemoryClipboard();
        FileChooser = backend.HasWindow ? new DesktopFileChooser() : new RecordingFileChooser();
        Downloader = backend.HasWindow ? new WebDownloader() : new RecordingDownloader();
        VideoWriter = backend.HasWindow ? new FfmpegVideoWriter() : new RecordingVideoWriter();
        Input.Touch.IsOverInterface = p => Interface?.IsOverInteractive(p) ?? false;
        _lastRealTime = backend.RealTime;
        _fingerprint = () => _frameFingerprint.Of(_cameras, _lights, _renderers, _instanced, Interface, Backend);
        MakeCurrent();
    }

    public void MakeCurrent()
    {
        _current = this;
        Services.MakeCurrent();
    }

    public void Quit() => _quitRequested = true;

    /// <summary>Full collections the game asked for (each one can cost a frame, so tests watch when they happen).</summary>
    public int MemoryReclaims { get; private set; }

    /// <summary>Asks the runtime for a full collection of unreferenced memory, without blocking where it can.</summary>
    public void ReclaimMemory()
    {
        MemoryReclaims++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
    }

    /// <summary>Runs frames until the window closes, quit is asked, or <paramref name="maxFrames"/> have run.</summary>
    public void Run(int maxFrames = -1)
    {
        MakeCurrent();
        int n = 0;
        while (!QuitRequested && !Backend.CloseRequested && (maxFrames < 0 || n < maxFrames))
        {
            Step();
            n++;
        }
    }

    /// <summary>One whole frame.</summary>
    public void Step()
    {
        MakeCurrent();
        InFrame = true;
        bool draw;
        try
        {
            _raw.ClearFrame();
            _raw.Pointers.Clear();
            Backend.PollInput(_raw);
            double now = Backend.RealTime;
            bool onDemand = DrawsOnDemand;
            bool inputActive = DrawOnDemand.NoteInput(_raw);
            if (onDemand && _waitedLastFrame) CatchUpWaitedTime(now, inputActive);
            LastFrameRealSeconds = now - _lastRealTime;
            Clock.Advance(now - _lastRealTime);
            _lastRealTime = now;
            InputFilter?.Invoke(_raw, Clock.FrameCount);
            Input.Update(_raw, Clock.UnscaledDeltaTime);
            Interface?.ProcessInput(Input);

            var scene = Scenes.ActiveScene;
            _mainCameraValid = false;
            scene?.RunUpdate();
            Scheduler.Tick();
            scene?.RunLateUpdate();

            Collect(scene);
            draw = !onDemand || DrawOnDemand.ShouldDraw(now, Backend.ScreenWidth, Backend.ScreenHeight, Backend.IsVisible, Backend.IsFocused, _fingerprint);
            if (draw)
            {
                DrawCollected();
                FrameDrawn?.Invoke(this);
            }
        }
        finally { InFrame = false; }
        _waitedLastFrame = !draw;
        if (draw) Backend.Present(Unpaced ? -1 : DrawsOnDemand ? DrawOnDemand.FrameRateFor(TargetFrameRate, Backend.IsFocused) : TargetFrameRate, VSync && !Unpaced);
        else Backend.WaitForInput(DrawOnDemand.WaitAfterSkippedFrame(FrameBudgetFor(TargetFrameRate)));
        Audio.Update();
        FrameEnded?.Invoke(this);
        Scenes.EndOfFrame();
    }

    void DrawCollected()
    {
        var gfx = Backend.Graphics;
        gfx.BeginFrame();
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        bool screenCleared = false;
        foreach (var cam in _cameras)
        {
            DrawCamera(cam);
            if (cam.TargetTexture == null) screenCleared = true;
        }
        if (!screenCleared) { gfx.BeginTarget(null, CameraClear.SolidColor, Color.Black); gfx.EndTarget(); }
        Interface?.Draw(gfx.Painter, Backend.ScreenWidth, Backend.ScreenHeight);
        Backend.FinishDrawing();
    }

    /// <summary>
    /// After frames that were not drawn, the time waited runs as game frames of at most
    /// <see cref="DrawOnDemand.RestFrameSeconds"/> without drawing, on the input as it was, so timers and stepped
    /// parts of the game see ordinary frames. The frame that follows keeps one frame's worth, so a press that woke
    /// the loop moves the sheet by an ordinary frame, as it would have while drawing.
    /// </summary>
    void CatchUpWaitedTime(double now, bool inputActive)
    {
        double keep = inputActive ? FrameBudgetFor(TargetFrameRate) : DrawOnDemand.RestFrameSeconds;
        var scene = Scenes.ActiveScene;
        // Less than a millisecond left over stays with the frame that follows (and the loop cannot stall on rounding).
        while (now - _lastRealTime - keep > 1e-3)
        {
            double part = Math.Min(DrawOnDemand.RestFrameSeconds, now - _lastRealTime - keep);
            Clock.Advance(part);
            _lastRealTime += part;
            _mainCameraValid = false;
            scene?.RunUpdate();
            Scheduler.Tick();
            scene?.RunLateUpdate();
        }
    }

    /// <summary>
    /// The hash of what <see cref="RenderCamera"/> would draw for <paramref name="cam"/> now: a render whose hash is
    /// that of the last one would give the same picture, so an off-screen recorder can keep the last one instead.
    /// </summary>
    public ulong ViewFingerprint(Camera cam)
    {
        if (!InFrame || _renderers.Count == 0) Collect(Scenes.ActiveScene);
        return FrameFingerprint.OfView(cam, _lights, _renderers, _instanced);
    }

    /// <summary>Draws one camera now into its target or the screen (also used for off-screen renders mid-frame).</summary>
    internal void RenderCamera(Camera cam)
    {
        if (!InFrame || _renderers.Count == 0) Collect(Scenes.ActiveScene);
        DrawCamera(cam);
    }

    void DrawCamera(Camera cam)
    {
        _drawList.Clear();
        foreach (var (r, f, layer) in _renderers)
        {
            if ((cam.CullingMask & (1 << (layer & 31))) == 0 || f.Mesh == null) continue;
            var model = r.Transform.LocalToWorldMatrix;
            foreach (var m in r.Materials) _drawList.Items.Add(new DrawItem { Mesh = f.Mesh, Material = m, Model = model });
        }
        foreach (var inst in _instanced)
            if ((cam.CullingMask & (1 << (inst.GameObject.Layer & 31))) != 0) _drawList.Instanced.Add(inst);
        _drawList.Lights.AddRange(_lights);
        var gfx = Backend.Graphics;
        gfx.BeginTarget(cam.TargetTexture, cam.ClearFlags, cam.BackgroundColor);
        gfx.DrawScene(cam, _drawList);
        gfx.EndTarget();
    }

    void Collect(Scene? scene)
    {
        _cameras.Clear(); _lights.Clear(); _renderers.Clear(); _instanced.Clear();
        if (scene == null) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectTree(roots[i]);
    }

    void CollectTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        MeshFilter? filter = null;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is MeshFilter mf) filter = mf;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Camera c when c.Enabled: _cameras.Add(c); break;
                case Light l when l.Enabled: _lights.Add(l); break;
                case MeshRenderer r when r.Enabled && filter != null: _renderers.Add((r, filter, go.Layer)); break;
                case InstancedMeshRenderer ir when ir.Enabled && ir.Mesh != null && ir.Material != null && ir.Count > 0: _instanced.Add(ir); break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectTree(children[i].GameObject);
    }

    /// <summary>The enabled camera tagged "MainCamera" that is active in the scene.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCameraValid && _mainCamera != null && !_mainCamera.IsDestroyed && _mainCamera.GameObject.ActiveInHierarchy) return _mainCamera;
            _mainCamera = FindMainCamera();
            _mainCameraValid = true;
            return _mainCamera;
        }
    }

    internal void InvalidateMainCamera() => _mainCameraValid = false;

    Camera? FindMainCamera()
    {
        var scene = Scenes.ActiveScene;
        if (scene == null) return null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var hit = FindMainCameraIn(roots[i]);
            if (hit != null) return hit;
        }
        return null;
    }

    static Camera? FindMainCameraIn(GameObject go)
    {
        if (!go.ActiveSelf) return null;
        if (go.Tag == "MainCamera")
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is Camera { Enabled: true } c) return c;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = FindMainCameraIn(children[i].GameObject);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The pixels of the frame just drawn; valid inside <see cref="FrameDrawn"/>.</summary>
    public Texture2D CaptureScreen() => Backend.CaptureScreen();

    bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Scenes.ActiveScene?.Unload();
        Scheduler.Clear();
        Backend.Dispose();
        (Downloader as IDisposable)?.Dispose();
        (FileChooser as IDisposable)?.Dispose();   // a dialog still open would outlive the game
        if (_current == this) _current = null;
    }

    /// <summary>The world position of a screen pixel through the main camera, at a depth.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth) => MainCamera?.ScreenToWorldPoint(new Vector3(screen, depth)) ?? new Vector3(screen, depth);
}
