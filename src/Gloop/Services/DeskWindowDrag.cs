using System.Numerics;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Moves the window with the held right button: the spot grabbed stays under the cursor. The cursor's place on the
/// desktop is the window's corner plus the cursor in the window, so the drag follows however far the window went.
/// </summary>
public sealed class DeskWindowDrag
{
    /// <summary>The grabbed spot, from the window's top-left corner; null while the button is up.</summary>
    Vector2? _grab;

    /// <summary>Follows the button and the cursor for this frame; true while a drag goes on.</summary>
    public bool Update(InputState input, IDesktopWindow window)
    {
        if (!input.SecondaryHeld) { _grab = null; return false; }
        var at = window.Placement;
        // The input's cursor has its origin at the bottom left; the desktop's at the top left.
        var cursor = new Vector2(input.MousePosition.X, at.Height - input.MousePosition.Y);
        if (_grab is not { } grab) { _grab = cursor; return true; }
        Vector2 target = new Vector2(at.X, at.Y) + cursor - grab;
        int x = (int)MathF.Round(target.X), y = (int)MathF.Round(target.Y);
        if (x != at.X || y != at.Y) window.MoveTo(x, y);
        return true;
    }
}
