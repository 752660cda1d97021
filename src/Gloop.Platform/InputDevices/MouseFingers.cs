using System.Numerics;

namespace Gloop.Platform.InputDevices;

/// <summary>
/// Makes fingers from a plain mouse. The left button is finger 0 at the cursor. Holding Ctrl while pressing the
/// left button places finger 1 (it follows the cursor until the button is released, then stays put); it stays down until Ctrl is released, and further left
/// presses are finger 0, so two fingers can pull the slime apart with one mouse.
/// </summary>
public sealed class MouseFingers
{
    bool _pinned;
    Vector2 _pinPosition;
    bool _leftWasDown;
    bool _leftIsPin;

    public const int MouseFinger = 0;
    public const int PinnedFinger = 1;

    public void AddPointers(List<PointerState> into, Vector2 cursor, bool leftDown, bool ctrlDown)
    {
        bool pressed = leftDown && !_leftWasDown;
        _leftWasDown = leftDown;

        if (!ctrlDown) { _pinned = false; _leftIsPin = false; }
        if (pressed && ctrlDown && !_pinned) { _pinned = true; _leftIsPin = true; _pinPosition = cursor; }
        if (!leftDown) _leftIsPin = false;

        if (_leftIsPin) _pinPosition = cursor;
        if (_pinned) into.Add(new PointerState { Id = PinnedFinger, Position = _pinPosition, Down = true });
        if (leftDown && !_leftIsPin) into.Add(new PointerState { Id = MouseFinger, Position = cursor, Down = true });
    }
}
