using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Hands what has been drawn so far over to the renderer (glFlush, which the window library does not offer) without
/// waiting for it. A software renderer sets triangles up on the calling thread and fills pixels on its own threads
/// only once drawing is handed over, so a flush after the costly pixels of the sheet lets those threads fill them
/// while this thread sets up the add-ins and the interface. Where the GL library cannot be found, nothing is flushed
/// early and the frame is drawn as before.
/// </summary>
sealed unsafe class RendererFlush
{
    static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];

    readonly delegate* unmanaged<void> _glFlush;

    public RendererFlush()
    {
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
            {
                _glFlush = (delegate* unmanaged<void>)flush;
                return;
            }
        Log.Info("The GL library's flush was not found; drawing is handed over at the end of each frame only");
    }

    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (_glFlush != null) _glFlush();
    }
}
