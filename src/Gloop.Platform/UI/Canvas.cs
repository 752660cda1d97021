using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>
/// The root of an interface tree. Layouts are made for a portrait reference of 1080 x 1920 units; the canvas
/// scales them so the whole reference area fits the window (the smaller of the two ratios) and widens the
/// root rectangle to cover the window, so nothing is cut off and stretched panels still fill the screen.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Canvases draw in ascending order, later ones over earlier ones; equal orders keep scene order.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Window pixels per interface unit, from the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>The root rectangle's size in interface units, from the last layout.</summary>
    public Vector2 Size { get; internal set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>The scale for a window: the whole reference area fits.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight) =>
        MathF.Max(1e-4f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));
}

/// <summary>Fades a subtree and switches its interactivity and its hits as one.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and the hits of the object's children to its rectangle (scroll viewports).</summary>
public sealed class RectMask : Component { }
