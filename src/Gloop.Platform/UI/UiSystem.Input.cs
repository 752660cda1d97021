using System.Numerics;

namespace Gloop.Platform.UI;

public sealed partial class UiSystem
{
    const int MaxPointers = 10;
    /// <summary>Movement in interface units after which a press becomes a drag.</summary>
    const float DragThreshold = 12f;
    /// <summary>Seconds a finger rests on an element, without becoming a drag, before its hold counts as a long press.</summary>
    public const float LongPressSeconds = 0.6f;

    readonly UiPointerRecord[] _pointers = new UiPointerRecord[MaxPointers];
    Selectable? _hovered;
    InputField? _focused;

    /// <summary>Raised for every button the user clicks, before its own listeners (interface sounds listen here).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>
    /// Raised for a right click on the interface with the topmost element under the pointer (a tile's icon, say):
    /// listeners walk up from it to what they offer a menu for.
    /// </summary>
    public event Action<GameObject>? SecondaryClicked;

    /// <summary>
    /// Offered a finger held still on the interface for <see cref="LongPressSeconds"/>, with the topmost element under
    /// it. A listener that takes it returns true: the press is then cancelled, so lifting the finger clicks nothing.
    /// </summary>
    public event Func<GameObject, bool>? LongPressed;

    /// <summary>The text field that receives typing, if any.</summary>
    public InputField? FocusedField => _focused;

    public void ProcessInput(InputState input)
    {
        Layout(_engine.Backend.ScreenWidth, _engine.Backend.ScreenHeight);
        float dt = _engine.Clock.UnscaledDeltaTime;
        double now = _engine.Clock.UnscaledTime;

        for (int i = 0; i < MaxPointers; i++) _pointers[i].Seen = false;
        var fingers = input.Touch.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            int slot = FindPointer(f.Index);
            if (f.Down)
            {
                if (slot >= 0) Cancel(ref _pointers[slot]);
                slot = FreePointer();
                if (slot >= 0) Press(ref _pointers[slot], f, dt, now);
            }
            else if (slot >= 0 && f.Set) Move(ref _pointers[slot], f, dt);
            else if (slot >= 0 && f.Up) Release(ref _pointers[slot], f, dt);
            if (slot >= 0) _pointers[slot].Seen = true;
        }
        for (int i = 0; i < MaxPointers; i++)
            if (_pointers[i].Active && !_pointers[i].Seen) Cancel(ref _pointers[i]);
        HideRingOnPointer(input);
        for (int i = 0; i < MaxPointers; i++)
            if (_pointers[i].Active) OfferHold(ref _pointers[i], now);

        UpdateHover(input.MousePosition);
        if (input.SecondaryClicked && SecondaryClicked != null)
        {
            int hit = HitTest(input.MousePosition);
            if (hit >= 0) SecondaryClicked(_nodes[hit].Rect.GameObject);
        }
        if (input.WheelDelta != 0)
        {
            int hit = HitTest(input.MousePosition);
            if (hit >= 0) ScrollAbove(hit)?.Scroll(input.WheelDelta);
        }

        if (_focused != null && (_focused.IsDestroyed || !_focused.GameObject.ActiveInHierarchy)) _focused.DeactivateInputField();
        bool typing = _focused != null;
        _focused?.ProcessKeys(input, dt);
        ProcessKeyboard(input, typing);

