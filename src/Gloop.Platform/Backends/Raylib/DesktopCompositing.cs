using System.Runtime.InteropServices;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Whether the desktop blends windows by their alpha. Windows and macOS always do, and so does a Wayland session; on X11
/// only while a compositing manager holds the screen's "_NET_WM_CM_S" selection (without one, a see-through pixel
/// shows black).
/// </summary>
static partial class DesktopCompositing
{
    public static bool Active()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        try { return X11CompositorRunning(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Could not ask the X server for a compositing manager ({e.Message}); the window stays opaque");
            return false;
        }
    }

    static bool X11CompositorRunning()
    {
        nint display = XOpenDisplay(0);
        if (display == 0) return false;
        try
        {
            int screen = XDefaultScreen(display);
            nuint atom = XInternAtom(display, "_NET_WM_CM_S" + screen, 0);
            return atom != 0 && XGetSelectionOwner(display, atom) != 0;
        }
        finally { _ = XCloseDisplay(display); }
    }

    const string X11 = "libX11.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial nuint XGetSelectionOwner(nint display, nuint atom);
}
