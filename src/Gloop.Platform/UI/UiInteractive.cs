using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>One pointer's state as an element sees it; positions are screen pixels, origin bottom-left.</summary>
public struct UiPointer
{
    public int FingerIndex;
    public Vector2 Position;
    public Vector2 PressPosition;
    public Vector2 Delta;
    /// <summary>Window pixels per interface unit at the element.</summary>
    public float Scale;
    public float DeltaTime;
}

/// <summary>
/// An element that takes presses: the interface routes a press to the nearest one above the hit graphic.
/// Copies made from a template look their references (fill, handle, text, content) up again inside the copy.
/// </summary>
public abstract class UiInteractive : Component
{
    GameObject? _cloneSource;

    /// <summary>False while an enclosing group switches interaction off.</summary>
    internal bool GroupAllowsInteraction = true;

    /// <summary>Whether it reacts to presses now.</summary>
    public virtual bool IsInteractable() => GroupAllowsInteraction;

    internal virtual void PointerDown(in UiPointer p) { }
    internal virtual void PointerDrag(in UiPointer p, bool over) { }
    internal virtual void PointerUp(in UiPointer p, bool over) { }
    /// <summary>The press went elsewhere (a scroll took over the drag, or the element went away).</summary>
    internal virtual void PointerCancel() { }
    /// <summary>Whether a drag that starts on it stays with it rather than going to an enclosing scroll view.</summary>
    internal virtual bool KeepsDrag => false;
    /// <summary>Once per frame, after the input, with the unscaled frame duration.</summary>
    internal virtual void Tick(float dt, double realTime) { }

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (UiInteractive)base.CloneFor(target);
        copy._cloneSource = _cloneSource ?? GameObject;
        copy.GroupAllowsInteraction = true;
        return copy;
    }

    /// <summary>
    /// Once the copy's tree is complete, every reference into the template's subtree is replaced by the object at
    /// the same place in the copy's subtree; references outside it stay.
    /// </summary>
    protected void RemapClonedReferences()
    {
        var source = _cloneSource;
        if (source == null) return;
        _cloneSource = null;
        RemapReferences(source);
    }

    /// <summary>Replaces each reference field through <see cref="Remap{T}"/>.</summary>
    protected virtual void RemapReferences(GameObject source) { }

    protected T? Remap<T>(T? reference, GameObject source) where T : Component
    {
        if (reference == null || reference.IsDestroyed) return reference;
        Span<int> path = stackalloc int[32];
        int depth = 0;
        Transform? t = reference.Transform;
        while (t != null && t != source.Transform)
        {
            if (depth == path.Length || t.Parent == null) return reference;
            path[depth++] = t.GetSiblingIndex();
            t = t.Parent;
        }
        if (t == null) return reference;
        Transform here = Transform;
        for (int i = depth - 1; i >= 0; i--)
        {
            if (path[i] >= here.ChildCount) return reference;
            here = here.GetChild(path[i]);
        }
        return here.GameObject.GetComponent<T>() ?? reference;
    }

    protected void EnsureRemapped() { if (_cloneSource != null) RemapClonedReferences(); }
}
