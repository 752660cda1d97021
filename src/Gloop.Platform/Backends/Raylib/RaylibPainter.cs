using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

using Color = Gloop.Platform.Core.Color;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// The interface painter over the window library's 2D drawing: window pixels with the origin at the top left.
/// Clips nest by intersection.
/// </summary>
sealed class RaylibPainter : IPainter2D, IDisposable
{
    readonly GpuTextures _textures;
    readonly List<RectF> _clips = new();
    readonly IReadOnlyList<string> _fallbackFonts;
    readonly TraceQuieting? _quiet;
    FontAtlas? _font;

    public RaylibPainter(GpuTextures textures, IReadOnlyList<string> fallbackFonts, Task<FontAtlas.Start>? fonts = null, TraceQuieting? quiet = null)
    {
        _quiet = quiet;
        _textures = textures;
        _fallbackFonts = fallbackFonts;
        _fonts = fonts;
        // Shapes sample a white patch of the library's built-in font atlas (padded, so filtering reads only white).
        // Filtered like the interface font, shapes and text are drawn with the same sampler state: a software
        // renderer then compiles one pixel program for the whole interface instead of one for each, tens of
        // milliseconds each at a first start.
        Rl.SetTextureFilter(Rl.GetShapesTexture(), TextureFilter.Bilinear);
    }

    FontAtlas Font => _font ??= new FontAtlas(_fonts, _fallbackFonts, _quiet);
    /// <summary>The fonts' preparation started with the window, taken by the first text drawn.</summary>
    readonly Task<FontAtlas.Start>? _fonts;

    public void Begin(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Font.RebuildIfNeeded();
    }

    // The window library culls 2D triangles of the other winding, so a shape handed over with every triangle the
    // library's way round goes over in one call, and any other triangle by triangle, each turned the right way.

    /// <summary>A filled fan: the first point is the centre; each triangle is drawn whatever its winding.</summary>
    public unsafe void FillTriangleFan(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        var c = ColorConvert.ToRaylib(color);
        bool drawable = true;
        for (int i = 1; i + 1 < points.Length && drawable; i++) drawable = Kept(points[0], points[i], points[i + 1]);
        if (drawable) { fixed (Vector2* p = points) Rl.DrawTriangleFan(p, points.Length, c); return; }
        for (int i = 1; i + 1 < points.Length; i++) Triangle(points[0], points[i], points[i + 1], c);
    }

    /// <summary>A filled strip: each triangle is drawn whatever its winding.</summary>
    public unsafe void FillTriangleStrip(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        var c = ColorConvert.ToRaylib(color);
        // The library takes the points of each triangle of the strip in turns: i, i-2, i-1, then i, i-1, i-2.
        bool drawable = true;
        for (int i = 2; i < points.Length && drawable; i++)
            drawable = i % 2 == 0 ? Kept(points[i], points[i - 2], points[i - 1]) : Kept(points[i], points[i - 1], points[i - 2]);
        if (drawable) { StripAsQuads(points, c); return; }
        for (int i = 2; i < points.Length; i++) Triangle(points[i - 2], points[i - 1], points[i], c);
    }

    // Triangles go over as quads with the shapes texture, the way the library's own fans and rectangles do: its
    // triangle lists are drawn with its 1x1 default texture instead, a sampler state of their own for which a
    // software renderer compiles another pixel program.

    /// <summary>
    /// The strip's triangles two at a time, as quads split along the edge they share: quad (k+1, k+3, k+2, k) is
    /// drawn as (k+1, k+3, k+2) and (k+1, k+2, k), the library's triangles of the strip at k+3 and k+2, the same
    /// way round; a last odd triangle repeats a corner.
    /// </summary>
    static void StripAsQuads(ReadOnlySpan<Vector2> points, Raylib_cs.Color c)
    {
        var corners = BeginQuads(c);
        int k = 0;
        for (; k + 3 < points.Length; k += 2) Quad(corners, points[k + 1], points[k + 3], points[k + 2], points[k]);
        if (k + 2 < points.Length) Quad(corners, points[k + 1], points[k + 2], points[k + 2], points[k]);
        EndQuads();
    }

    /// <summary>The white patch of the shapes texture, in texture coordinates.</summary>
    readonly record struct ShapesPatch(float U0, float V0, float U1, float V1);

    static ShapesPatch BeginQuads(Raylib_cs.Color c)
    {
        var texture = Rl.GetShapesTexture();
        var r = Rl.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        return new ShapesPatch(r.X / texture.Width, r.Y / texture.Height, (r.X + r.Width) / texture.Width, (r.Y + r.Height) / texture.Height);
    }

    /// <summary>One quad, drawn as (a, b, d) and (a, d, e).</summary>
    static void Quad(ShapesPatch t, Vector2 a, Vector2 b, Vector2 d, Vector2 e)
    {
        Rlgl.TexCoord2f(t.U0, t.V0); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(t.U0, t.V1); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(t.U1, t.V1); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.TexCoord2f(t.U1, t.V0); Rlgl.Vertex2f(e.X, e.Y);
    }

