using System.Numerics;

namespace Gloop.Platform.UI;

public enum ImageFillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A panel or picture: a sprite texture or a plain colour with rounded corners, an optional soft shadow and
/// outline, and a fill amount that shows only part of it (progress bars, horizontal, vertical or radial).
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Image() { raycastTarget = true; }

    public Texture? sprite { get; set; }
    /// <summary>Corner radius in interface units; half the shorter side makes a pill or a circle.</summary>
    public float cornerRadius { get; set; }
    public ImageFillMethod fillMethod { get; set; }
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Horizontal: from the right; vertical: from the top; radial: counter-clockwise.</summary>
    public bool fillFromEnd { get; set; }
    /// <summary>Soft shadow below the shape, its depth in interface units; 0 for none.</summary>
    public float shadowSize { get; set; }
    public Color shadowColor { get; set; } = new(0.16f, 0.1f, 0.25f, 0.16f);
    /// <summary>Outline width in interface units; 0 for none.</summary>
    public float outlineWidth { get; set; }
    public Color outlineColor { get; set; } = new(1, 1, 1, 0.9f);

    protected internal override void Draw(ref UiDrawContext ctx)
    {
        var p = ctx.Painter;
        RectF r = ctx.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        float radius = ClampRadius(cornerRadius * ctx.Scale, r);
        Color c = DrawColor(ctx.Alpha);
        if (c.a <= 0.001f) return;

        if (shadowSize > 0) SoftShadow.Draw(p, r, radius, shadowSize * ctx.Scale, shadowColor, ctx.Alpha * Tint.a);
        if (outlineWidth > 0)
        {
            float w = outlineWidth * ctx.Scale;
            Color oc = outlineColor; oc.a *= ctx.Alpha * Tint.a;
            p.FillRect(new RectF(r.X - w, r.Y - w, r.Width + 2 * w, r.Height + 2 * w), oc, radius + w);
        }

        if (fillMethod == ImageFillMethod.None || _fillAmount >= 1f) { DrawShape(p, r, radius, c, new RectF(0, 0, 1, 1)); return; }
        if (_fillAmount <= 0f) return;
        switch (fillMethod)
        {
            case ImageFillMethod.Horizontal:
            {
                float w = r.Width * _fillAmount;
                var part = fillFromEnd ? new RectF(r.Right - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
                var uv = fillFromEnd ? new RectF(1 - _fillAmount, 0, _fillAmount, 1) : new RectF(0, 0, _fillAmount, 1);
                DrawShape(p, part, ClampRadius(radius, part), c, uv);
                break;
            }
            case ImageFillMethod.Vertical:
            {
                float h = r.Height * _fillAmount;
                var part = fillFromEnd ? new RectF(r.X, r.Y, r.Width, h) : new RectF(r.X, r.Bottom - h, r.Width, h);
                var uv = fillFromEnd ? new RectF(0, 0, 1, _fillAmount) : new RectF(0, 1 - _fillAmount, 1, _fillAmount);
                DrawShape(p, part, ClampRadius(radius, part), c, uv);
                break;
            }
            case ImageFillMethod.Radial360:
                RadialFill.Draw(p, r, radius >= MathF.Min(r.Width, r.Height) * 0.5f - 0.5f, _fillAmount, !fillFromEnd, c);
                break;
        }
    }

    void DrawShape(IPainter2D p, RectF r, float radius, Color c, RectF uv)
    {
        if (sprite != null && !sprite.IsReleased) p.DrawTexture(sprite, r, uv, c);
        else p.FillRect(r, c, radius);
    }
}
