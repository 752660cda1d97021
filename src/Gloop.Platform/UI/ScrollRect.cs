using System.Numerics;

namespace Gloop.Platform.UI;

public enum ScrollMovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Moves its content inside a clipping viewport by drag and by the mouse wheel. Released drags and wheel
/// notches keep moving with <see cref="velocity"/>, which decays each second by <see cref="decelerationRate"/>;
/// setting the velocity to zero stops the content where it is. Elastic content that was pulled past its ends
/// springs back.
/// </summary>
public sealed class ScrollRect : UiInteractive
{
    Vector2 _velocity;
    bool _dragging;
    Vector2 _dragStartContent;
    Vector2 _dragStartPointer;
    Vector2 _prevContent;

    // Bounds from the last layout, and the content's anchored position at that time.
    internal Rect LayoutViewRect, LayoutContentRect;
    internal Vector2 LayoutContentAnchored;
    internal bool HasLayout;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    public ScrollMovementType movementType { get; set; } = ScrollMovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Interface units one wheel notch scrolls.</summary>
    public float scrollSensitivity { get; set; } = 160f;

    /// <summary>Interface units per second the content moves by itself.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    internal override bool KeepsDrag => true;

    internal override void PointerDown(in UiPointer p) { _velocity = Vector2.Zero; }

    /// <summary>A drag begins (here or handed over from a button inside); the content follows the finger from where it pressed.</summary>
    internal void BeginDrag(in UiPointer p)
    {
        if (content == null) return;
        _dragging = true;
        _dragStartContent = content.anchoredPosition;
        _dragStartPointer = p.PressPosition;
        _prevContent = content.anchoredPosition;
        _velocity = Vector2.Zero;
    }

    internal override void PointerDrag(in UiPointer p, bool over)
    {
        if (content == null) return;
        if (!_dragging) BeginDrag(p);
        float k = p.Scale > 0 ? p.Scale : 1f;
        Vector2 move = (p.Position - _dragStartPointer) / k;
        if (!horizontal) move.X = 0;
        if (!vertical) move.Y = 0;
        Vector2 pos = _dragStartContent + move;
        content.anchoredPosition = pos;
        if (movementType == ScrollMovementType.Elastic)
        {
            Vector2 off = Offset();
            Vector2 view = LayoutViewRect.size;
            if (off.X != 0) pos.X += off.X - RubberDelta(off.X, view.X);
            if (off.Y != 0) pos.Y += off.Y - RubberDelta(off.Y, view.Y);
            content.anchoredPosition = pos;
        }
        else if (movementType == ScrollMovementType.Clamped) content.anchoredPosition = pos + Offset();
        if (p.DeltaTime > 0)
        {
            Vector2 v = (content.anchoredPosition - _prevContent) / p.DeltaTime;
            _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, p.DeltaTime * 10f));
        }
        _prevContent = content.anchoredPosition;
    }

    internal override void PointerUp(in UiPointer p, bool over) { _dragging = false; }
    internal override void PointerCancel() { _dragging = false; }

    /// <summary>Wheel notches (positive: towards the start of the list).</summary>
    internal void Scroll(float notches)
    {
        if (content == null || notches == 0) return;
        Vector2 dir = vertical ? new Vector2(0, -notches) : new Vector2(notches, 0);
        if (!inertia) { content.anchoredPosition += dir * scrollSensitivity; return; }
        // The decay moves content v / -ln(rate) in all, so this speed covers one step per notch.
        float travel = -MathF.Log(Math.Clamp(decelerationRate, 1e-4f, 0.999f));
        _velocity += dir * scrollSensitivity * travel;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>How far the content must move to be back inside its bounds.</summary>
    public Vector2 Offset()
    {
        if (content == null || !HasLayout) return Vector2.Zero;
        Vector2 shift = content.anchoredPosition - LayoutContentAnchored;
        Rect c = new(LayoutContentRect.x + shift.X, LayoutContentRect.y + shift.Y, LayoutContentRect.width, LayoutContentRect.height);
        Rect v = LayoutViewRect;
        Vector2 off = Vector2.Zero;
        if (horizontal)
        {
            if (c.width <= v.width) off.X = v.xMin - c.xMin;
            else if (c.xMin > v.xMin) off.X = v.xMin - c.xMin;
            else if (c.xMax < v.xMax) off.X = v.xMax - c.xMax;
        }
        if (vertical)
        {
            if (c.height <= v.height) off.Y = v.yMax - c.yMax;
            else if (c.yMax < v.yMax) off.Y = v.yMax - c.yMax;
            else if (c.yMin > v.yMin) off.Y = v.yMin - c.yMin;
        }
        return off;
    }

    /// <summary>Vertical scroll position: 1 at the top of the content, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null || !HasLayout) return 1f;
            float range = LayoutContentRect.height - LayoutViewRect.height;
            if (range <= 0) return 1f;
            Vector2 shift = content.anchoredPosition - LayoutContentAnchored;
            float top = LayoutContentRect.yMax + shift.Y;
            return Math.Clamp(1f - (top - LayoutViewRect.yMax) / range, 0f, 1f);
        }
        set
        {
            if (content == null || !HasLayout) return;
            float range = LayoutContentRect.height - LayoutViewRect.height;
            if (range <= 0) return;
            Vector2 shift = content.anchoredPosition - LayoutContentAnchored;
            float top = LayoutContentRect.yMax + shift.Y;
            float wanted = LayoutViewRect.yMax + (1f - Math.Clamp(value, 0f, 1f)) * range;
            content.anchoredPosition += new Vector2(0, wanted - top);
        }
    }

    internal override void Tick(float dt, double realTime)
    {
        EnsureRemapped();
        if (content == null || content.IsDestroyed || _dragging || dt <= 0) return;
        Vector2 pos = content.anchoredPosition;
        Vector2 off = Offset();
        for (int axis = 0; axis < 2; axis++)
        {
            bool enabled = axis == 0 ? horizontal : vertical;
            float o = axis == 0 ? off.X : off.Y;
            float v = axis == 0 ? _velocity.X : _velocity.Y;
            float p = axis == 0 ? pos.X : pos.Y;
            if (!enabled) v = 0;
            else if (movementType == ScrollMovementType.Elastic && MathF.Abs(o) > 0.01f)
            {
                // Spring back; a tiny rest snaps so the content ends exactly on its bound.
                float step = o * (1f - MathF.Exp(-dt * 4f / MathF.Max(0.01f, elasticity)));
                p += MathF.Abs(o - step) < 0.5f ? o : step;
                v = 0;
            }
            else if (inertia)
            {
                v *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(v) < 1f) v = 0;
                p += v * dt;
            }
            else v = 0;
            if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
        }
        if (pos != content.anchoredPosition) content.anchoredPosition = pos;
        if (movementType == ScrollMovementType.Clamped)
        {
            Vector2 o2 = Offset();
            if (o2 != Vector2.Zero) { content.anchoredPosition += o2; if (o2.X != 0) _velocity.X = 0; if (o2.Y != 0) _velocity.Y = 0; }
        }
    }

    protected override void RemapReferences(GameObject source)
    {
        content = Remap(content, source);
        viewport = Remap(viewport, source);
    }

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (ScrollRect)base.CloneFor(target);
        copy._dragging = false; copy._velocity = Vector2.Zero; copy.HasLayout = false;
        return copy;
    }
}
