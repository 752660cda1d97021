using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The desk slime: the game's window made small, undecorated and kept on top, the slime filling it as a round blob
/// (cut out of a see-through window where the desktop composites one, a rounded square on the game's background
/// otherwise), with nothing over it but a button back that shows on hover. The left button plays as in the full
/// game; the right one drags the window, whose motion shakes the slime as any window shake does. Out of focus the
/// slime is softer (a setting). Leaving puts the full window back where it was; the slime is the same throughout.
/// </summary>
public sealed class DeskMode
{
    /// <summary>1: the game is the desk slime, and starts as one next time.</summary>
    public const string DESK_KEY = "DeskSlime";
    /// <summary>1 (default): the desk slime plays softer while another program has the focus.</summary>
    public const string SOFTER_KEY = "DeskSofter";
    /// <summary>The share of the volume the desk slime keeps while not focused (about 10 dB down).</summary>
    public const float SofterShare = 0.3f;
    /// <summary>
    /// Seconds after a switch in which the window's own motion is not a shake and its placement is not yet the
    /// player's: the window manager may take a few frames to move and size it.
    /// </summary>
    public const double SettleSeconds = 0.6;
    /// <summary>How round the blob is: a circle when the desktop can see through the corners, else a rounded square.</summary>
    const float RoundCut = 1f, SquareCut = 0.42f;
    /// <summary>How much one notch of the wheel grows the window.</summary>
    const float WheelStep = 1.1f;

    readonly Func<PlaySceneObjects> objects;
    readonly Action<string> tell;
    readonly DeskWindowDrag drag = new();
    WindowPlacement _full, _kept;
    bool _wasFullscreen, _started, _softened, _dragging, _settling;
    float _fullCameraSize;
    double _settleUntil = double.NegativeInfinity;

    /// <param name="objects">The scene's objects: the canvases, the camera and the screens that keep the desk slime from starting.</param>
    /// <param name="tell">Tells the player why the desk slime did not start.</param>
    public DeskMode(Func<PlaySceneObjects> objects, Action<string> tell)
    {
        this.objects = objects;
        this.tell = tell;
    }

    /// <summary>The window is the desk slime now.</summary>
    public bool Active { get; private set; }

    /// <summary>Asked for on the command line: the first frame of play starts the desk slime whatever was kept.</summary>
    public bool WantedAtStart { get; set; }

    /// <summary>Once a frame, before the sheet steps: the start, F9, the drag, the hover button, the sound and the kept place.</summary>
    public void Update(Engine engine)
    {
        if (!_started)
        {
            _started = true;
            if (WantedAtStart || engine.Preferences.GetInt(DESK_KEY, 0) == 1) Enter(engine);
        }
        else if (engine.Input.GetKeyDown(Key.F9)) Toggle(engine);
        bool settling = engine.Clock.UnscaledTime < _settleUntil;
        // The jump to the new place and size is the program's, not the player's: no shake.
        if (settling) engine.Input.Accelerometer.Rebase();
        // Where the window manager put the window once it settled, as the window library reports it.
        if (_settling && !settling) Log.Info($"{(Active ? "Desk" : "Full")} window at {engine.Window.Placement} on monitor {engine.Window.Monitor}");
        _settling = settling;
        if (!Active) return;

        var o = objects();
        bool dragging = drag.Update(engine.Input, engine.Window);
        if (_dragging && !dragging) Log.Info($"Desk window dragged to {engine.Window.Placement}");
        _dragging = dragging;
        if (o.DeskBackButton is { } back)
        {
            bool show = engine.Input.CursorInWindow && !dragging;
            if (back.ActiveSelf != show) back.SetActive(show);
        }
        if (engine.Input.WheelDelta != 0 && !dragging) ResizeByWheel(engine.Window, engine.Input.WheelDelta);
        FitCamera(engine, o);
        Soften(engine, engine.Preferences.GetInt(SOFTER_KEY, 1) == 1 && !engine.Backend.IsFocused);
        if (!settling) KeepPlacement(engine);
    }

    public void Toggle(Engine engine)
    {
        if (Active) Leave(engine); else Enter(engine);
    }

    /// <summary>Starts the desk slime; false (and the player told why) when a screen other than play is open.</summary>
    public bool Enter(Engine engine)
    {
        if (Active) return true;
        var o = objects();
        if (!PlayingScreens.IsPlaying([o.Menu, o.PlayPanel], ScreensOverPlay(o)))
        {
            engine.Preferences.SetInt(DESK_KEY, 0);
            tell("The desk slime starts from play: close this screen first");
            return false;
        }
        var window = engine.Window;
        _wasFullscreen = engine.Backend.Fullscreen;
        if (_wasFullscreen) engine.Backend.Fullscreen = false;
        _full = window.Placement;
        _kept = DeskPlacement.Remembered(engine.Preferences, window.Monitors, _full);
        window.Undecorated = true;
        window.Topmost = true;
        window.Resize(_kept.Width, _kept.Height);
        window.MoveTo(_kept.X, _kept.Y);

        o.SettingsPanel?.SetActive(false);
        o.Canvas?.SetActive(false);
        o.DeskBackButton?.SetActive(false);
        o.DeskCanvas?.SetActive(true);
        _fullCameraSize = o.MainCamera?.OrthographicSize ?? PlayScene.CameraSize;
        var background = o.MainCamera?.BackgroundColor ?? Color.White;
        window.Cutout = window.Transparent ? new FrameCutout(RoundCut, Color.Clear) : new FrameCutout(SquareCut, background);

        Active = true;
        engine.Preferences.SetInt(DESK_KEY, 1);
        Settle(engine);
        Log.Info($"Desk slime: {_kept} on monitor {window.Monitor}, {(window.Transparent ? "see-through" : "on its background")}; the full window was {_full}{(_wasFullscreen ? " (full screen)" : "")}");
        return true;
    }

