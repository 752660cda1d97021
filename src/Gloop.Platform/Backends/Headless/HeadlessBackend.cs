using System.Diagnostics;
using System.Numerics;

namespace Gloop.Platform.Backends.Headless;

/// <summary>
/// The engine without a window, GPU or audio device. The caller scripts the fingers and keys (<see cref="Pointers"/>,
/// <see cref="Keys"/>) and, with a fixed step on the clock, every run is the same.
/// </summary>
public sealed class HeadlessBackend : IBackend, IDesktopWindow
{
    readonly Stopwatch _watch = Stopwatch.StartNew();

    public HeadlessBackend(int width = 540, int height = 960)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        Graphics = new HeadlessGraphics(this);
    }

    public string Name => "headless";
    public bool HasWindow => false;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool CloseRequested { get; set; }
    public bool Fullscreen { get; set; }
    public double RealTime => SteppedFrameSeconds > 0 ? _steppedTime : RealTimeSource?.Invoke() ?? _watch.Elapsed.TotalSeconds;
    /// <summary>Replaces the wall clock (a fuzzer keeps every input's timings the same); null is the real one.</summary>
    public Func<double>? RealTimeSource { get; set; }

    /// <summary>
    /// When above 0, the wall clock is stepped instead of read: each shown frame lasts this long (or its paced rate's interval, if longer) and a wait for
    /// input lasts what it was asked, so a loop that draws on demand runs the same way every time.
    /// </summary>
    public double SteppedFrameSeconds { get; set; }
    double _steppedTime;

    /// <summary>Frames shown and waits for input, as the engine asked for them.</summary>
    public int PresentedFrames { get; private set; }
    public int Waits { get; private set; }

    /// <summary>Whether the (pretend) window can be seen and has the focus.</summary>
    public bool IsVisible { get; set; } = true;
    public bool IsFocused { get; set; } = true;

    public bool WaitForInput(double seconds)
    {
        Waits++;
        if (SteppedFrameSeconds > 0) _steppedTime += Math.Max(0, seconds);
        else if (seconds > 0) Thread.Sleep(TimeSpan.FromSeconds(seconds));
        return false;
    }
    public IGraphicsDevice Graphics { get; }
    public IAudioDevice Audio { get; } = new SilentAudioDevice();

    /// <summary>Contacts reported every frame until changed.</summary>
    public readonly List<PointerState> Pointers = new();
    public readonly HashSet<Key> Keys = new();
    public readonly List<int> TypedChars = new();
    public Vector2 MousePosition;
    public float WheelDelta;
    public Vector2 WindowPosition;
    readonly List<string> _dropped = new();

    bool _secondaryClick;
    /// <summary>The cursor is over the window; when null, while <see cref="MousePosition"/> lies inside it.</summary>
    public bool? CursorOver { get; set; }
    /// <summary>The cursor on the desktop while the secondary button is held; null: the system cannot say.</summary>
    public Vector2? DesktopCursor { get; set; }
    /// <summary>The secondary (right) button is held, reported every frame until changed.</summary>
    public bool SecondaryDown { get; set; }

    /// <summary>A right click at <paramref name="position"/> (screen pixels, origin bottom-left), reported with the next frame.</summary>
    public void SecondaryClick(Vector2 position)
    {
        MousePosition = position;
        _secondaryClick = true;
    }

    /// <summary>Files dropped onto the window: they arrive with the next frame's input, as a real drop does.</summary>
    public void DropFiles(params string[] paths) => _dropped.AddRange(paths);

    public void PollInput(RawInput input)
    {
        input.DroppedFiles.AddRange(_dropped);
        _dropped.Clear();
        input.Pointers.AddRange(Pointers);
        input.KeysDown.Clear();
        foreach (var k in Keys) input.KeysDown.Add(k);
        input.TypedChars.AddRange(TypedChars);
        TypedChars.Clear();
        input.MousePosition = MousePosition;
        input.WheelDelta = WheelDelta;
        WheelDelta = 0;
        input.WindowPosition = WindowPosition;
        input.SecondaryClick = _secondaryClick;
        input.SecondaryDown = SecondaryDown;
        input.DesktopCursor = SecondaryDown ? DesktopCursor : null;
        input.CursorInside = CursorOver ?? (MousePosition.X >= 0 && MousePosition.Y >= 0 && MousePosition.X < ScreenWidth && MousePosition.Y < ScreenHeight);
        _secondaryClick = false;
    }

    /// <summary>Puts finger <paramref name="id"/> down (or moves it) at screen pixels, origin bottom-left.</summary>
    public void SetPointer(int id, Vector2 position)
    {
        for (int i = 0; i < Pointers.Count; i++)
            if (Pointers[i].Id == id) { Pointers[i] = new PointerState { Id = id, Position = position, Down = true }; return; }
        Pointers.Add(new PointerState { Id = id, Position = position, Down = true });
    }

    public void ReleasePointer(int id) => Pointers.RemoveAll(p => p.Id == id);

    public void Present(int targetFrameRate, bool vsync)
    {
        PresentedFrames++;
        // A frame paced to a rate below the stepped one lasts as long as the rate says.
        if (SteppedFrameSeconds > 0) _steppedTime += targetFrameRate > 0 ? Math.Max(SteppedFrameSeconds, 1.0 / targetFrameRate) : SteppedFrameSeconds;
    }

    public Texture2D CaptureScreen() => ((HeadlessGraphics)Graphics).CaptureScreen();

    // The pretend window: it lies where it is moved (its position is the one the accelerometer reads) and its size is
    // the screen's.
    public WindowPlacement Placement => new((int)WindowPosition.X, (int)WindowPosition.Y, ScreenWidth, ScreenHeight);
    public void MoveTo(int x, int y) => WindowPosition = new Vector2(x, y);
    public void Resize(int width, int height) { ScreenWidth = Math.Max(1, width); ScreenHeight = Math.Max(1, height); }
    /// <summary>The pretend desktop's monitors, the primary one first.</summary>
    public List<WindowPlacement> MonitorAreas { get; } = [new(0, 0, 1920, 1080)];
    public IReadOnlyList<WindowPlacement> Monitors => MonitorAreas;
    public int Monitor => WindowPlacement.Holding(MonitorAreas, Placement);
    public bool Undecorated { get; set; }
    public bool Topmost { get; set; }
    /// <summary>Whether the pretend window was made see-through.</summary>
    public bool Transparent { get; set; }
    public FrameCutout? Cutout { get; set; }

    public void Dispose() { }
}

