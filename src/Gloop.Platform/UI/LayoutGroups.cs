using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>Inner margins of a layout group in whole interface units.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
    public RectOffset Copy() => new(left, right, top, bottom);
}

/// <summary>Overrides the size a layout group gives an object, or keeps the object out of the layout.</summary>
public sealed class LayoutElement : Component
{
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public bool ignoreLayout { get; set; }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes the object to what its layout group needs (scroll contents grow with their entries).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; } = FitMode.PreferredSize;
}

/// <summary>Places the active children of its object; runs in every layout pass before the children are placed.</summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding { get; set; } = new();
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the children need inside an object of the given width.</summary>
    internal abstract Vector2 PreferredSize(float ownWidth);

    /// <summary>Sets each child's anchors, position and (where controlled) size for an object of this size.</summary>
    internal abstract void Arrange(Vector2 ownSize);

    protected static bool Takes(Transform child, out RectTransform rt)
    {
        rt = null!;
        var go = child.GameObject;
        if (!go.ActiveSelf) return false;
        var r = go.GetComponent<RectTransform>();
        if (r == null) return false;
        r.Parts.Refresh(go);
        if (r.Parts.Element is { ignoreLayout: true }) return false;
        rt = r;
        return true;
    }

    protected static float ChildHeight(RectTransform rt) =>
        rt.Parts.Element is { preferredHeight: >= 0 } e ? e.preferredHeight : rt.sizeDelta.Y;

    protected static float ChildWidth(RectTransform rt) =>
        rt.Parts.Element is { preferredWidth: >= 0 } e ? e.preferredWidth : rt.sizeDelta.X;

    /// <summary>Puts a child with a top-left anchor so its rectangle starts at (x, -y) from the top-left corner.</summary>
    protected static void PlaceTopLeft(RectTransform rt, float x, float y, float w, float h)
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x + w * rt.pivot.X, -y - h * (1 - rt.pivot.Y));
    }

    protected static float AlignX(TextAnchor a) => ((int)a % 3) * 0.5f;
    protected static float AlignY(TextAnchor a) => ((int)a / 3) * 0.5f;

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (LayoutGroup)base.CloneFor(target);
        copy.padding = padding.Copy();
        return copy;
    }
}

/// <summary>Stacks the children from the top with padding and spacing; by default each takes the full inner width.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; }

    internal override Vector2 PreferredSize(float ownWidth)
    {
        float h = padding.vertical, w = 0;
        int n = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i], out var rt)) continue;
            h += ChildHeight(rt);
            w = MathF.Max(w, ChildWidth(rt));
            n++;
        }
        if (n > 1) h += spacing * (n - 1);
        return new Vector2(w + padding.horizontal, h);
    }

    internal override void Arrange(Vector2 ownSize)
    {
        float inner = ownSize.X - padding.horizontal;
        float needed = PreferredSize(ownSize.X).Y;
        float y = padding.top + MathF.Max(0, ownSize.Y - needed) * AlignY(childAlignment);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i], out var rt)) continue;
            float h = ChildHeight(rt);
            float w = childControlWidth ? inner : ChildWidth(rt);
            float x = padding.left + (inner - w) * AlignX(childAlignment);
            PlaceTopLeft(rt, x, y, w, h);
            y += h + spacing;
        }
    }
}

/// <summary>Tiles the children in rows of equal cells, left to right and top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(200, 200);
    public Vector2 spacing { get; set; }
    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int constraintCount { get; set; }

    int Columns(float ownWidth)
    {
        if (constraintCount > 0) return constraintCount;
        float inner = ownWidth - padding.horizontal;
        return Math.Max(1, (int)MathF.Floor((inner + spacing.X) / MathF.Max(1, cellSize.X + spacing.X)));
    }

    int Count()
    {
        int n = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) if (Takes(children[i], out _)) n++;
        return n;
    }

    internal override Vector2 PreferredSize(float ownWidth)
    {
        int cols = Columns(ownWidth), n = Count();
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        int usedCols = Math.Min(cols, n);
        float w = usedCols * cellSize.X + Math.Max(0, usedCols - 1) * spacing.X + padding.horizontal;
        float h = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y + padding.vertical;
        return new Vector2(w, h);
    }

    internal override void Arrange(Vector2 ownSize)
    {
        int cols = Columns(ownSize.X), n = Count();
        int usedCols = Math.Min(cols, Math.Max(1, n));
        float rowW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float x0 = padding.left + MathF.Max(0, ownSize.X - padding.horizontal - rowW) * AlignX(childAlignment);
        float needed = PreferredSize(ownSize.X).Y;
        float y0 = padding.top + MathF.Max(0, ownSize.Y - needed) * AlignY(childAlignment);
        int index = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i], out var rt)) continue;
            int col = index % cols, row = index / cols;
            PlaceTopLeft(rt, x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
            index++;
        }
    }
}
