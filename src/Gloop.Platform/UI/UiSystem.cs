using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>
/// The interface layer of the engine: each frame it finds the active scene's canvases, lays their trees out,
/// routes presses, drags, the wheel and typing to the elements (before any behaviour runs) and draws them over
/// the cameras. A press that lands on an interface element belongs to the interface, so the touch service marks
/// that finger as started over it.
/// </summary>
public sealed partial class UiSystem : IInterfaceLayer
{
    readonly Engine _engine;
    readonly List<Canvas> _canvases = new();
    readonly List<UiNode> _nodes = new();
    readonly List<UiInteractive> _interactives = new();
    readonly List<ScrollRect> _scrollRects = new();
    int _layoutFrame = -1;
    int _layoutWidth, _layoutHeight;

    public UiSystem(Engine engine) { _engine = engine; }

    /// <summary>Makes a new interface layer the engine's interface.</summary>
    public static UiSystem Install(Engine engine)
    {
        var ui = new UiSystem(engine);
        engine.Interface = ui;
        return ui;
    }

    /// <summary>Number of laid-out elements (after the last layout).</summary>
    public int ElementCount => _nodes.Count;

    public bool IsOverInteractive(Vector2 screenPoint)
    {
        EnsureLayout();
        return HitTest(screenPoint) >= 0;
    }

    /// <summary>The topmost hit element under a screen point (pixels, origin bottom-left), or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        EnsureLayout();
        int i = HitTest(screenPoint);
        return i < 0 ? null : _nodes[i].Rect.GameObject;
    }

    /// <summary>Lays out now, so rectangles and local positions reflect changes made during this frame.</summary>
    public void ForceLayout() => Layout(_engine.Backend.ScreenWidth, _engine.Backend.ScreenHeight);

    void EnsureLayout()
    {
        int w = _engine.Backend.ScreenWidth, h = _engine.Backend.ScreenHeight;
        if (_layoutFrame != _engine.Clock.FrameCount || w != _layoutWidth || h != _layoutHeight) Layout(w, h);
    }

    /// <summary>The topmost raycast target under the point that its clip lets through, or -1.</summary>
    int HitTest(Vector2 p)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            var g = n.Graphic;
            if (g == null || !g.raycastTarget || !g.enabled || !n.BlocksRaycasts) continue;
            if (!n.Screen.Contains(p)) continue;
            if (n.ClipNode >= 0 && !n.Clip.Contains(p)) continue;
            // Objects switched off since the layout no longer count.
            if (n.Rect.IsDestroyed || !n.Rect.GameObject.ActiveInHierarchy) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The nearest node at or above <paramref name="node"/> with an interactive element, or -1.</summary>
    int HandlerOf(int node)
    {
        for (int i = node; i >= 0; i = _nodes[i].Parent)
            if (_nodes[i].Interactive != null) return i;
        return -1;
    }

    ScrollRect? ScrollAbove(int node)
    {
        for (int i = node; i >= 0; i = _nodes[i].Parent)
            if (_nodes[i].Interactive is ScrollRect s) return s;
        return null;
    }
}
