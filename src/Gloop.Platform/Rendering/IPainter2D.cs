using System.Numerics;

namespace Gloop.Platform.Rendering;

/// <summary>An axis-aligned rectangle in window pixels (origin top-left, y down), as the interface draws.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
    public RectF Intersect(RectF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

/// <summary>2D drawing in window pixels for the interface layer: shapes, images, text and clipping.</summary>
public interface IPainter2D
{
    /// <summary>Straight steps in each corner of a rounded rectangle.</summary>
    const int CornerSegments = 12;

    void Begin(int width, int height);
    void FillRect(RectF rect, Color color, float cornerRadius = 0);
    /// <summary>A convex fan: the first point is the centre, each next pair of points closes one triangle.</summary>
    void FillTriangleFan(ReadOnlySpan<Vector2> points, Color color);
    /// <summary>A strip: every three consecutive points close one triangle.</summary>
    void FillTriangleStrip(ReadOnlySpan<Vector2> points, Color color);
    void DrawTexture(Texture texture, RectF destination, RectF sourceUv, Color tint);
    /// <summary>Text as characters, so a label rebuilt in a reused buffer draws without a new string.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color);
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);
    void PushClip(RectF rect);
    void PopClip();
    void End();
}
