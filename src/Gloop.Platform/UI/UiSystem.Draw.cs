namespace Gloop.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>The painter of the last frame, for measuring text between frames (caret placement).</summary>
    internal IPainter2D? LastPainter { get; private set; }

    public void Draw(IPainter2D painter, int screenWidth, int screenHeight)
    {
        Layout(screenWidth, screenHeight);
        LastPainter = painter;
        painter.Begin(screenWidth, screenHeight);
        int activeClip = -1;
        double now = _engine.Clock.UnscaledTime;
        float displayScale = _engine.Backend.DisplayScale;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            if (n.ClipNode != activeClip)
            {
                if (activeClip >= 0) painter.PopClip();
                if (n.ClipNode >= 0) painter.PushClip(ToWindow(n.Clip, screenHeight));
                activeClip = n.ClipNode;
            }
            var g = n.Graphic;
            if (g == null || !g.enabled || n.Alpha <= 0.002f) continue;
            if (n.ClipNode >= 0 && !Overlaps(n.Screen, n.Clip)) continue;
            var ctx = new UiDrawContext { Painter = painter, Rect = ToWindow(n.Screen, screenHeight), Scale = n.Scale, Alpha = n.Alpha, Time = now, DisplayScale = displayScale };
            g.Draw(ref ctx);
        }
        if (activeClip >= 0) painter.PopClip();
        DrawFocusRing(painter, screenHeight);
        painter.End();
    }

    /// <summary>The labels the last draw showed spilling out of their boxes (see <see cref="Text.Overflows"/>).</summary>
    public void CollectOverflowingTexts(List<Text> into)
    {
        foreach (var n in _nodes)
        {
            if (n.Graphic is not Text { enabled: true, Overflows: true } t || n.Alpha <= 0.002f) continue;
            if (n.Rect.IsDestroyed || !n.Rect.GameObject.ActiveInHierarchy) continue;
            if (n.ClipNode >= 0 && !Overlaps(n.Screen, n.Clip)) continue;
            into.Add(t);
        }
    }

    /// <summary>Screen pixels with the origin bottom-left to window pixels with the origin top-left.</summary>
    static RectF ToWindow(Rect r, int screenHeight) => new(r.x, screenHeight - r.yMax, r.width, r.height);
}
