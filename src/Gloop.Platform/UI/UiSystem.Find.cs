using System.Numerics;

namespace Gloop.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>Share of an element's on-screen area that must show for a press to aim at it where it is.</summary>
    const float MostlyShown = 0.9f;

    /// <summary>
    /// Where a press on the named object lands: the centre of the part of the topmost active, laid-out element of
    /// that exact name that its clip and the screen let show (pixels, origin bottom-left); null when none shows.
    /// An element mostly hidden by the scroll view holding it is first scrolled into view, as a user would.
    /// </summary>
    public Vector2? FindPressPoint(string name)
    {
        EnsureLayout();
        int i = FindActive(name);
        if (i < 0) return null;
        if (Shown(i).area < MostlyShown * OnScreen(i) && ScrollIntoView(i))
        {
            ForceLayout();
            i = FindActive(name);
            if (i < 0) return null;
        }
        var (visible, area) = Shown(i);
        return area > 0 ? visible.center : null;
    }

    int FindActive(string name)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var rt = _nodes[i].Rect;
            if (!rt.IsDestroyed && rt.GameObject.Name == name && rt.GameObject.ActiveInHierarchy) return i;
        }
        return -1;
    }

    Rect ScreenBounds => new(0, 0, _engine.Backend.ScreenWidth, _engine.Backend.ScreenHeight);

    /// <summary>The most of element <paramref name="i"/> the screen could show at once.</summary>
    float OnScreen(int i)
    {
        var r = _nodes[i].Screen;
        return MathF.Min(r.width, _engine.Backend.ScreenWidth) * MathF.Min(r.height, _engine.Backend.ScreenHeight);
    }

    (Rect visible, float area) Shown(int i)
    {
        var n = _nodes[i];
        var visible = Intersect(n.Screen, ScreenBounds);
        if (n.ClipNode >= 0) visible = Intersect(visible, n.Clip);
        return (visible, visible.width * visible.height);
    }

    /// <summary>Moves the content of the scroll view holding element <paramref name="i"/> so the element sits mid-view, within the content's bounds.</summary>
    bool ScrollIntoView(int i)
    {
        var n = _nodes[i];
        var scroll = n.Parent >= 0 ? ScrollAbove(n.Parent) : null;
        if (scroll?.content is not { } content || content.IsDestroyed || n.ClipNode < 0 || n.Scale <= 0) return false;
        Vector2 delta = n.Clip.center - n.Screen.center;
        if (!scroll.horizontal) delta.X = 0;
        if (!scroll.vertical) delta.Y = 0;
        if (delta == Vector2.Zero) return false;
        content.anchoredPosition += delta / n.Scale;
        content.anchoredPosition += scroll.Offset();
        scroll.velocity = Vector2.Zero;
        return true;
    }
}