        for (int i = 0; i < _interactives.Count; i++) _interactives[i].Tick(dt, now);
    }

    int FindPointer(int finger)
    {
        for (int i = 0; i < MaxPointers; i++) if (_pointers[i].Active && _pointers[i].Finger == finger) return i;
        return -1;
    }

    int FreePointer()
    {
        for (int i = 0; i < MaxPointers; i++) if (!_pointers[i].Active) return i;
        return -1;
    }

    UiPointer Event(in UiPointerRecord r, Finger f, float dt) => new()
    {
        FingerIndex = f.Index, Position = f.ScreenPosition, PressPosition = r.PressPosition,
        Delta = f.ScreenPosition - r.LastPosition, Scale = r.Scale, DeltaTime = dt,
    };

    void OfferHold(ref UiPointerRecord r, double now)
    {
        if (r.HoldOffered || r.Dragging || LongPressed == null || now - r.PressTime < LongPressSeconds) return;
        r.HoldOffered = true;
        int hit = HitTest(r.LastPosition);
        if (hit < 0) return;
        var over = _nodes[hit].Rect.GameObject;
        bool taken = false;
        foreach (var listener in LongPressed.GetInvocationList())
            taken |= ((Func<GameObject, bool>)listener)(over);
        if (taken) Cancel(ref r);
    }

    void Press(ref UiPointerRecord r, Finger f, float dt, double now)
    {
        int hit = HitTest(f.ScreenPosition);
        int handler = hit >= 0 ? HandlerOf(hit) : -1;
        r = new UiPointerRecord
        {
            Active = true, Finger = f.Index, PressPosition = f.ScreenPosition, LastPosition = f.ScreenPosition,
            Target = handler >= 0 ? _nodes[handler].Interactive : null,
            Scroll = hit >= 0 ? ScrollAbove(hit) : null,
            Scale = hit >= 0 ? _nodes[hit].Scale : Canvas.ScaleFor(_layoutWidth, _layoutHeight),
            PressTime = now,
        };
        if (_focused != null && r.Target != _focused) _focused.DeactivateInputField();
        r.Target?.PointerDown(Event(r, f, dt));
    }

    void Move(ref UiPointerRecord r, Finger f, float dt)
    {
        var target = r.Target;
        if (target == null) return;
        if (target.IsDestroyed || !target.GameObject.ActiveInHierarchy) { Cancel(ref r); return; }
        var e = Event(r, f, dt);
        // The threshold is in interface units, so at a scale of 2 it takes more than 24 pixels.
        // Dragging then stays set even if the finger returns to where it began, and the handover
        // to a scroll view is considered at that one moment.
        if (!r.Dragging && Vector2.Distance(f.ScreenPosition, r.PressPosition) > DragThreshold * r.Scale)
        {
            r.Dragging = true;
            // A drag that starts on a button inside a scroll view scrolls the view instead.
            if (!target.KeepsDrag && r.Scroll != null && r.Scroll != target && r.Scroll.IsInteractable())
            {
                target.PointerCancel();
                r.Target = target = r.Scroll;
                r.Scroll.BeginDrag(e);
            }
        }
        // A scroll view gets no drag until the threshold is passed, while other targets follow
        // even the smallest move.
        if (r.Dragging || target is not ScrollRect) target.PointerDrag(e, IsOver(target, f.ScreenPosition));
        r.LastPosition = f.ScreenPosition;
    }

    void Release(ref UiPointerRecord r, Finger f, float dt)
    {
        var target = r.Target;
        // A target destroyed or deactivated during the press gets neither the click event nor
        // PointerUp; the slot is freed all the same.
        if (target != null && !target.IsDestroyed && target.GameObject.ActiveInHierarchy)
        {
            bool over = IsOver(target, f.ScreenPosition);
            // Told before the button's own listeners run: they may switch screens or destroy the button.
            if (over && target is Button button && button.IsInteractable()) ButtonClicked?.Invoke(button);
            target.PointerUp(Event(r, f, dt), over);
        }
        r = default;
    }

    void Cancel(ref UiPointerRecord r)
    {
        if (r.Target != null && !r.Target.IsDestroyed) r.Target.PointerCancel();
        r = default;
    }

    bool IsOver(UiInteractive target, Vector2 p)
    {
        int hit = HitTest(p);
        int h = hit >= 0 ? HandlerOf(hit) : -1;
        return h >= 0 && _nodes[h].Interactive == target;
    }

    void UpdateHover(Vector2 mouse)
    {
        int hit = HitTest(mouse);
        int h = hit >= 0 ? HandlerOf(hit) : -1;
        var now = h >= 0 ? _nodes[h].Interactive as Selectable : null;
        if (now == _hovered) return;
        if (_hovered != null) _hovered.Hovered = false;
        _hovered = now;
        if (now != null) now.Hovered = true;
    }

    internal void Focus(InputField field)
    {
        if (_focused == field) return;
        var old = _focused;
        // Switched before the old field is deactivated: if that leads to Unfocus for the old
        // field, it no longer matches and the new focus survives.
        _focused = field;
        old?.DeactivateInputField();
    }

    internal void Unfocus(InputField field) { if (_focused == field) _focused = null; }
}