/// <summary>
/// Graphics without a device: targets are CPU images cleared to the camera's colour, so off-screen renders
/// produce images of the right size, and the interface painter measures text with a fixed advance.
/// </summary>
sealed class HeadlessGraphics(HeadlessBackend backend) : IGraphicsDevice
{
    readonly Dictionary<RenderTexture, Color> _targetColors = new();
    Color _screenColor = Color.Black;

    public IPainter2D Painter { get; } = new HeadlessPainter();
    public SurfaceShading Shading { get; } = new();
    public string RendererName => "headless";

    public void BeginFrame() { }

    public void BeginTarget(RenderTexture? target, CameraClear clear, Color background)
    {
        if (clear != CameraClear.SolidColor) return;
        if (target == null) _screenColor = background;
        else Keep(target, background);
    }

    public void DrawScene(Camera camera, SceneDrawList list) { }

    public void EndTarget() { }

    public void ReadPixels(RenderTexture source, Texture2D destination)
    {
        if (source.Width != destination.Width || source.Height != destination.Height)
            throw new InvalidOperationException("Read size differs from the texture size");
        destination.Fill(_targetColors.TryGetValue(source, out var c) ? c : Color.Black);
    }

    public void Blit(Texture source, RenderTexture destination)
    {
        if (source is Texture2D t) Keep(destination, t.GetPixelBilinear(0.5f, 0.5f));
    }

    void Keep(RenderTexture target, Color color)
    {
        _targetColors[target] = color;
        target.DeviceRelease = _releaseCall ??= Release;
    }

    Action<Texture>? _releaseCall;

    public void Release(Texture texture) { if (texture is RenderTexture rt) _targetColors.Remove(rt); }
    public void Release(Mesh mesh) { }

    public Texture2D CaptureScreen()
    {
        var t = new Texture2D(backend.ScreenWidth, backend.ScreenHeight);
        t.Fill(_screenColor);
        return t;
    }
}

/// <summary>Draws nothing; text is measured as 0.55 of the size per character, one line per size.</summary>
sealed class HeadlessPainter : IPainter2D
{
    public void Begin(int width, int height) { }
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) { }
    public void FillTriangleFan(ReadOnlySpan<Vector2> points, Color color) { }
    public void FillTriangleStrip(ReadOnlySpan<Vector2> points, Color color) { }
    public void DrawTexture(Texture texture, RectF destination, RectF sourceUv, Color tint) { }
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) { }
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
    public void End() { }
}
