using Raylib_cs;
using Rl = Raylib_cs.Raylib;

using Texture2D = Gloop.Platform.Rendering.Texture2D;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// The real window: a resizable portrait window with an OpenGL 3.3 context, multisampled where the system
/// offers it, the GPU, the audio device and the mouse, keyboard and touch input. One per process, and all calls
/// must come from the thread that created it.
/// </summary>
public sealed partial class RaylibBackend : IBackend, IClipboard
{
    readonly RaylibGraphics _graphics;
    readonly RaylibAudio _audio;
    readonly RaylibInput _input = new();
    bool _drawing;
    int _appliedFrameRate = -1;
    /// <summary>Seconds a frame is paced to (0: not paced), and when the current frame began, after the last one's wait.</summary>
    double _frameSeconds;
    double _frameStart;
    bool _vsync;
    bool _disposed;
    readonly float _displayScale;
    internal IReadOnlyList<string> FallbackFonts { get; }
    /// <summary>The quiet spells of the window library's log that the audio and the fonts share.</summary>
    internal TraceQuieting Quiet { get; } = new();

    /// <summary>
    /// Opens the window; <paramref name="iconPath"/> is a PNG shown as the window's icon (title bar, task bar,
    /// switcher), left at the system's default when it cannot be read. A <paramref name="transparent"/> window asks
    /// for a frame with an alpha channel (it can be asked for only now), see-through where the desktop composites.
    /// <paramref name="fallbackFonts"/> are TrueType files the program ships, drawn for characters that no installed
    /// font draws (emoji in a label, say).
    /// </summary>
    public RaylibBackend(int width = 540, int height = 960, bool hidden = false, string? iconPath = null, bool transparent = false, IReadOnlyList<string>? fallbackFonts = null)
    {
        FallbackFonts = fallbackFonts ?? [];
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // The interface font's glyphs are rasterised while the window opens: the first frame's text needs them.
        var fonts = FontAtlas.PrepareInBackground(Quiet);
        var flags = ConfigFlags.ResizableWindow | (hidden ? ConfigFlags.HiddenWindow : 0) | (transparent ? ConfigFlags.TransparentWindow : 0);
        // Multisampling multiplies the fill work; on a software renderer that costs the frame rate, so it is asked
        // for only on real graphics hardware.
        Rl.SetConfigFlags(SoftwareRendering ? flags : flags | ConfigFlags.Msaa4xHint);
        Rl.InitWindow(width, height, "Gloop");
        if (!Rl.IsWindowReady())
        {
            // Some displays offer no multisampled configuration: try once more without it.
            Rl.SetConfigFlags(flags);
            Rl.InitWindow(width, height, "Gloop");
        }
        if (!Rl.IsWindowReady() && transparent)
        {
            // Nor, perhaps, one with an alpha channel: an opaque window then.
            transparent = false;
            Rl.SetConfigFlags(flags & ~ConfigFlags.TransparentWindow);
            Rl.InitWindow(width, height, "Gloop");
        }
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?)");
        if (iconPath != null) WindowIcon.Apply(iconPath);
        // The asked size is in desktop units: on a high-density screen the window gets the pixels to match, and the
        // interface, drawn in window pixels, is as large as elsewhere and sharp.
        _displayScale = DisplayScaling.Resolve(Rl.GetWindowScaleDPI().X, Environment.GetEnvironmentVariable(DisplayScaling.OverrideVariable));
        if (_displayScale != 1f)
        {
            Log.Info($"Display scale {_displayScale:0.##}: the window is {DisplayScaling.Pixels(width, _displayScale)}x{DisplayScaling.Pixels(height, _displayScale)} pixels");
            width = DisplayScaling.Pixels(width, _displayScale);
            height = DisplayScaling.Pixels(height, _displayScale);
            Rl.SetWindowSize(width, height);
        }
        FitToDisplay(width, height);
        // The desktop keeps the window from being made smaller than every screen is laid out for.
        MinimumSide = DisplayScaling.Pixels(MinWindowSide, _displayScale);
        Rl.SetExitKey(KeyboardKey.Null);
        _graphics = new RaylibGraphics(this, fonts);
        _audio = new RaylibAudio(Quiet);
        Transparent = transparent && _graphics.Cutout.FrameHasAlpha && DesktopCompositing.SeesThroughCurrentWindow();
        if (transparent) Log.Info(Transparent ? "The window is see-through where it is drawn clear" : "No see-through window here (no alpha in the frame, or no compositing desktop)");
    }

    /// <summary>The smallest window side, in desktop units, that every screen fits and stays readable in.</summary>
    public const int MinWindowSide = 400;

    /// <summary>A window asked larger than its display is shrunk, keeping its shape, to the display's size.</summary>
    static void FitToDisplay(int width, int height)
    {
        int monitor = Rl.GetCurrentMonitor();
        int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return;
        float scale = Math.Min((float)mw / width, (float)mh / height);
        int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
        Log.Warning($"A {width}x{height} window does not fit the {mw}x{mh} display; using {w}x{h}");
        Rl.SetWindowSize(w, h);
    }

    /// <summary>
    /// False only where windows need a display server and none is named (X11's DISPLAY, Wayland's WAYLAND_DISPLAY);
    /// Windows and macOS always have their own.
    /// </summary>
    public static bool DisplayAvailable => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>True when the GL drivers are told to render in software (a virtual screen without a GPU).</summary>
    static bool SoftwareRendering => Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true";

    public string Name => "raylib";
    public bool HasWindow => true;
    public int ScreenWidth => Rl.GetRenderWidth();
    public int ScreenHeight => Rl.GetRenderHeight();
    public float DisplayScale => _displayScale;
    public bool CloseRequested => Rl.WindowShouldClose();
    public double RealTime => Rl.GetTime();
    public IGraphicsDevice Graphics => _graphics;
    public IAudioDevice Audio => _audio;

    /// <summary>
    /// Borderless full screen rather than a video-mode switch: it is quick to enter and leave and keeps the desktop's
    /// resolution; the canvas and the camera follow the new size.
    /// </summary>
    public bool Fullscreen
    {
        get => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set { if (value != Fullscreen) Rl.ToggleBorderlessWindowed(); }
    }

    public void BringForward()
    {
        if (Rl.IsWindowMinimized()) Rl.RestoreWindow();
        Rl.SetWindowFocused();
    }

    /// <summary>Resizes the window (tests switch between portrait sizes).</summary>
    public void SetWindowSize(int width, int height) => Rl.SetWindowSize(width, height);

    public void PollInput(RawInput input) => _input.Poll(input, Rl.GetScreenHeight());

    internal void BeginDrawingIfNeeded()
    {
        if (_drawing) return;
        Rl.BeginDrawing();
        _drawing = true;
    }

    public void Present(int targetFrameRate, bool vsync)
    {
        // The wait also stands in for a swap interval the driver ignores (a virtual screen has no vertical blank).
        int fps = targetFrameRate == 0 ? DisplayRefreshRate() : Math.Max(0, targetFrameRate);
        if (fps != _appliedFrameRate)
        {
            _frameSeconds = fps > 0 ? 1.0 / fps : 0;
            _appliedFrameRate = fps;
            Log.Debug(fps == 0 ? "Frames not paced" : $"Frames paced to {fps} per second{(vsync ? ", vsync on" : "")}");
        }
        if (vsync != _vsync)
        {
            if (vsync) Rl.SetWindowState(ConfigFlags.VSyncHint); else Rl.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        BeginDrawingIfNeeded();
        EndFrame();
    }

    /// <summary>
    /// Ends the frame as the window library's own frame end does (the last draws handed over, the buffers swapped, the
    /// rest of the frame time waited out, the new input events read), without what that one adds: on F12 it writes
    /// "screenshotNNN.png" into whatever folder the game was started from. The game's own F12 saves its screenshot
    /// where the player's files go.
    /// </summary>
    void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rl.SwapScreenBuffer();
        double wait = _frameSeconds - (Rl.GetTime() - _frameStart);
        if (wait > 0) Rl.WaitTime(wait);
        _frameStart = Rl.GetTime();
        Rl.PollInputEvents();
        _drawing = false;
    }

    public bool IsVisible => !Rl.IsWindowHidden() && !Rl.IsWindowMinimized();
    public bool IsFocused => Rl.IsWindowFocused();

    /// <summary>How often a wait looks for new input: a press waits at most this long to wake the loop.</summary>
    const double InputPollSeconds = 0.02;

    /// <summary>
    /// Keeps the last frame on screen (no swap) and sleeps in short slices, reading the window's events after each,
    /// until input arrives or the time is up. Sleeping rather than the library's wait, which spins through the end
    /// of every wait.
    /// </summary>
    public bool WaitForInput(double seconds)
    {
        if (_drawing)
        {
            // A frame begun but not shown is ended without showing it: the screen keeps the last shown frame.
            Rlgl.DrawRenderBatchActive();
            _drawing = false;
        }
        double end = Rl.GetTime() + seconds;
        bool woke = false;
        _input.BeginWatch();
        while (true)
        {
            double left = end - Rl.GetTime();
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, InputPollSeconds)));
            Rl.PollInputEvents();
            if (_input.SawActivity()) { woke = true; break; }
            if (left <= InputPollSeconds) break;
        }
        _frameStart = Rl.GetTime();
        return woke;
    }

    /// <summary>The refresh rate of the window's monitor; 60 where the system does not say.</summary>
    static int DisplayRefreshRate()
    {
        int rate = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    public Texture2D CaptureScreen() => _graphics.CaptureScreen();

    public void SetText(string text) => Rl.SetClipboardText(text ?? "");
    public string GetText() => Rl.GetClipboardText_() ?? "";

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_drawing) EndFrame();
        _audio.Dispose();
        _graphics.Dispose();
        Rl.CloseWindow();
    }
}
