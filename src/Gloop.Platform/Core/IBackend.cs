using System.Numerics;

namespace Gloop.Platform.Core;

/// <summary>One pointer contact as the backend sees it this frame (mouse button or real touch).</summary>
public struct PointerState
{
    public int Id;
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position;
    public bool Down;
}

/// <summary>What the backend read from its devices at the start of a frame.</summary>
public sealed class RawInput
{
    public readonly List<PointerState> Pointers = new();
    public readonly HashSet<Key> KeysDown = new();
    public readonly List<int> TypedChars = new();
    public Vector2 MousePosition;
    public float WheelDelta;
    /// <summary>Window position on the desktop in pixels, for the accelerometer.</summary>
    public Vector2 WindowPosition;
    /// <summary>Paths of files dropped onto the window this frame.</summary>
    public readonly List<string> DroppedFiles = new();
    /// <summary>The secondary (right) mouse button went down this frame, at <see cref="MousePosition"/>.</summary>
    public bool SecondaryClick;
    /// <summary>The secondary (right) mouse button is held.</summary>
    public bool SecondaryDown;
    /// <summary>The mouse cursor is over the window.</summary>
    public bool CursorInside = true;
    /// <summary>
    /// While the secondary button is held (and on the frame it is let go), the cursor on the desktop (top-left origin) as the system has it now; null
    /// where it cannot say (the window's place plus <see cref="MousePosition"/> then stands in).
    /// </summary>
    public Vector2? DesktopCursor;

    public void ClearFrame() { TypedChars.Clear(); WheelDelta = 0; DroppedFiles.Clear(); SecondaryClick = false; }
}

/// <summary>
/// The device side of the engine: a window, GPU, audio device and input (Raylib), or none of them (headless).
/// The engine calls it in this order each frame: <see cref="PollInput"/>, then drawing through
/// <see cref="Graphics"/>, then <see cref="Present"/>.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }
    bool HasWindow { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool CloseRequested { get; }

    /// <summary>Seconds of wall time since the backend started.</summary>
    double RealTime { get; }

    IGraphicsDevice Graphics { get; }
    IAudioDevice Audio { get; }

    /// <summary>Fills <paramref name="input"/> with the device state at the start of this frame.</summary>
    void PollInput(RawInput input);

    /// <summary>Shows the frame and waits to keep the target frame rate: 0 is the display's refresh rate, below 0 no wait.</summary>
    void Present(int targetFrameRate, bool vsync);

    /// <summary>The pixels of the frame just drawn (before <see cref="Present"/>), bottom row first.</summary>
    Texture2D CaptureScreen();

    /// <summary>The window can be seen: not hidden and not minimised.</summary>
    bool IsVisible => true;

    /// <summary>The window has the keyboard focus (is in the foreground).</summary>
    bool IsFocused => true;

    /// <summary>
    /// Instead of <see cref="Present"/> for a frame that is not drawn: keeps the last frame on screen and waits up to
    /// <paramref name="seconds"/>, returning early (true) as soon as input arrives, which the next
    /// <see cref="PollInput"/> then reads.
    /// </summary>
    bool WaitForInput(double seconds)
    {
        if (seconds > 0) Thread.Sleep(TimeSpan.FromSeconds(seconds));
        return false;
    }

    /// <summary>The window covers the whole screen without borders; a backend without a window keeps only the flag.</summary>
    bool Fullscreen { get => false; set { } }

    /// <summary>Brings the window forward (restored and focused); nothing without a window.</summary>
    void BringForward() { }

    /// <summary>After the interface is drawn, before the frame is read or shown: the window's last pass over it (its cut-out).</summary>
    void FinishDrawing() { }
}
