using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>
/// Using the interface without a mouse: Tab and Shift+Tab move a visible focus ring over the buttons, tiles,
/// switches and text fields a press could reach now (in reading order), the arrow keys move it to the nearest one
/// in their direction, Enter or Space presses it. What lies under an open dialog cannot be reached, as it cannot be
/// pressed. The ring shows only once the keyboard was used and gives way to the mouse.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Keyboard focus ring colour and width in window pixels.</summary>
    static readonly Color RingColor = UiTheme.Accent;
    /// <summary>Ring width in interface units, and never thinner than this many window pixels.</summary>
    const float RingWidth = 9f;
    const float MinRingPixels = 3f;
    /// <summary>Tops closer than this (pixels) count as one row of the reading order.</summary>
    const float RowTolerance = 8f;

    Selectable? _keyFocus;
    bool _ringShown;
    readonly List<int> _reachable = new();

    /// <summary>The element the keyboard acts on, or null.</summary>
    public Selectable? KeyboardFocus => _keyFocus != null && Reachable(_keyFocus) ? _keyFocus : null;

    /// <summary>The name of the focused element, or null (what scripts and tests read).</summary>
    public string? KeyboardFocusName => KeyboardFocus?.GameObject.Name;

    /// <summary>The keys of this frame; <paramref name="typing"/> when a text field had them first (only Tab leaves it).</summary>
    void ProcessKeyboard(InputState input, bool typing)
    {
        if (typing && !input.GetKeyDown(Key.Tab)) return;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) { _focused?.DeactivateInputField(); MoveInOrder(shift ? -1 : 1); return; }
        if (input.GetKeyDown(Key.Right)) MoveToward(new Vector2(1, 0));
        else if (input.GetKeyDown(Key.Left)) MoveToward(new Vector2(-1, 0));
        else if (input.GetKeyDown(Key.Up)) MoveToward(new Vector2(0, 1));
        else if (input.GetKeyDown(Key.Down)) MoveToward(new Vector2(0, -1));
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KpEnter) || input.GetKeyDown(Key.Space)) PressFocused();
    }

    /// <summary>A pointer press hides the ring: the player went back to the mouse.</summary>
    void HideRingOnPointer(InputState input)
    {
        var fingers = input.Touch.Fingers;
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].Down) { _ringShown = false; return; }
    }

    /// <summary>Moves the focus to the next (or previous) reachable element in reading order, wrapping around.</summary>
    public void MoveInOrder(int step)
    {
        EnsureLayout();
        CollectReachable();
        if (_reachable.Count == 0) { _keyFocus = null; return; }
        _reachable.Sort(ReadingOrder);
        int at = IndexOfFocus();
        int next = at < 0 ? (step > 0 ? 0 : _reachable.Count - 1) : ((at + step) % _reachable.Count + _reachable.Count) % _reachable.Count;
        FocusNode(_reachable[next]);
    }

    /// <summary>Moves the focus to the nearest reachable element in a direction (screen axes, y up).</summary>
    public void MoveToward(Vector2 direction)
    {
        EnsureLayout();
        CollectReachable();
        int at = IndexOfFocus();
        if (at < 0) { MoveInOrder(1); return; }
        var from = _nodes[_reachable[at]].Screen.center;
        int best = -1;
        float bestScore = float.PositiveInfinity;
        foreach (int node in _reachable)
        {
            var d = _nodes[node].Screen.center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead beats off to the side: a grid's neighbour, not a far corner.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = node; }
        }
        if (best >= 0) FocusNode(best);
        else _ringShown = true;
    }

    /// <summary>Presses the focused element as a click would: a button's listeners, a text field's typing.</summary>
    public bool PressFocused()
    {
        var target = KeyboardFocus;
        if (target == null || !target.IsInteractable()) return false;
        _ringShown = true;
        switch (target)
        {
            case Button button:
                ButtonClicked?.Invoke(button);
                button.onClick.Invoke();
                return true;
            case InputField field:
                field.ActivateInputField();
                return true;
            default:
                return false;
        }
    }

    void FocusNode(int node)
    {
        _keyFocus = (Selectable)_nodes[node].Interactive!;
        _ringShown = true;
        if (ScrollIntoView(node)) ForceLayout();
    }

    int IndexOfFocus()
    {
        if (_keyFocus == null) return -1;
        for (int k = 0; k < _reachable.Count; k++)
            if (_nodes[_reachable[k]].Interactive == _keyFocus) return k;
        return -1;
    }

    /// <summary>Reading order, with the blocks marked as <see cref="FocusGroup"/>s read whole, each where it stands.</summary>
    int ReadingOrder(int a, int b)
    {
        int ga = GroupOf(a), gb = GroupOf(b);
        if (ga != gb)
        {
            int byGroup = ReadingOrder(_nodes[ga >= 0 ? ga : a].Screen, _nodes[gb >= 0 ? gb : b].Screen);
            if (byGroup != 0) return byGroup;
        }
        return ReadingOrder(_nodes[a].Screen, _nodes[b].Screen);
    }

    static int ReadingOrder(Rect ra, Rect rb)
    {
        if (MathF.Abs(ra.yMax - rb.yMax) > RowTolerance) return rb.yMax.CompareTo(ra.yMax); // higher first
        return ra.x.CompareTo(rb.x);
    }

    /// <summary>The node of the nearest focus group holding node <paramref name="i"/>, or -1.</summary>
    int GroupOf(int i)
    {
        for (int p = _nodes[i].Parent; p >= 0; p = _nodes[p].Parent)
            if (!_nodes[p].Rect.IsDestroyed && _nodes[p].Rect.GameObject.GetComponent<FocusGroup>() != null) return p;
        return -1;
    }

    /// <summary>The nodes of interactable buttons and fields a press could reach now.</summary>
    void CollectReachable()
    {
        _reachable.Clear();
        for (int i = 0; i < _nodes.Count; i++)
            if (_nodes[i].Interactive is Selectable s and (Button or InputField) && ReachableNode(i, s)) _reachable.Add(i);
    }

    bool Reachable(Selectable s)
    {
        EnsureLayout();
        for (int i = 0; i < _nodes.Count; i++)
            if (_nodes[i].Interactive == s) return ReachableNode(i, s);
        return false;
    }

    /// <summary>
    /// Whether a press could reach the element: it is active and interactable and a press at its centre lands on it,
    /// or, for one scrolled out of its list's view, on the list that holds it.
    /// </summary>
    bool ReachableNode(int i, Selectable s)
    {
        var n = _nodes[i];
        if (n.Rect.IsDestroyed || !n.Rect.GameObject.ActiveInHierarchy || !s.IsInteractable()) return false;
        if (n.Screen.width < 1 || n.Screen.height < 1) return false;
        int hit = HitTest(n.Screen.center);
        if (hit >= 0 && HandlerOf(hit) == i) return true;
        var scroll = n.Parent >= 0 ? ScrollAbove(n.Parent) : null;
        if (scroll == null || n.ClipNode < 0) return false;
        var clip = n.Clip;
        // In view but not hit: something lies over it (its own locked veil, say), which is what a press would reach.
        if (clip.Contains(n.Screen.center)) return false;
        if (!OverlapsAlong(n.Screen, clip, scroll.horizontal, scroll.vertical)) return false;
        int viewHit = HitTest(clip.center);
        return viewHit >= 0 && ScrollAbove(viewHit) == scroll;
    }

    /// <summary>Whether the element lies across the view on the axes its list does not scroll.</summary>
    static bool OverlapsAlong(Rect r, Rect view, bool horizontal, bool vertical)
    {
        bool x = horizontal || (r.xMax > view.x && r.x < view.xMax);
        bool y = vertical || (r.yMax > view.y && r.y < view.yMax);
        return x && y;
    }

    /// <summary>The ring around the focused element, over everything else.</summary>
    void DrawFocusRing(IPainter2D painter, int screenHeight)
    {
        if (!_ringShown || _keyFocus == null || _keyFocus.IsDestroyed || !_keyFocus.GameObject.ActiveInHierarchy) return;
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].Interactive != _keyFocus) continue;
            var r = ToWindow(_nodes[i].Screen, screenHeight);
            float radius = _keyFocus.targetGraphic is Image { cornerRadius: var c } ? c * _nodes[i].Scale : 0;
            float width = MathF.Max(MinRingPixels, MathF.Round(RingWidth * _nodes[i].Scale));
            float gap = width;
            var outer = new RectF(r.X - gap - width, r.Y - gap - width, r.Width + 2 * (gap + width), r.Height + 2 * (gap + width));
            var inner = new RectF(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
            StrokeRect(painter, outer, inner, MathF.Min(radius + gap + width, MathF.Min(outer.Width, outer.Height) / 2));
            return;
        }
    }

    /// <summary>A ring between two rectangles, drawn as four bands so nothing under it is covered.</summary>
    static void StrokeRect(IPainter2D painter, RectF outer, RectF inner, float radius)
    {
        float w = inner.X - outer.X;
        float r = MathF.Max(0, radius);
        float inset = MathF.Min(r, MathF.Min(outer.Width, outer.Height) / 2);
        painter.FillRect(new RectF(outer.X + inset, outer.Y, outer.Width - 2 * inset, w), RingColor);
        painter.FillRect(new RectF(outer.X + inset, inner.Bottom, outer.Width - 2 * inset, w), RingColor);
        painter.FillRect(new RectF(outer.X, outer.Y + inset, w, outer.Height - 2 * inset), RingColor);
        painter.FillRect(new RectF(inner.Right, outer.Y + inset, w, outer.Height - 2 * inset), RingColor);
        if (inset <= 0) return;
        // The corners: quarter rings as short fans of bands.
        const int Segments = 8;
        Span<Vector2> strip = stackalloc Vector2[(Segments + 1) * 2];
        Span<Vector2> centres = [new(outer.X + inset, outer.Y + inset), new(outer.Right - inset, outer.Y + inset), new(outer.Right - inset, outer.Bottom - inset), new(outer.X + inset, outer.Bottom - inset)];
        for (int c = 0; c < 4; c++)
        {
            float start = MathF.PI + c * MathF.PI / 2;
            for (int k = 0; k <= Segments; k++)
            {
                float a = start + k * (MathF.PI / 2) / Segments;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                strip[2 * k] = centres[c] + dir * inset;
                strip[2 * k + 1] = centres[c] + dir * MathF.Max(0, inset - w);
            }
            painter.FillTriangleStrip(strip, RingColor);
        }
    }
}
