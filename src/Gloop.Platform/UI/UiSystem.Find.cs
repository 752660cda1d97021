using System.Numerics;

namespace Gloop.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Where a press on the named object lands: the centre of the part of the topmost active, laid-out element of
    /// that exact name that its clip and the screen let show (pixels, origin bottom-left); null when none shows.
    /// </summary>
    public Vector2? FindPressPoint(string name)
    {
        EnsureLayout();
        var screen = new Rect(0, 0, _engine.Backend.ScreenWidth, _engine.Backend.ScreenHeight);
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (n.Rect.IsDestroyed || n.Rect.GameObject.Name != name || !n.Rect.GameObject.ActiveInHierarchy) continue;
            var visible = Intersect(n.Screen, screen);
            if (n.ClipNode >= 0) visible = Intersect(visible, n.Clip);
            if (visible.width > 0 && visible.height > 0) return visible.center;
        }
        return null;
    }
}
