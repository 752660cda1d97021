namespace Gloop.Platform.UI;

/// <summary>
/// An element with states: normal, highlighted under the mouse, pressed, and disabled when not interactable.
/// Each state tints the target graphic with its colour from <see cref="colors"/> (fading over the block's
/// duration) and a press shrinks the element a little, so every press is felt.
/// </summary>
public abstract class Selectable : UiInteractive
{
    Color _fadeFrom = Color.White;
    Color _fadeTo = Color.White;
    float _fadeT = 1f;
    bool _tintStarted;

    public bool interactable { get; set; } = true;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic { get; set; }
    /// <summary>Shows a state regardless of the pointer (for previews of the states).</summary>
    public SelectionState? previewState { get; set; }
    /// <summary>How much a press shrinks the element (1: not at all).</summary>
    public float pressScale { get; set; } = 0.95f;

    internal bool Hovered;
    internal bool PressedInside;
    internal float VisualScale = 1f;

    public override bool IsInteractable() => interactable && GroupAllowsInteraction;

    public SelectionState currentSelectionState =>
        previewState ?? (!IsInteractable() ? SelectionState.Disabled
            : PressedInside ? SelectionState.Pressed
            : Hovered ? SelectionState.Highlighted
            : SelectionState.Normal);

    internal override void Tick(float dt, double realTime)
    {
        EnsureRemapped();
        var state = currentSelectionState;
        Color target = colors.ColorFor(state);
        if (!_tintStarted) { _tintStarted = true; _fadeFrom = _fadeTo = target; _fadeT = 1f; }
        else if (target != _fadeTo) { _fadeFrom = CurrentTint(); _fadeTo = target; _fadeT = 0f; }
        float fade = colors.fadeDuration;
        _fadeT = fade <= 0 ? 1f : MathF.Min(1f, _fadeT + dt / fade);
        if (targetGraphic != null && !targetGraphic.IsDestroyed) targetGraphic.Tint = CurrentTint();

        float goal = state == SelectionState.Pressed ? pressScale : 1f;
        float step = MathF.Min(1f, dt * 22f);
        VisualScale += (goal - VisualScale) * step;
        if (MathF.Abs(goal - VisualScale) < 0.001f) VisualScale = goal;
    }

    Color CurrentTint() => _fadeT >= 1f ? _fadeTo : Color.Lerp(_fadeFrom, _fadeTo, _fadeT);

    internal override void PointerDown(in UiPointer p) { if (IsInteractable()) PressedInside = true; }
    internal override void PointerDrag(in UiPointer p, bool over) { PressedInside = over && IsInteractable(); }
    internal override void PointerUp(in UiPointer p, bool over) { PressedInside = false; }
    internal override void PointerCancel() { PressedInside = false; }

    protected override void RemapReferences(GameObject source) { targetGraphic = Remap(targetGraphic, source); }

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (Selectable)base.CloneFor(target);
        copy.Hovered = false; copy.PressedInside = false; copy.VisualScale = 1f; copy._tintStarted = false;
        return copy;
    }
}

/// <summary>A push button: a press released over it calls its click listeners once, in the order they were added.</summary>
public sealed class Button : Selectable
{
    public UiEvent onClick { get; private set; } = new();

    internal override void PointerUp(in UiPointer p, bool over)
    {
        base.PointerUp(p, over);
        if (over && IsInteractable()) onClick.Invoke();
    }

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (Button)base.CloneFor(target);
        copy.onClick = onClick.Copy();
        return copy;
    }
}
