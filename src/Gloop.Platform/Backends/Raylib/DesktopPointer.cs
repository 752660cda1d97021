using System.Numerics;
using System.Runtime.InteropServices;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Where the mouse cursor is on the desktop, asked of the system at once. The window library's cursor is the last one
/// its events reported, relative to the window: while the program moves the window under a still cursor no event
/// comes, so that one goes stale, and a drag that moves the window needs this one. Known on X11 and Windows.
/// </summary>
static unsafe partial class DesktopPointer
{
    /// <summary>The cursor on the desktop, or null where the system cannot say.</summary>
    public static Vector2? Read()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return GetCursorPos(out var p) != 0 ? new Vector2(p.X, p.Y) : null;
            if (OperatingSystem.IsMacOS() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            // The GL library's own connection to the X server, on the thread whose context is current.
            nint display = glXGetCurrentDisplay();
            if (display == 0) return null;
            int rootX, rootY, windowX, windowY;
            uint mask;
            nuint root, child;
            return XQueryPointer(display, XDefaultRootWindow(display), &root, &child, &rootX, &rootY, &windowX, &windowY, &mask) != 0
                ? new Vector2(rootX, rootY) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Point { public int X, Y; }

    [LibraryImport("user32.dll")] private static partial int GetCursorPos(out Point point);
    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentDisplay();
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(nint display, nuint window, nuint* root, nuint* child, int* rootX, int* rootY, int* windowX, int* windowY, uint* mask);
}
