/*
 * Turns a fill amount into a pie-shaped triangle fan and hands it to the painter. Draw reserves
 * the points on the stack, and Build writes the centre followed by rim points at even angles. For
 * a rectangle, OnRect finds each rim point and CornerBetween adds the corners that the steps would
 * cut off.
 */
using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>A pie-shaped part of a rectangle or of its inscribed ellipse, from the top, as one triangle fan.</summary>
static class RadialFill
{
    const int Segments = 64;

    public static void Draw(IPainter2D painter, RectF r, bool elliptic, float amount, bool clockwise, Color color)
    {
        // A full turn round a rectangle takes 1 centre, 65 rim points and 4 corners, 70 of the 72
        // places.
        Span<Vector2> pts = stackalloc Vector2[Segments + 8];
        int n = Build(pts, r, elliptic, amount, clockwise);
        if (n >= 3) painter.FillTriangleFan(pts[..n], color);
    }

    /// <summary>Fills the fan points (centre first) in window pixels; returns how many.</summary>
    internal static int Build(Span<Vector2> pts, RectF r, bool elliptic, float amount, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        int n = 0;
        pts[n++] = c;
        // An amount of 0.25 gives 16 steps and 17 rim points, since both ends of the arc are
        // included.
        int steps = Math.Max(1, (int)MathF.Ceiling(Segments * amount));
        float sweep = amount * MathF.Tau * (clockwise ? -1 : 1);
        float start = MathF.PI / 2;
        Vector2 prev = default;
        for (int i = 0; i <= steps; i++)
        {
            float a = start + sweep * i / steps;
            // Window y grows downwards, so the sine is negated to make the start angle point up.
            Vector2 p = elliptic ? c + new Vector2(MathF.Cos(a) * hw, -MathF.Sin(a) * hh) : OnRect(c, hw, hh, a);
            // On a rectangle a step may cut across a corner: put the corner in between.
            if (!elliptic && i > 0 && n < pts.Length - 1)
            {
                Vector2 corner = CornerBetween(c, hw, hh, prev, p);
                if (corner != default) pts[n++] = corner;
            }
            if (n < pts.Length) pts[n++] = p;
            prev = p;
        }
        return n;
    }

    static Vector2 OnRect(Vector2 c, float hw, float hh, float a)
    {
        float dx = MathF.Cos(a), dy = -MathF.Sin(a);
        // The ray stops at the side it reaches first; one parallel to a side gets a huge distance
        // instead of a division by zero.
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return c + new Vector2(dx, dy) * t;
    }

    static Vector2 CornerBetween(Vector2 c, float hw, float hh, Vector2 a, Vector2 b)
    {
        const float eps = 0.01f;
        bool aOnVertical = MathF.Abs(MathF.Abs(a.X - c.X) - hw) < eps;
        bool bOnVertical = MathF.Abs(MathF.Abs(b.X - c.X) - hw) < eps;
        bool aOnHorizontal = MathF.Abs(MathF.Abs(a.Y - c.Y) - hh) < eps;
        bool bOnHorizontal = MathF.Abs(MathF.Abs(b.Y - c.Y) - hh) < eps;
        // X comes from the point on a left or right side, Y from the one on the top or bottom.
        if (aOnVertical && bOnHorizontal && !bOnVertical) return new Vector2(a.X, b.Y);
        if (aOnHorizontal && bOnVertical && !bOnHorizontal) return new Vector2(b.X, a.Y);
        return default;
    }
}
