/*
 * Stores one corner and a size, and computes the edges, centre and hit test from them on each
 * read.
 */
using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>A rectangle in interface units (y up): its lower-left corner and its size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    /// <summary>
    /// Edges count as inside, so a zero-sized rectangle still contains its own corner.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    /// <summary>
    /// The corners are not sorted: a max below min gives a negative size, and Contains then rejects
    /// every point.
    /// </summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
