using System.Numerics;

namespace Gloop.Platform.InputDevices;

/// <summary>Keys, wheel, typed text, fingers and the accelerometer of the current frame, for game code.</summary>
public sealed class InputState
{
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _downLast = new();
    internal readonly List<int> Typed = new();

    public TouchService Touch { get; } = new();
    public Accelerometer Accelerometer { get; } = new();
    public Vector2 MousePosition { get; internal set; }
    public float WheelDelta { get; internal set; }
    /// <summary>Whether the secondary (right) mouse button went down this frame, at <see cref="MousePosition"/>.</summary>
    public bool SecondaryClicked { get; internal set; }
    /// <summary>Whether the secondary (right) mouse button is held.</summary>
    public bool SecondaryHeld { get; internal set; }
    /// <summary>Whether the mouse cursor is over the window (a scripted finger or button puts it there).</summary>
    public bool CursorInWindow { get; internal set; } = true;
    /// <summary>While the secondary button is held, the cursor on the desktop (top-left origin), where the system says.</summary>
    public Vector2? DesktopCursor { get; internal set; }
    public IReadOnlyList<int> TypedCodepoints => Typed;
    public readonly List<string> DroppedFiles = new();

    public bool GetKey(Key k) => _down.Contains(k);
    public bool GetKeyDown(Key k) => _down.Contains(k) && !_downLast.Contains(k);
    public bool GetKeyUp(Key k) => !_down.Contains(k) && _downLast.Contains(k);

    internal void Update(RawInput raw, float unscaledDt)
    {
        _downLast.Clear();
        foreach (var k in _down) _downLast.Add(k);
        _down.Clear();
        foreach (var k in raw.KeysDown) _down.Add(k);
        Typed.Clear();
        Typed.AddRange(raw.TypedChars);
        MousePosition = raw.MousePosition;
        WheelDelta = raw.WheelDelta;
        SecondaryClicked = raw.SecondaryClick;
        SecondaryHeld = raw.SecondaryDown;
        CursorInWindow = raw.CursorInside;
        DesktopCursor = raw.DesktopCursor;
        DroppedFiles.Clear();
        DroppedFiles.AddRange(raw.DroppedFiles);
        Touch.Update(raw.Pointers, unscaledDt);
        Accelerometer.Update(raw.WindowPosition, unscaledDt);
    }
}
