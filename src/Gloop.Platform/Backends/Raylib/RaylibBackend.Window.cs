/*
 * Implements the desktop-window side of the backend, passing each call straight to the window
 * library, so nearly all state is read live from the window. What is kept here is the reused
 * monitor list, the cutout and the transparency decided at construction. FinishDrawing hands those
 * last two to the graphics side with the frame's render size.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>The window's placement on the desktop, its decorations, stacking and shape, through the window library.</summary>
public sealed partial class RaylibBackend : IDesktopWindow
{
    readonly List<WindowPlacement> _monitors = new();

    public WindowPlacement Placement
    {
        get
        {
            Vector2 p = Rl.GetWindowPosition();
            return new WindowPlacement((int)p.X, (int)p.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }

    public void MoveTo(int x, int y) => Rl.SetWindowPosition(x, y);

    /// <summary>
    /// Sides are held to at least one pixel: Resize(0, -5) asks for 1x1.
    /// </summary>
    public void Resize(int width, int height) => Rl.SetWindowSize(Math.Max(1, width), Math.Max(1, height));

    /// <summary>
    /// Each read clears and refills the same list, so a caller that needs to keep the result must
    /// copy it.
    /// </summary>
    public IReadOnlyList<WindowPlacement> Monitors
    {
        get
        {
            _monitors.Clear();
            int count = Rl.GetMonitorCount();
            for (int i = 0; i < count; i++)
            {
                Vector2 p = Rl.GetMonitorPosition(i);
                _monitors.Add(new WindowPlacement((int)p.X, (int)p.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i)));
            }
            return _monitors;
        }
    }

    public int Monitor => Rl.GetCurrentMonitor();

    public bool Undecorated
    {
        get => Rl.IsWindowState(ConfigFlags.UndecoratedWindow);
        set => SetState(ConfigFlags.UndecoratedWindow, value);
    }

    public bool Topmost
    {
        get => Rl.IsWindowState(ConfigFlags.TopmostWindow);
        set => SetState(ConfigFlags.TopmostWindow, value);
    }

    static void SetState(ConfigFlags flag, bool on)
    {
        // A flag already in the wanted state is left alone, so setting a property repeatedly costs
        // no window change.
        if (Rl.IsWindowState(flag) == on) return;
        if (on) Rl.SetWindowState(flag); else Rl.ClearWindowState(flag);
    }

    public bool Transparent { get; }

    public FrameCutout? Cutout { get; set; }

    public void FinishDrawing() => _graphics.Cutout.Apply(Cutout, Transparent, Rl.GetRenderWidth(), Rl.GetRenderHeight());
}
