using Raylib_cs;
using Rl = Raylib_cs.Raylib;

using Color = Gloop.Platform.Core.Color;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Clears the target drawn to. The window's depth buffer shares each word with a stencil that nothing here uses, and
/// clearing depth alone makes a software renderer keep the stencil bits of every word, a read and a write per pixel;
/// clearing both is a plain fill. Where the GL library's glClear cannot be found, the window library's clear is used.
/// </summary>
sealed unsafe class BufferClear(GlExports gl)
{
    const uint DepthAndStencil = GlExports.DepthBufferBit | GlExports.StencilBufferBit;

    /// <summary>Colour, depth and stencil, as a camera with a solid background starts.</summary>
    public void Everything(Color background)
    {
        var c = ColorConvert.ToRaylib(background);
        if (gl.Clear == null) { Rl.ClearBackground(c); return; }
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        gl.Clear(GlExports.ColorBufferBit | DepthAndStencil);
    }

    /// <summary>Depth (and the unused stencil) only, over what has been drawn so far.</summary>
    public void DepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        if (gl.Clear != null) { gl.Clear(DepthAndStencil); return; }
        // A clear leaves masked-out channels alone, so this clears depth only.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }
}
