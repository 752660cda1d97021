using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Reads the mouse, keyboard, touch points, wheel and dropped files once a frame into screen coordinates with the
/// origin at the bottom left. Two or more touch points are real touch; fewer are the mouse.
/// </summary>
sealed unsafe class RaylibInput
{
    /// <summary>
    /// Poll casts these values straight to KeyboardKey, so both enums must number their keys alike.
    /// </summary>
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.Null).ToArray();

    readonly MouseFingers _mouseFingers = new();
    Vector2 _watchedMouse;
    bool _watchedFocus, _watchedVisible;

    /// <summary>Starts watching for input between frames (a rest's wait): what is seen now is not activity.</summary>
    public void BeginWatch()
    {
        _watchedMouse = Rl.GetMousePosition();
        _watchedFocus = Rl.IsWindowFocused();
        _watchedVisible = !Rl.IsWindowMinimized() && !Rl.IsWindowHidden();
    }

    /// <summary>
    /// After the window's events were read: the mouse moved or a button, key or touch is down, the wheel turned,
    /// files were dropped, or the window was resized, focused, unfocused, shown or minimised since the watch began.
    /// Reads nothing that the next frame's <see cref="Poll"/> would then miss.
    /// </summary>
    public bool SawActivity()
    {
        if (Rl.GetMousePosition() != _watchedMouse || Rl.GetMouseWheelMove() != 0 || Rl.GetTouchPointCount() > 0) return true;
        if (Rl.IsMouseButtonDown(MouseButton.Left) || Rl.IsMouseButtonDown(MouseButton.Right) || Rl.IsMouseButtonDown(MouseButton.Middle)) return true;
        if (Rl.IsFileDropped() || Rl.IsWindowResized()) return true;
        if (Rl.IsWindowFocused() != _watchedFocus || (!Rl.IsWindowMinimized() && !Rl.IsWindowHidden()) != _watchedVisible) return true;
        foreach (var k in AllKeys) if (Rl.IsKeyDown((KeyboardKey)k)) return true;
        return false;
    }

    public void Poll(RawInput input, int screenHeight)
    {
        Vector2 mouse = Rl.GetMousePosition();
        var cursor = new Vector2(mouse.X, screenHeight - mouse.Y);
        input.MousePosition = cursor;

        int touches = Rl.GetTouchPointCount();
        if (touches > 1)
        {
            for (int i = 0; i < touches; i++)
            {
                Vector2 p = Rl.GetTouchPosition(i);
                input.Pointers.Add(new PointerState { Id = Rl.GetTouchPointId(i), Position = new Vector2(p.X, screenHeight - p.Y), Down = true });
            }
        }
        else
        {
            bool ctrl = Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl);
            _mouseFingers.AddPointers(input.Pointers, cursor, Rl.IsMouseButtonDown(MouseButton.Left), ctrl);
        }

        input.KeysDown.Clear();
        foreach (var k in AllKeys) if (Rl.IsKeyDown((KeyboardKey)k)) input.KeysDown.Add(k);

        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed()) input.TypedChars.Add(c);
        input.WheelDelta = Rl.GetMouseWheelMove();
        input.SecondaryClick = Rl.IsMouseButtonPressed(MouseButton.Right);
        input.SecondaryDown = Rl.IsMouseButtonDown(MouseButton.Right);
        // Read while the button is held and on the frame it is let go, so a drag ends where the cursor did.
        input.DesktopCursor = input.SecondaryDown || Rl.IsMouseButtonReleased(MouseButton.Right) ? DesktopPointer.Read() : null;
        input.CursorInside = Rl.IsCursorOnScreen();
        input.WindowPosition = Rl.GetWindowPosition();

        if (Rl.IsFileDropped())
        {
            var files = Rl.LoadDroppedFiles();
            for (int i = 0; i < files.Count; i++)
            {
                string? path = Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]);
                if (!string.IsNullOrEmpty(path)) input.DroppedFiles.Add(path);
            }
            Rl.UnloadDroppedFiles(files);
        }
    }
}
