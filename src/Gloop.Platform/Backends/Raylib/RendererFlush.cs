using Raylib_cs;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Hands what has been drawn so far over to the renderer (glFlush, which the window library does not offer) without
/// waiting for it. A software renderer sets triangles up on the calling thread and fills pixels on its own threads
/// only once drawing is handed over, so a flush after the costly pixels of the sheet lets those threads fill them
/// while this thread sets up the add-ins and the interface. Where the GL library cannot be found, nothing is flushed
/// early and the frame is drawn as before.
/// </summary>
sealed unsafe class RendererFlush(GlExports gl)
{
    bool _told;

    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (gl.Flush != null) gl.Flush();
        else if (!_told)
        {
            _told = true;
            Log.Info("The GL library's flush was not found; drawing is handed over at the end of each frame only");
        }
    }
}
