namespace Gloop.Platform.Core;

/// <summary>
/// Decides, frame by frame, whether the frame is drawn: only when what it shows differs from the frame on screen
/// (the fingerprint of the scene and the interface), when the window was resized, shown again or focused, or when
/// the game asks. A frame not drawn keeps the last one on screen: no drawing and no swap. While the screen changes
/// or a finger moves, frames run at the full rate; once nothing has changed for <see cref="LingerSeconds"/> the
/// loop rests and wakes only a few times a second to let time go on, or at once on input.
/// </summary>
public sealed class DrawOnDemand
{
    /// <summary>Seconds between wake-ups while resting: the game's timers still run, four times a second.</summary>
    public const double RestWakeSeconds = 0.25;
    /// <summary>Longest game frame the rest's waits are cut into, so stepped parts of the game see ordinary frames.</summary>
    public const double RestFrameSeconds = 0.1;
    /// <summary>Seconds of frames without change and without input before the loop rests.</summary>
    public const double LingerSeconds = 0.5;
    /// <summary>Most frames per second drawn for a window in the background while saving power.</summary>
    public const int BackgroundFrameRate = 30;

    readonly InputActivity _input = new();
    ulong _shownHash;
    bool _anythingShown;
    double _lastChange;
    int _shownWidth, _shownHeight;
    bool _wasVisible = true, _wasFocused = true;
    bool _redrawAsked;
    long _drawnAtWake;
    double _wokeAt;

    /// <summary>Off (as made), every frame is drawn, as scripted and measured runs and window tests want; the game turns it on.</summary>
    public bool Enabled { get; set; }

    /// <summary>A window in the background draws at most <see cref="BackgroundFrameRate"/>; off, at the full rate.</summary>
    public bool SavePower { get; set; } = true;

    /// <summary>The loop rests: nothing has changed for a while and it only wakes to let time go on.</summary>
    public bool Resting { get; private set; }

    public long DrawnFrames { get; private set; }
    public long SkippedFrames { get; private set; }

    /// <summary>The last frame's input showed a finger, a key, the mouse moving, typing, the wheel or a drop.</summary>
    public bool InputActive { get; private set; }

    /// <summary>Draws the next frame whatever it shows (something the fingerprint cannot see changed).</summary>
    public void RequestRedraw() => _redrawAsked = true;

    /// <summary>Reads this frame's input before the frame runs; true when it is activity (which wakes a rest).</summary>
    public bool NoteInput(RawInput raw) => InputActive = _input.Changed(raw);

    /// <summary>
    /// After the frame's steps: whether it is drawn. <paramref name="fingerprint"/> is asked only where it decides.
    /// </summary>
    public bool ShouldDraw(double now, int width, int height, bool visible, bool focused, Func<ulong> fingerprint)
    {
        bool draw = DecideDraw(width, height, visible, focused, fingerprint);
        _wasVisible = visible;
        _wasFocused = focused;
        if (draw)
        {
            DrawnFrames++;
            _shownWidth = width;
            _shownHeight = height;
            _anythingShown = true;
        }
        else SkippedFrames++;

        if (draw || InputActive)
        {
            _lastChange = now;
            if (Resting)
            {
                Resting = false;
                _drawnAtWake = DrawnFrames - (draw ? 1 : 0);
                _wokeAt = now;
                Log.Debug(InputActive ? "Drawing woke: input" : "Drawing woke: the picture changed");
            }
        }
        else if (!Resting && now - _lastChange >= LingerSeconds)
        {
            Resting = true;
            long drawn = DrawnFrames - _drawnAtWake;
            double awake = now - _wokeAt;
            Log.Debug(visible
                ? FormattableString.Invariant($"Drawing at rest: nothing changed for {LingerSeconds:0.0} s ({drawn} frames drawn in {awake:0.0} s awake); waking {1 / RestWakeSeconds:0} times a second")
                : FormattableString.Invariant($"Drawing at rest: the window is hidden ({drawn} frames drawn in {awake:0.0} s awake)"));
        }
        return draw;
    }

    bool DecideDraw(int width, int height, bool visible, bool focused, Func<ulong> fingerprint)
    {
        if (!visible) return false;
        bool forced = _redrawAsked || !_anythingShown || !_wasVisible || (focused && !_wasFocused)
            || width != _shownWidth || height != _shownHeight;
        _redrawAsked = false;
        ulong hash = fingerprint();
        bool changed = hash != _shownHash;
        _shownHash = hash;
        return forced || changed;
    }

    /// <summary>Seconds to wait after a frame that was not drawn before the next one, unless input comes first.</summary>
    public double WaitAfterSkippedFrame(double frameSeconds) => Resting ? RestWakeSeconds : frameSeconds;

    /// <summary>The frame rate to pace drawn frames to: the target, or the background's while saving power.</summary>
    public int FrameRateFor(int target, bool focused)
    {
        if (focused || !SavePower) return target;
        return target > 0 ? Math.Min(target, BackgroundFrameRate) : BackgroundFrameRate;
    }
}

/// <summary>Tells input that can change the picture (a finger, the mouse moving, a key, typing, the wheel, a drop) from none.</summary>
sealed class InputActivity
{
    System.Numerics.Vector2 _mouse;
    int _keys;
    bool _first = true;

    public bool Changed(RawInput raw)
    {
        bool moved = raw.MousePosition != _mouse || raw.KeysDown.Count != _keys;
        _mouse = raw.MousePosition;
        _keys = raw.KeysDown.Count;
        bool first = _first;
        _first = false;
        return !first && (moved || raw.Pointers.Count > 0 || raw.KeysDown.Count > 0 || raw.TypedChars.Count > 0
            || raw.WheelDelta != 0 || raw.DroppedFiles.Count > 0);
    }
}
