namespace Gloop.Platform.Core;

/// <summary>Where a window or a monitor lies on the desktop: its top-left corner and size, in screen coordinates.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>How much of this rectangle <paramref name="other"/> covers, in square screen units.</summary>
    public long Overlap(WindowPlacement other)
    {
        long w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>The index of the area (monitor) that holds most of <paramref name="window"/>: the first when it is on none.</summary>
    public static int Holding(IReadOnlyList<WindowPlacement> areas, WindowPlacement window)
    {
        int best = 0;
        for (int i = 1; i < areas.Count; i++) if (areas[i].Overlap(window) > areas[best].Overlap(window)) best = i;
        return best;
    }

    public override string ToString() => $"{Width}x{Height} at {X},{Y}";
}

/// <summary>
/// How each frame is cut to a shape before it is shown: everything outside a rounded square whose corner radius is
/// <paramref name="CornerShare"/> of half the shorter side (1: a circle) is painted <paramref name="Outside"/>, with
/// a soft edge a pixel or two wide. A fully clear colour on a transparent window leaves those pixels see-through.
/// </summary>
public readonly record struct FrameCutout(float CornerShare, Color Outside);

/// <summary>
/// The window as the desktop sees it: its placement and monitor, its decorations and stacking, and whether its
/// frame can be see-through. A backend without a window keeps the values it is given.
/// </summary>
public interface IDesktopWindow
{
    /// <summary>Where the window is now.</summary>
    WindowPlacement Placement { get; }

    /// <summary>Moves the window's top-left corner.</summary>
    void MoveTo(int x, int y);

    /// <summary>Sets the size of the window's drawing area.</summary>
    void Resize(int width, int height);

    /// <summary>The monitors' areas on the desktop; the first is the primary one.</summary>
    IReadOnlyList<WindowPlacement> Monitors { get; }

    /// <summary>The index in <see cref="Monitors"/> of the monitor holding most of the window.</summary>
    int Monitor { get; }

    /// <summary>Without the title bar and borders of the window manager.</summary>
    bool Undecorated { get; set; }

    /// <summary>Kept above other windows (the window manager's to honour).</summary>
    bool Topmost { get; set; }

    /// <summary>
    /// The frame has an alpha channel that the desktop composites: what is drawn clear shows the desktop behind. Only a
    /// window made transparent from the start can be; otherwise false.
    /// </summary>
    bool Transparent { get; }

    /// <summary>The cut applied to each frame after everything is drawn; null shows the frame whole and opaque.</summary>
    FrameCutout? Cutout { get; set; }
}
