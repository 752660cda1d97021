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
    string? _text = "";
    /// <summary>Characters set through <see cref="SetText"/>, kept in a buffer reused from change to change.</summary>
    char[] _chars = [];
    int _charCount;
    /// <summary>Bumped whenever the content changes, so the layout knows when to break lines again.</summary>
    int _version;
    TextLayout _layout = new();

    public string text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (_text != null && ReferenceEquals(value, _text)) return;
            _text = value;
            _version++;
        }
    }

    /// <summary>
    /// Sets the content from characters without making a string: a label that changes often (a counter) reuses
    /// its buffer and allocates nothing once the buffer is large enough.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Content.SequenceEqual(value)) return;
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, 2 * _chars.Length)];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _text = null;
        _version++;
    }

    /// <summary>What the label shows, however it was set.</summary>
    internal ReadOnlySpan<char> Content => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);
    public float fontSize { get; set; } = 40f;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Breaks lines at spaces to fit the width; without it only line feeds break lines.</summary>
    public bool wrap { get; set; } = true;
    public float lineSpacing { get; set; } = 1f;
    /// <summary>Draws everything on one line (line breaks become spaces), cut with "…" where it would overflow its width.</summary>
    public bool oneLine { get; set; }

    /// <summary>Caret shown before this character index, or -1 (set by an input field).</summary>
    internal int CaretIndex = -1;
    internal Color CaretColor;
    /// <summary>How far the text is shifted left, in interface units, to keep a caret in view.</summary>
    internal float ScrollX;

    internal const float LineHeightFactor = 1.22f;
    /// <summary>Smallest text drawn, in desktop units (window pixels at a scale of 1): below it letters lose their strokes, whatever the window.</summary>
    public const float MinPixelSize = 11f;

    /// <summary>
    /// The pixel size a label of <paramref name="fontSize"/> units is drawn at: whole pixels, never below the minimum,
    /// which a high-density screen (<paramref name="displayScale"/> above 1) raises to the same size on the glass.
    /// </summary>
    public static float PixelSizeFor(float fontSize, float scale, float displayScale = 1f) =>
        MathF.Max(MathF.Round(MinPixelSize * MathF.Max(1f, displayScale)), MathF.Round(fontSize * scale));

    /// <summary>
    /// Whether the last draw spilled out of the box: a line wider than it, or the lines (less the last one's
    /// leading) taller than it. Small windows are checked with it.
    /// </summary>
    public bool Overflows { get; private set; }

    /// <summary>The height the last draw's lines took, in interface units (0 before a draw).</summary>
    public float DrawnHeight { get; private set; }

    /// <summary>Width of the caret position from the start of its line, in interface units (after a draw).</summary>
    internal float CaretX => _layout.CaretX;

    protected internal override void Draw(ref UiDrawContext ctx)
    {
        var p = ctx.Painter;
        float k = ctx.Scale;
        if (k <= 0) return;
        float width = ctx.Rect.Width / k;
        float pixelSize = PixelSizeFor(fontSize, k, ctx.DisplayScale);
        // Laid out at the size it is drawn at, so a label raised to the minimum still wraps and shortens to its box.
        float size = pixelSize / k;
        _layout.Update(p, Content, _version, size, wrap || oneLine ? width : float.PositiveInfinity, CaretIndex, oneLine);
        var content = _layout.Shown(Content);
        Color c = DrawColor(ctx.Alpha);
        float lineH = size * LineHeightFactor * lineSpacing * k;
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
        DrawnHeight = lines * size * LineHeightFactor * lineSpacing;
        Overflows = lines > 0 && (blockH - (lineH - pixelSize) > ctx.Rect.Height + 1f || WidestLine() * k > ctx.Rect.Width + 1f);
        float shift = ScrollX * k;
        if (c.a > 0.001f)
        {
            for (int i = 0; i < lines; i++)
            {
                var line = _layout.Lines[i];
                if (line.Length == 0) continue;
                float x = LineX(ctx.Rect, line.Width * k, col) - shift;
                p.DrawText(content.Slice(line.Start, line.Length), new Vector2(MathF.Round(x), MathF.Round(top + i * lineH + glyphOffset)), pixelSize, c);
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

    float WidestLine()
    {
        float widest = 0;
        for (int i = 0; i < _layout.Lines.Count; i++) widest = MathF.Max(widest, _layout.Lines[i].Width);
        return widest;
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
        copy._chars = (char[])_chars.Clone();
        return copy;
    }
}
