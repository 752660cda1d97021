using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>A scale and an offset: interface units of a layout frame to screen pixels.</summary>
readonly record struct UiAffine(Vector2 Scale, Vector2 Offset)
{
    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    public Rect Apply(Rect r)
    {
        Vector2 a = Apply(r.min), b = Apply(r.max);
        return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>This mapping after scaling by <paramref name="s"/> about the point <paramref name="pivot"/>.</summary>
    public UiAffine ScaledAbout(Vector2 pivot, Vector2 s) => new(Scale * s, Scale * (pivot - pivot * s) + Offset);
}

/// <summary>One laid-out interface element, in drawing order.</summary>
struct UiNode
{
    public RectTransform Rect;
    public Graphic? Graphic;
    public UiInteractive? Interactive;
    public int Parent;
    /// <summary>Index after the last node of this element's subtree.</summary>
    public int End;
    /// <summary>The nearest clipping ancestor's node, or -1.</summary>
    public int ClipNode;
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Rect Screen;
    public Rect Clip;
    public float Scale;
    public float Alpha;
    public bool BlocksRaycasts;
}

/// <summary>What the interface tracks for one finger between its press and its lift.</summary>
struct UiPointerRecord
{
    public bool Active;
    public bool Seen;
    public int Finger;
    public UiInteractive? Target;
    public ScrollRect? Scroll;
    public Vector2 PressPosition;
    public Vector2 LastPosition;
    public float Scale;
    public bool Dragging;
    /// <summary>When the finger went down (unscaled seconds), and whether its hold was already offered as a long press.</summary>
    public double PressTime;
    public bool HoldOffered;
}
