using System.Runtime.InteropServices;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Whether the desktop blends a window by its alpha. Windows and macOS always do, and so does a Wayland session; on X11
/// only for a window of a 32-bit (ARGB) visual, and only while a compositing manager holds the screen's
/// "_NET_WM_CM_S" selection (without one, a see-through pixel shows black).
/// </summary>
static unsafe partial class DesktopCompositing
{
    /// <summary>For the window whose GL context is current on this thread (the window library's, just made).</summary>
    public static bool SeesThroughCurrentWindow()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        try { return X11SeesThrough(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Could not ask the X server how the window is shown ({e.Message}); it stays opaque");
            return false;
        }
    }

    /// <summary>
    /// On the GL library's own connection: the depth of the visual of the current drawable's frame configuration, and
    /// whether a compositing manager owns the screen.
    /// </summary>
    static bool X11SeesThrough()
    {
        nint display = glXGetCurrentDisplay();
        nuint drawable = glXGetCurrentDrawable();
        if (display == 0 || drawable == 0) return false;
        int screen = XDefaultScreen(display);
        uint id = 0;
        glXQueryDrawable(display, drawable, GlxFbConfigId, &id);
        int count = 0;
        nint* configs = glXGetFBConfigs(display, screen, &count);
        if (configs == null) return false;
        int depth = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                int configId = 0;
                if (glXGetFBConfigAttrib(display, configs[i], GlxFbConfigId, &configId) != 0 || (uint)configId != id) continue;
                // XVisualInfo: visual, visualid, screen, then depth.
                byte* visual = glXGetVisualFromFBConfig(display, configs[i]);
                if (visual != null) { depth = *(int*)(visual + 20); _ = XFree(visual); }
                break;
            }
        }
        finally { _ = XFree(configs); }
        if (depth != 32) return false;
        nuint atom = XInternAtom(display, "_NET_WM_CM_S" + screen, 0);
        return atom != 0 && XGetSelectionOwner(display, atom) != 0;
    }

    const int GlxFbConfigId = 0x8013;
    const string X11 = "libX11.so.6", Gl = "libGL.so.1";

    [LibraryImport(Gl)] private static partial nint glXGetCurrentDisplay();
    [LibraryImport(Gl)] private static partial nuint glXGetCurrentDrawable();
    [LibraryImport(Gl)] private static partial void glXQueryDrawable(nint display, nuint drawable, int attribute, uint* value);
    [LibraryImport(Gl)] private static partial nint* glXGetFBConfigs(nint display, int screen, int* count);
    [LibraryImport(Gl)] private static partial int glXGetFBConfigAttrib(nint display, nint config, int attribute, int* value);
    [LibraryImport(Gl)] private static partial byte* glXGetVisualFromFBConfig(nint display, nint config);
    [LibraryImport(X11)] private static partial int XFree(void* data);
    [LibraryImport(X11)] private static partial int XDefaultScreen(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial nuint XGetSelectionOwner(nint display, nuint atom);
}
