using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>
/// The layout rectangle of an interface object: anchors (fractions of the parent rectangle), a pivot (fraction
/// of its own rectangle), the pivot's offset from the anchors and the size beyond the anchors. Units are those
/// of the canvas reference resolution, y up. The object's local position is kept equal to its pivot's offset
/// from the parent's pivot, and its local scale scales it (and its children) about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The last laid-out rectangle in screen pixels (origin bottom-left), scales applied.</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>Frame of the last layout that placed this rectangle; 0 before any.</summary>
    public int LaidOutFrame { get; internal set; }

    internal UiComponentCache Parts = new();
    /// <summary>The rectangle in its layout frame (interface units before the parents' scales), from the last layout.</summary>
    internal Rect FrameRect;

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (RectTransform)base.CloneFor(target);
        copy.Parts = new UiComponentCache();
        copy.LaidOutFrame = 0;
        return copy;
    }

    /// <summary>The size the rectangle has inside a parent of the given size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle relative to the pivot, in interface units.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = CurrentSize();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    Vector2 CurrentSize()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) return canvas.Size;
        var parent = ParentRect;
        Vector2 parentSize = parent?.CurrentSize() ?? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        return SizeIn(parentSize);
    }

    /// <summary>The parent object's rectangle, or null at the top of an interface tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Fills the parent, inset by the margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (fractions), at an offset, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchorAndPivot;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The centre of the last laid-out rectangle in screen pixels (origin bottom-left).</summary>
    public Vector2 ScreenCenter => ScreenRect.center;

    /// <summary>The pivot of the last laid-out rectangle in screen pixels (origin bottom-left).</summary>
    public Vector2 ScreenPivot => ScreenRect.min + ScreenRect.size * pivot;
}
