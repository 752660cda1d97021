using System.Numerics;
using Raylib_cs;

using Color = Gloop.Platform.Core.Color;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// The last pass of a window's frame: cuts it to a rounded square or circle (<see cref="FrameCutout"/>) and, on a
/// frame with an alpha channel, settles the alpha the desktop composites by: opaque everywhere but where the cut
/// leaves the frame clear. Without it, the interface's translucent drawing would leave holes in an opaque window.
/// </summary>
sealed class FrameCutoutPass(GlExports gl)
{
    const int GlZero = 0, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    /// <summary>Points along each quarter arc; enough that a 600-pixel circle shows no corners.</summary>
    const int ArcPoints = 40;
    /// <summary>The soft edge, in pixels: the cut fades in over this width so the outline is not stair-stepped.</summary>
    const float Edge = 1.5f;

    /// <summary>Whether the frame has alpha bits at all (read once from the window's framebuffer).</summary>
    public bool FrameHasAlpha { get; } = ReadAlphaBits(gl) > 0;

    static unsafe int ReadAlphaBits(GlExports gl)
    {
        if (gl.GetFramebufferAttachmentParameter == null) return 0;
        int bits = 0;
        gl.GetFramebufferAttachmentParameter(GlExports.Framebuffer, GlExports.BackLeft, GlExports.AttachmentAlphaSize, &bits);
        return bits;
    }

    /// <summary>
    /// Applies the cut (none: the frame whole) to the <paramref name="width"/> by <paramref name="height"/> pixels drawn.
    /// Only a <paramref name="seeThrough"/> window's alpha is seen by the desktop, so only its alpha is settled.
    /// </summary>
    public void Apply(FrameCutout? cutout, bool seeThrough, int width, int height)
    {
        if (cutout == null && !seeThrough) return;
        Rlgl.DrawRenderBatchActive();
        bool clearOutside = cutout is { Outside.a: <= 0f } && seeThrough;
        if (seeThrough) MakeOpaque();
        if (cutout is not { } cut || width <= 0 || height <= 0) return;
        // A clear cut multiplies what is there by the cut's share (colour and alpha alike, as the desktop expects
        // premultiplied pixels); a coloured one is painted over as usual.
        Rlgl.SetBlendFactors(clearOutside ? GlZero : GlSrcAlpha, GlOneMinusSrcAlpha, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
        var outside = clearOutside ? new Color(0, 0, 0, 1) : cut.Outside with { a = 1 };
        float radius = Math.Clamp(cut.CornerShare, 0f, 1f) * Math.Min(width, height) / 2f;
        if (radius > Edge)
        {
            // Each quarter arc from its angle on (y grows downwards: a quarter turn on from 0 is up).
            Corner(new Vector2(radius, radius), new Vector2(0, 0), 0.5f * MathF.PI, radius, outside);
            Corner(new Vector2(width - radius, radius), new Vector2(width, 0), 0, radius, outside);
            Corner(new Vector2(width - radius, height - radius), new Vector2(width, height), 1.5f * MathF.PI, radius, outside);
            Corner(new Vector2(radius, height - radius), new Vector2(0, height), MathF.PI, radius, outside);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (seeThrough && !clearOutside) MakeOpaque();
    }

    /// <summary>Alpha set to one everywhere, colour untouched.</summary>
    unsafe void MakeOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.ClearColor(0, 0, 0, 255);
        if (gl.Clear != null) gl.Clear(GlExports.ColorBufferBit);
        else Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// The part of one corner square outside its quarter arc (screen pixels, y down): a fan from the window's corner
    /// to the arc, and a band just inside the arc that fades from nothing to the full cut.
    /// </summary>
    static void Corner(Vector2 centre, Vector2 corner, float fromAngle, float radius, Color outside)
    {
        var c = ColorConvert.ToRaylib(outside);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < ArcPoints; i++)
        {
            Vector2 a = Arc(centre, fromAngle, radius, i), b = Arc(centre, fromAngle, radius, i + 1);
            Vector2 ai = Arc(centre, fromAngle, radius - Edge, i), bi = Arc(centre, fromAngle, radius - Edge, i + 1);
            Tri(c, corner, 255, a, 255, b, 255);
            // The band: full at the arc, nothing a soft edge inside it.
            Tri(c, a, 255, b, 255, bi, 0);
            Tri(c, a, 255, bi, 0, ai, 0);
        }
        Rlgl.End();
    }

    static Vector2 Arc(Vector2 centre, float fromAngle, float radius, int i)
    {
        float t = fromAngle + 0.5f * MathF.PI * i / ArcPoints;
        return centre + new Vector2(MathF.Cos(t), -MathF.Sin(t)) * radius;
    }

    /// <summary>
    /// One triangle with an alpha share at each corner, turned the way the window library keeps (it culls 2D
    /// triangles of the other winding).
    /// </summary>
    static void Tri(Raylib_cs.Color c, Vector2 p0, byte a0, Vector2 p1, byte a1, Vector2 p2, byte a2)
    {
        if ((p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X) > 0) { (p1, p2) = (p2, p1); (a1, a2) = (a2, a1); }
        Vertex(c, p0, a0);
        Vertex(c, p1, a1);
        Vertex(c, p2, a2);
    }

    static void Vertex(Raylib_cs.Color c, Vector2 p, byte share)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, (byte)(share * c.A / 255));
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
