using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>
/// A soft shadow below a rounded shape: five widening translucent rounded rectangles, a little below the shape.
/// The layers nest, so the picture is drawn as the innermost layer plus the four rings between them, each pixel
/// once with the alpha its layers add up to (k layers of alpha a blend to 1 - (1 - a)^k). A software renderer
/// pays for every blended pixel, and five full layers painted the larger panels five times over.
/// </summary>
static class SoftShadow
{
    public const int Layers = 5;
    const int CornerSegments = IPainter2D.CornerSegments;
    const int OutlinePoints = 4 * (CornerSegments + 1);

    /// <summary>
    /// The outline's directions from the corner centres, the same for every shadow: clockwise on screen (y down)
    /// from the left end of the top-left corner, each corner a quarter turn in equal steps.
    /// </summary>
    static readonly Vector2[] CornerDirections = MakeCornerDirections();

    static Vector2[] MakeCornerDirections()
    {
        var directions = new Vector2[OutlinePoints];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Screen angles: 180° is to the left, 270° up.
            float start = 180f + 90f * corner;
            for (int s = 0; s <= CornerSegments; s++)
            {
                float angle = (start + 90f * s / CornerSegments) * (MathF.PI / 180f);
                directions[n++] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            }
        }
        return directions;
    }

    /// <summary>Layer i of the shadow of the shape (0 the widest) and its corner radius, in window pixels.</summary>
    public static RectF Layer(RectF shape, float radius, float depth, int i, out float layerRadius)
    {
        float grow = depth * (Layers - i) / Layers;
        var rect = new RectF(shape.X - grow * 0.5f, shape.Y + depth * 0.45f - grow * 0.25f, shape.Width + grow, shape.Height + grow * 0.75f);
        layerRadius = MathF.Min(radius + grow * 0.5f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        return rect;
    }

    /// <summary>The alpha of each layer for a shadow colour faded by <paramref name="alpha"/>.</summary>
    public static float LayerAlpha(Color color, float alpha) => color.a * alpha * 2.2f / Layers;

    public static void Draw(IPainter2D painter, RectF shape, float radius, float depth, Color color, float alpha)
    {
        float a = LayerAlpha(color, alpha);
        if (a <= 0 || depth <= 0) return;
        Span<Vector2> outer = stackalloc Vector2[OutlinePoints];
        Span<Vector2> inner = stackalloc Vector2[OutlinePoints];
        Span<Vector2> strip = stackalloc Vector2[2 * OutlinePoints + 2];
        Outline(Layer(shape, radius, depth, 0, out float r0), r0, outer);
        for (int i = 1; i < Layers; i++)
        {
            Outline(Layer(shape, radius, depth, i, out float ri), ri, inner);
            // The ring between layer i - 1 and layer i is covered by i layers.
            for (int k = 0; k < OutlinePoints; k++) { strip[2 * k] = outer[k]; strip[2 * k + 1] = inner[k]; }
            strip[2 * OutlinePoints] = outer[0];
            strip[2 * OutlinePoints + 1] = inner[0];
            painter.FillTriangleStrip(strip, WithAlpha(color, Covered(a, i)));
            inner.CopyTo(outer);
        }
        // The innermost layer, under all five; its outline the other way round, so every triangle of the fan is
        // wound the way the painter hands whole fans over in one piece.
        var last = Layer(shape, radius, depth, Layers - 1, out _);
        Span<Vector2> fan = strip[..(OutlinePoints + 2)];
        fan[0] = new Vector2(last.X + last.Width * 0.5f, last.Y + last.Height * 0.5f);
        for (int k = 0; k < OutlinePoints; k++) fan[1 + k] = outer[OutlinePoints - 1 - k];
        fan[OutlinePoints + 1] = fan[1];
        painter.FillTriangleFan(fan, WithAlpha(color, Covered(a, Layers)));
    }

    static float Covered(float layerAlpha, int layers) => 1f - MathF.Pow(1f - layerAlpha, layers);

    static Color WithAlpha(Color c, float a) { c.a = a; return c; }

    /// <summary>The rounded rectangle's outline: each corner a quarter circle around its centre, the straight sides between them.</summary>
    static void Outline(RectF r, float radius, Span<Vector2> points)
    {
        Span<Vector2> centres =
        [
            new(r.X + radius, r.Y + radius), new(r.Right - radius, r.Y + radius),
            new(r.Right - radius, r.Bottom - radius), new(r.X + radius, r.Bottom - radius),
        ];
        var directions = CornerDirections;
        for (int k = 0; k < OutlinePoints; k++) points[k] = centres[k / (CornerSegments + 1)] + directions[k] * radius;
    }
}
