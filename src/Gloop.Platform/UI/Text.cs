using System.Numerics;

namespace Gloop.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A label in the backend's font: size in interface units (so it scales with the canvas and stays crisp at any
/// window size), colour, nine-way alignment and word wrapping. Right-to-left labels are passed through
/// <see cref="Bidi.LogicalToVisual"/> by the code that sets them.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    TextLayout _layout = new();

    public string text { get => _text; set => _text = value ?? ""; }
    public float fontSize { get; set; } = 40f;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Breaks lines at spaces to fit the width; without it only line feeds break lines.</summary>
    public bool wrap { get; set; } = true;
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Caret shown before this character index, or -1 (set by an input field).</summary>
    internal int CaretIndex = -1;
    internal Color CaretColor;
    /// <summary>How far the text is shifted left, in interface units, to keep a caret in view.</summary>
    internal float ScrollX;

    internal const float LineHeightFactor = 1.22f;

    /// <summary>Width of the caret position from the start of its line, in interface units (after a draw).</summary>
    internal float CaretX => _layout.CaretX;

    protected internal override void Draw(ref UiDrawContext ctx)
    {
        var p = ctx.Painter;
        float k = ctx.Scale;
        if (k <= 0) return;
        float width = ctx.Rect.Width / k;
        _layout.Update(p, _text, fontSize, wrap ? width : float.PositiveInfinity, CaretIndex);
        Color c = DrawColor(ctx.Alpha);
        float pixelSize = fontSize * k;
        float lineH = fontSize * LineHeightFactor * lineSpacing * k;
        int lines = _layout.Lines.Count;
        float blockH = lines * lineH;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => ctx.Rect.Y,
            1 => ctx.Rect.Y + (ctx.Rect.Height - blockH) * 0.5f,
            _ => ctx.Rect.Bottom - blockH,
        };
        float glyphOffset = (lineH - pixelSize) * 0.5f;
        float shift = ScrollX * k;
        if (c.a > 0.001f)
        {
            for (int i = 0; i < lines; i++)
            {
                var line = _layout.Lines[i];
                if (line.Text.Length == 0) continue;
                float x = LineX(ctx.Rect, line.Width * k, col) - shift;
                p.DrawText(line.Text, new Vector2(MathF.Round(x), MathF.Round(top + i * lineH + glyphOffset)), pixelSize, c);
            }
        }
        if (CaretIndex >= 0)
        {
            float lineW = lines > 0 ? _layout.Lines[0].Width * k : 0;
            float x = LineX(ctx.Rect, lineW, col) + _layout.CaretX * k - shift;
            Color cc = CaretColor; cc.a *= ctx.Alpha;
            p.FillRect(new RectF(MathF.Round(x), top + glyphOffset - pixelSize * 0.05f, MathF.Max(2f, 3f * k), pixelSize * 1.1f), cc, 1f);
        }
    }

    static float LineX(RectF r, float lineWidth, int col) => col switch
    {
        0 => r.X,
        1 => r.X + (r.Width - lineWidth) * 0.5f,
        _ => r.Right - lineWidth,
    };

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (Text)base.CloneFor(target);
        copy._layout = new TextLayout();
        return copy;
    }
}