    /// <summary>Back to the full window: its size, place and screen as they were, the interface as it was left.</summary>
    public void Leave(Engine engine)
    {
        if (!Active) return;
        var o = objects();
        KeepPlacement(engine);
        Active = false;
        engine.Preferences.SetInt(DESK_KEY, 0);
        Soften(engine, false);
        if (o.MainCamera is { } camera) camera.OrthographicSize = _fullCameraSize;
        o.DeskCanvas?.SetActive(false);
        o.Canvas?.SetActive(true);

        var window = engine.Window;
        window.Cutout = null;
        window.Topmost = false;
        window.Undecorated = false;
        window.Resize(_full.Width, _full.Height);
        window.MoveTo(_full.X, _full.Y);
        if (_wasFullscreen) engine.Backend.Fullscreen = true;
        Settle(engine);
        Log.Info($"Full window again: {_full}{(_wasFullscreen ? ", full screen" : "")}");
    }

    void Settle(Engine engine)
    {
        _settleUntil = engine.Clock.UnscaledTime + SettleSeconds;
        engine.Input.Accelerometer.Rebase();
    }

    /// <summary>Screens that cover the slime (the list, the maker, sharing, rating and the dialogs): the desk slime waits for them.</summary>
    static GameObject?[] ScreensOverPlay(PlaySceneObjects o) =>
    [
        o.SlimeSelectPanel, o.CreatePanel, o.SharePanel, o.RatePanel, o.WaitPanel, o.GamesPanel, o.SlimeRenamePanel,
        o.SlimeActionsPanel, o.SlimeQuitPanel, o.CreateLeavePanel, o.LoadFailedPanel, o.SlimeDeletePanel,
        o.SlimeAvailablePanel, o.SlimeLockedPanel, o.TrainSelectSlimePanel, o.GreenScreenOnboardPanel,
    ];

    /// <summary>
    /// The camera shows the middle of the sheet, as wide as the sheet or a little less, so the slime fills the window
    /// whatever its shape (the sheet itself is not rebuilt: its state carries on).
    /// </summary>
    static void FitCamera(Engine engine, PlaySceneObjects o)
    {
        if (o.MainCamera is not { } camera) return;
        int w = engine.Backend.ScreenWidth, h = engine.Backend.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        float size = PlayScene.RecordCameraSize * Math.Min(1f, (float)h / w);
        if (camera.OrthographicSize != size) camera.OrthographicSize = size;
    }

    /// <summary>
    /// The wheel makes the window larger or smaller about its middle (an undecorated window has no border to drag),
    /// from the smallest pokable size to the monitor's.
    /// </summary>
    static void ResizeByWheel(IDesktopWindow window, float notches)
    {
        var at = window.Placement;
        var monitor = window.Monitors.Count > 0 ? window.Monitors[window.Monitor] : new WindowPlacement(0, 0, int.MaxValue, int.MaxValue);
        float scale = MathF.Pow(WheelStep, Math.Clamp(notches, -5f, 5f));
        int largest = Math.Max(DeskPlacement.MinSide, Math.Min(monitor.Width, monitor.Height));
        int width = Math.Clamp((int)MathF.Round(at.Width * scale), DeskPlacement.MinSide, largest);
        int height = Math.Clamp((int)MathF.Round(at.Height * scale), DeskPlacement.MinSide, largest);
        if (width == at.Width && height == at.Height) return;
        window.Resize(width, height);
        window.MoveTo(at.X + (at.Width - width) / 2, at.Y + (at.Height - height) / 2);
    }

    /// <summary>The volume the player set, or the softer share of it; the engine is told only on a change.</summary>
    void Soften(Engine engine, bool softer)
    {
        if (softer == _softened) return;
        _softened = softer;
        var prefs = engine.Preferences;
        float volume = prefs.GetInt(ShellPreferences.AUDIO_KEY, 0) != 0 ? 0f : ShellPreferences.VolumeShare(prefs);
        engine.MasterVolume = softer ? volume * SofterShare : volume;
    }

    /// <summary>The player's moves and resizes of the desk window are remembered for next time.</summary>
    void KeepPlacement(Engine engine)
    {
        var now = engine.Window.Placement;
        if (now == _kept) return;
        _kept = now;
        DeskPlacement.Remember(engine.Preferences, now);
    }
}