    static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Whether the library draws the triangle in this order (a flat one draws nothing either way).</summary>
    static bool Kept(Vector2 a, Vector2 b, Vector2 d) => Cross(a, b, d) <= 0;

    static float Cross(Vector2 a, Vector2 b, Vector2 d) => (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);

    static void Triangle(Vector2 a, Vector2 b, Vector2 d, Raylib_cs.Color c)
    {
        var corners = BeginQuads(c);
        if (Kept(a, b, d)) Quad(corners, a, b, d, d); else Quad(corners, a, d, b, b);
        EndQuads();
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var c = ColorConvert.ToRaylib(color);
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (cornerRadius <= 0) Rl.DrawRectangleRec(r, c);
        else Rl.DrawRectangleRounded(r, Math.Clamp(2 * cornerRadius / shortSide, 0f, 1f), IPainter2D.CornerSegments, c);
    }

    public void DrawTexture(Texture texture, RectF destination, RectF sourceUv, Color tint)
    {
        var tex = _textures.Resolve(texture);
        float w = tex.Width, h = tex.Height;
        // Texture rows are bottom first while the painter's y runs down: a negative height draws them upright.
        var source = new Rectangle(sourceUv.X * w, sourceUv.Y * h, sourceUv.Width * w, -sourceUv.Height * h);
        var dest = new Rectangle(destination.X, destination.Y, destination.Width, destination.Height);
        Rl.DrawTexturePro(tex, source, dest, Vector2.Zero, 0, ColorConvert.ToRaylib(tint));
    }

    public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        if (text.IsEmpty || size <= 0) return;
        var font = Font;
        font.Require(text);
        if (!font.AllMain(text)) { Runs(text, topLeft, size, color, draw: true); return; }
        fixed (byte* utf8 = ToUtf8(text)) Rl.DrawTextEx(font.Font, (sbyte*)utf8, topLeft, size, 0, ColorConvert.ToRaylib(color));
    }

    public unsafe Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0) return new Vector2(0, size);
        var font = Font;
        font.Require(text);
        if (!font.AllMain(text)) return Runs(text, Vector2.Zero, size, default, draw: false);
        fixed (byte* utf8 = ToUtf8(text)) return Rl.MeasureTextEx(font.Font, (sbyte*)utf8, size, 0);
    }

    /// <summary>Advance of a character no installed font has, drawn as a box, as a share of the size.</summary>
    const float BoxAdvance = 0.7f;

    /// <summary>Measures (and draws) a text whose characters come from more than one font, run by run.</summary>
    unsafe Vector2 Runs(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, bool draw)
    {
        var font = Font;
        var c = ColorConvert.ToRaylib(color);
        float x = topLeft.X;
        for (int i = 0; i < text.Length;)
        {
            int slot = font.SlotAt(text, i, out int n);
            int j = i + n;
            while (j < text.Length && font.SlotAt(text, j, out int m) == slot) j += m;
            var run = text[i..j];
            if (slot == FontAtlas.Unseen) { i = j; continue; }
            if (slot == FontAtlas.Box)
            {
                for (int k = 0; k < run.Length; k += char.IsSurrogatePair(run[k], k + 1 < run.Length ? run[k + 1] : ' ') ? 2 : 1)
                {
                    if (draw)
                        Rl.DrawRectangleLinesEx(new Rectangle(x + size * 0.1f, topLeft.Y + size * 0.12f, size * 0.5f, size * 0.72f), MathF.Max(1f, size * 0.06f), c);
                    x += size * BoxAdvance;
                }
            }
            else
            {
                fixed (byte* utf8 = ToUtf8(run))
                {
                    var f = font.FontOf(slot);
                    // Colour glyphs keep their own colours: only the text's opacity applies.
                    var tint = font.IsColour(slot) ? new Raylib_cs.Color(255, 255, 255, (int)c.A) : c;
                    if (draw) Rl.DrawTextEx(f, (sbyte*)utf8, new Vector2(x, topLeft.Y), size, 0, tint);
                    x += Rl.MeasureTextEx(f, (sbyte*)utf8, size, 0).X;
                }
            }
            i = j;
        }
        return new Vector2(x - topLeft.X, size);
    }

    byte[] _utf8 = new byte[256];

    /// <summary>The text as zero-terminated UTF-8 in a buffer kept between calls (it grows for longer texts).</summary>
    byte[] ToUtf8(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public void PushClip(RectF rect)
    {
        if (_clips.Count > 0) rect = rect.Intersect(_clips[^1]);
        _clips.Add(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0) ApplyClip(_clips[^1]);
        else Rl.EndScissorMode();
    }

    static void ApplyClip(RectF r) =>
        Rl.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    public void End()
    {
        if (_clips.Count > 0) { _clips.Clear(); Rl.EndScissorMode(); }
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        _font?.Dispose();
        // Prepared but never drawn with: its atlas, glyphs and typeface are freed here.
        if (_font != null || _fonts is not { IsCompletedSuccessfully: true } fonts) return;
        fonts.Result.Raster?.Dispose();
        fonts.Result.Main?.Dispose();
    }
}
