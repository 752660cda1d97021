using System.Numerics;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Moves the window with the held right button: the spot grabbed stays under the cursor. The cursor's place on the
/// desktop is the system's where it says (the cursor in the window goes stale while the window moves under it),
/// else the window's corner plus the cursor in the window.
/// </summary>
public sealed class DeskWindowDrag
{
    /// <summary>The grabbed spot, from the window's top-left corner; null while the button is up.</summary>
    Vector2? _grab;

    /// <summary>Follows the button and the cursor for this frame; true while a drag goes on.</summary>
    public bool Update(InputState input, IDesktopWindow window)
    {
        if (!input.SecondaryHeld)
        {
            // Let go: the window goes where the cursor was let go, when the system says where that is.
            if (_grab is { } last && input.DesktopCursor is { } end) MoveWith(window, end - last);
            _grab = null;
            return false;
        }
        var at = window.Placement;
        var corner = new Vector2(at.X, at.Y);
        // The input's cursor has its origin at the bottom left; the desktop's at the top left.
        var desktop = input.DesktopCursor ?? corner + new Vector2(input.MousePosition.X, at.Height - input.MousePosition.Y);
        if (_grab is not { } grab) { _grab = desktop - corner; return true; }
        MoveWith(window, desktop - grab);
        return true;
    }

    static void MoveWith(IDesktopWindow window, Vector2 target)
    {
        var at = window.Placement;
        var (x, y) = KeptOnDesktop((int)MathF.Round(target.X), (int)MathF.Round(target.Y), at, window.Monitors);
        if (x != at.X || y != at.Y) window.MoveTo(x, y);
    }

    /// <summary>
    /// A third of the window's width and height stays within the monitors' bounds, so a drag cannot lose the window
    /// off the desktop (nor leave it where it is no longer drawn).
    /// </summary>
    static (int x, int y) KeptOnDesktop(int x, int y, WindowPlacement at, IReadOnlyList<WindowPlacement> monitors)
    {
        if (monitors.Count == 0) return (x, y);
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        foreach (var m in monitors)
        {
            (left, top) = (Math.Min(left, m.X), Math.Min(top, m.Y));
            (right, bottom) = (Math.Max(right, m.X + m.Width), Math.Max(bottom, m.Y + m.Height));
        }
        int keepW = at.Width / 3, keepH = at.Height / 3;
        return (Math.Clamp(x, left - at.Width + keepW, Math.Max(left - at.Width + keepW, right - keepW)),
                Math.Clamp(y, top - at.Height + keepH, Math.Max(top - at.Height + keepH, bottom - keepH)));
    }
}
