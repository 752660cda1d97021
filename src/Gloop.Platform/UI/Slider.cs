using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (0..1 unless set), shown by a fill
/// rectangle and a handle along the track. Pressing or dragging on the track sets it; setting it clamps it and
/// calls the value-changed listeners when it changed. Not interactable and without a handle it is a plain
/// progress display.
/// </summary>
public sealed class Slider : Selectable
{
    float _min, _max = 1f, _value;

    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public bool wholeNumbers { get; set; }
    public UiEvent<float> onValueChanged { get; private set; } = new();

    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }

    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        float c = Clamp(v);
        bool changed = c != _value;
        _value = c;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(c);
    }

    /// <summary>Puts the fill's right edge and the handle at the value.</summary>
    void UpdateVisuals()
    {
        if (IsDestroyed) return;
        EnsureRemapped();
        float t = normalizedValue;
        if (fillRect != null && !fillRect.IsDestroyed)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect != null && !handleRect.IsDestroyed)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    internal override bool KeepsDrag => IsInteractable();

    internal override void PointerDown(in UiPointer p) { base.PointerDown(p); if (IsInteractable()) SetFromPointer(p.Position); }

    internal override void PointerDrag(in UiPointer p, bool over)
    {
        PressedInside = IsInteractable();
        if (IsInteractable()) SetFromPointer(p.Position);
    }

    void SetFromPointer(Vector2 screen)
    {
        Rect track = (handleRect?.ParentRect ?? fillRect?.ParentRect ?? GetComponent<RectTransform>())?.ScreenRect ?? default;
        if (track.width <= 0) return;
        normalizedValue = (screen.X - track.x) / track.width;
    }

    internal override void Tick(float dt, double realTime)
    {
        base.Tick(dt, realTime);
        UpdateVisuals();
    }

    protected override void RemapReferences(GameObject source)
    {
        base.RemapReferences(source);
        fillRect = Remap(fillRect, source);
        handleRect = Remap(handleRect, source);
    }

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (Slider)base.CloneFor(target);
        copy.onValueChanged = onValueChanged.Copy();
        return copy;
    }
}
