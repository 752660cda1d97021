using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>What a graphic needs to draw itself: the painter, its rectangle in window pixels and the fade.</summary>
public ref struct UiDrawContext
{
    public IPainter2D Painter;
    /// <summary>The element's rectangle in window pixels, origin top-left.</summary>
    public RectF Rect;
    /// <summary>Window pixels per interface unit at this element (canvas scale times the parents' scales).</summary>
    public float Scale;
    /// <summary>The product of the fades of the enclosing groups.</summary>
    public float Alpha;
    /// <summary>Seconds of real time, for blinking carets.</summary>
    public double Time;
    /// <summary>The desktop's scale (window pixels per desktop unit): the smallest readable text grows with it.</summary>
    public float DisplayScale;
}

/// <summary>
/// Something drawn in an interface rectangle. Its colour is multiplied by the tint a button or slider gives it
/// for its state and by the fades of its groups. Only graphics that are raycast targets can be hit.
/// </summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.White;
    public bool raycastTarget { get; set; }
    public bool enabled { get; set; } = true;

    /// <summary>The state colour a selectable puts on its target graphic.</summary>
    internal Color Tint = Color.White;

    /// <summary>The colour the graphic is drawn with before any group fade.</summary>
    public Color TintedColor => color * Tint;

    protected Color DrawColor(float alpha)
    {
        Color c = color * Tint;
        c.a *= alpha;
        return c;
    }

    protected internal abstract void Draw(ref UiDrawContext ctx);

    protected static float ClampRadius(float radius, RectF r) => MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
}

/// <summary>Shows any texture (icons, previews) in its rectangle, through a part of the texture.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }
    /// <summary>The part of the texture shown, in texture fractions.</summary>
    public RectF uvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(ref UiDrawContext ctx)
    {
        if (texture == null || texture.IsReleased) return;
        ctx.Painter.DrawTexture(texture, ctx.Rect, uvRect, DrawColor(ctx.Alpha));
    }
}
