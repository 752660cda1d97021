using System.Numerics;

namespace Gloop.Platform.Core;

/// <summary>
/// Takes the interface's drawing calls and keeps only their hash, so the engine can tell whether the interface
/// would look different from the frame on screen without drawing it. Text is measured by the real painter, so
/// the layout is the one the real drawing gets.
/// </summary>
sealed class HashingPainter : IPainter2D
{
    FrameHash _hash = FrameHash.Start();

    /// <summary>The painter that measures text.</summary>
    public IPainter2D? Measurer { get; set; }

    public ulong Value => _hash.Value;

    public void Begin(int width, int height) { _hash = FrameHash.Start(); _hash.Add(width); _hash.Add(height); }
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) { _hash.Add(1); _hash.Add(rect); _hash.Add(color); _hash.Add(cornerRadius); }

    public void FillTriangleFan(ReadOnlySpan<Vector2> points, Color color) => Points(2, points, color);
    public void FillTriangleStrip(ReadOnlySpan<Vector2> points, Color color) => Points(3, points, color);

    void Points(int kind, ReadOnlySpan<Vector2> points, Color color)
    {
        _hash.Add(kind);
        _hash.Add(points.Length);
        foreach (var p in points) _hash.Add(p);
        _hash.Add(color);
    }

    public void DrawTexture(Texture texture, RectF destination, RectF sourceUv, Color tint)
    {
        _hash.Add(4); _hash.Add(texture); _hash.Add(destination); _hash.Add(sourceUv); _hash.Add(tint);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        _hash.Add(5); _hash.Add(text); _hash.Add(topLeft); _hash.Add(size); _hash.Add(color);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) =>
        Measurer?.MeasureText(text, size) ?? new Vector2(text.Length * size * 0.55f, size);

    public void PushClip(RectF rect) { _hash.Add(6); _hash.Add(rect); }
    public void PopClip() => _hash.Add(7);
    public void End() { }
}
