/*
 * Rebuilds the flat list of nodes that drawing and hit testing read, along with the lists of
 * interactive elements and scroll views. Layout finds the canvases, orders them and sends Visit
 * down their trees. Visit measures in unscaled interface units and carries a separate UiAffine to
 * screen pixels, so scaling an element does not change how its children are measured. Nodes are
 * appended parents first, which makes list order drawing order and a subtree a contiguous range up
 * to End. Scroll bounds are recorded last, once the rectangles are known.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Gloop.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// One pass over every active canvas tree: layout groups and size fitters first, then each rectangle from
    /// its parent's, its screen rectangle through the scales above it, its fade, interactivity and clip.
    /// </summary>
    void Layout(int screenWidth, int screenHeight)
    {
        _layoutFrame = _engine.Clock.FrameCount;
        _layoutWidth = screenWidth; _layoutHeight = screenHeight;
        // Emptied before the early return below, so with no scene or a zero-sized window nothing
        // from the previous pass is left to draw or press.
        _nodes.Clear();
        _interactives.Clear();
        _scrollRects.Clear();
        _canvases.Clear();
        var scene = _engine.Scenes.ActiveScene;
        if (scene == null || screenWidth <= 0 || screenHeight <= 0) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) FindCanvases(roots[i]);
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++) LayoutCanvas(_canvases[i], screenWidth, screenHeight);
        for (int i = 0; i < _scrollRects.Count; i++) RecordScrollBounds(_scrollRects[i]);
    }

    void FindCanvases(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var canvas = go.GetComponent<Canvas>();
        // The search stops at a canvas: one nested deeper is laid out as an ordinary element of
        // the outer tree, and its sortingOrder plays no part in the sort.
        if (canvas != null) { _canvases.Add(canvas); return; }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) FindCanvases(children[i].GameObject);
    }

    /// <summary>Stable insertion sort by sorting order (few canvases, no allocation).</summary>
    void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    void LayoutCanvas(Canvas canvas, int sw, int sh)
    {
        var rt = canvas.GetComponent<RectTransform>() ?? canvas.GameObject.AddComponent(new RectTransform());
        float k = Canvas.ScaleFor(sw, sh);
        // With a factor of 1.5, a 1920 by 1080 screen is laid out as 1280 by 720 units, and the
        // map passed to Visit multiplies them back.
        var size = new Vector2(sw / k, sh / k);
        canvas.scaleFactor = k;
        canvas.Size = size;
        // Like a screen overlay: the world position of an interface object is its pivot in screen pixels.
        var t = canvas.Transform;
        if (t.Parent == null)
        {
            t.LocalPosition = new Vector3(size * rt.pivot * k, t.LocalPosition.Z);
            t.LocalScale = new Vector3(k, k, 1);
        }
        Visit(rt, new Rect(0, 0, size.X, size.Y), new UiAffine(new Vector2(k, k), Vector2.Zero), -1, 1f, true, true, -1, default, isRoot: true);
    }

    void Visit(RectTransform rt, Rect r, UiAffine parentMap, int parent, float alpha, bool interactable, bool blocks, int clipNode, Rect clip, bool isRoot)
    {
        var go = rt.GameObject;
        var parts = rt.Parts;
        parts.Refresh(go);
        if (parts.Group is { } g) { alpha *= g.alpha; interactable &= g.interactable; blocks &= g.blocksRaycasts; }

        Vector2 pivotPoint = r.min + r.size * rt.pivot;
        var map = parentMap;
        if (!isRoot)
        {
            Vector3 ls = go.Transform.LocalScale;
            // Scaling about the pivot leaves that point where it is on screen. Only the map
            // changes: r keeps its unscaled size for the children.
            if (ls.X != 1f || ls.Y != 1f) map = map.ScaledAbout(pivotPoint, new Vector2(ls.X, ls.Y));
            // A press shrinks the element about its centre, wherever its pivot is.
            if (parts.Interactive is Selectable { VisualScale: not 1f } sel) map = map.ScaledAbout(r.center, new Vector2(sel.VisualScale));
        }
        Rect screen = map.Apply(r);
        rt.ScreenRect = screen;
        rt.FrameRect = r;
        rt.LaidOutFrame = _layoutFrame;

        int index = _nodes.Count;
        _nodes.Add(new UiNode
        {
            Rect = rt, Graphic = parts.Graphic, Interactive = parts.Interactive, Parent = parent, End = index + 1,
            ClipNode = clipNode, Screen = screen, Clip = clip, Scale = MathF.Abs(map.Scale.Y), Alpha = alpha, BlocksRaycasts = blocks,
        });
        if (parts.Interactive is { } it)
        {
            it.GroupAllowsInteraction = interactable;
            _interactives.Add(it);
            if (it is ScrollRect sr) _scrollRects.Add(sr);
        }

        int childClipNode = clipNode;
        Rect childClip = clip;
        if (parts.Mask != null)
        {
            // Without an outer clip, clip is an empty default rectangle and intersecting with it
            // would hide the children, so the mask's screen rectangle starts the chain. The mask's
            // own node, added above, keeps the outer clip.
            childClip = clipNode >= 0 ? Intersect(clip, screen) : screen;
            childClipNode = index;
        }

        parts.Layout?.Arrange(r.size);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var cgo = children[i].GameObject;
            if (!cgo.ActiveSelf) continue;
            var crt = cgo.GetComponent<RectTransform>();
            if (crt == null) continue;
            crt.Parts.Refresh(cgo);
            if (crt.Parts.Fitter is { } fitter && crt.Parts.Layout is { } group) Fit(crt, fitter, group, r.size);
            Rect cr = ChildRect(crt, r);
            Vector2 childPivot = cr.min + cr.size * crt.pivot;
            var t = cgo.Transform;
            t.LocalPosition = new Vector3(childPivot - pivotPoint, t.LocalPosition.Z);
            Visit(crt, cr, map, index, alpha, interactable, blocks, childClipNode, childClip, false);
        }
        // Known only now that the subtree has been appended. UiNode is a struct, so the list
        // indexer would give a copy; the span writes in place and is taken after the recursion,
        // since adding nodes can move the list's storage.
        CollectionsMarshal.AsSpan(_nodes)[index].End = _nodes.Count;
    }

    static Rect ChildRect(RectTransform c, Rect parent)
    {
        Vector2 lo = parent.min + parent.size * c.anchorMin;
        Vector2 hi = parent.min + parent.size * c.anchorMax;
        // The size is the anchors' span plus sizeDelta: in a parent 800 wide, anchors 0 to 1 with
        // sizeDelta -40, a centred pivot and no offset give width 760, pivot at 400 and left edge
        // at 20.
        Vector2 size = hi - lo + c.sizeDelta;
        Vector2 pivotPos = lo + (hi - lo) * c.pivot + c.anchoredPosition;
        Vector2 min = pivotPos - size * c.pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Gives the object the size its layout group needs along the fitted axes.</summary>
    static void Fit(RectTransform rt, ContentSizeFitter fitter, LayoutGroup group, Vector2 parentSize)
    {
        float ownWidth = rt.SizeIn(parentSize).X;
        Vector2 pref = group.PreferredSize(ownWidth);
        // Solves ChildRect's size for sizeDelta: 300 wanted across a stretched 800 gives -500,
        // while anchors that meet in a point have no span and take the preferred size itself.
        Vector2 anchorSpan = parentSize * (rt.anchorMax - rt.anchorMin);
        Vector2 sd = rt.sizeDelta;
        if (fitter.horizontalFit == FitMode.PreferredSize) sd.X = pref.X - anchorSpan.X;
        if (fitter.verticalFit == FitMode.PreferredSize) sd.Y = pref.Y - anchorSpan.Y;
        rt.sizeDelta = sd;
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && a.xMax > b.xMin && a.yMin < b.yMax && a.yMax > b.yMin;

    /// <summary>The scroll view's bounds as they were laid out, for its clamping and its spring.</summary>
    void RecordScrollBounds(ScrollRect sr)
    {
        var content = sr.content;
        var view = sr.viewport ?? sr.GetComponent<RectTransform>();
        // Both rectangles must carry this frame's stamp; an element skipped since an earlier frame
        // keeps its old stamp and an outdated FrameRect. When the test fails, the bounds recorded
        // before stay as they were.
        sr.HasLayout = content != null && view != null && !content.IsDestroyed
            && content.LaidOutFrame == _layoutFrame && view.LaidOutFrame == _layoutFrame;
        if (!sr.HasLayout) return;
        sr.LayoutViewRect = view!.FrameRect;
        sr.LayoutContentRect = content!.FrameRect;
        sr.LayoutContentAnchored = content.anchoredPosition;
    }
}
