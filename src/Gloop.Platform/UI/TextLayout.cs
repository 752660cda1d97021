namespace Gloop.Platform.UI;

/// <summary>One laid-out line: where it lies in the text, and its width in interface units.</summary>
readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// The lines of a text for a font size and a width, kept until the text, size or width changes, so drawing a
/// label that does not change measures and allocates nothing. Widths are in interface units, so animating a
/// scale does not break lines again.
/// </summary>
sealed class TextLayout
{
    public readonly List<TextLine> Lines = new();
    int _version = -1;
    float _size = -1, _width = -1, _fullWidth;
    int _framesSinceCheck;
    const int RecheckFrames = 60;
    int _caretIndex = -1;
    int _caretVersion = -1;
    public float CaretX { get; private set; }

    /// <summary>In one-line mode, the characters drawn: line breaks and other control characters as spaces, cut with "…" to fit.</summary>
    char[] _oneLine = [];
    int _oneLineLength;
    bool _isOneLine;
    const char Ellipsis = '\u2026';

    /// <summary>The characters the lines index into: the content itself, or in one-line mode its fitted copy.</summary>
    public ReadOnlySpan<char> Shown(ReadOnlySpan<char> content) => _isOneLine ? _oneLine.AsSpan(0, _oneLineLength) : content;

    /// <summary>Lays the text out again when its content (told by <paramref name="version"/>), size or width changed.</summary>
    public void Update(IPainter2D painter, ReadOnlySpan<char> text, int version, float size, float width, int caretIndex, bool oneLine = false)
    {
        float roundedWidth = float.IsPositiveInfinity(width) ? width : MathF.Round(width * 2f) * 0.5f;
        bool stale = version != _version || size != _size || roundedWidth != _width || oneLine != _isOneLine;
        // A font can gain glyphs after a text was first measured: now and then check the text's width again.
        if (!stale && ++_framesSinceCheck >= RecheckFrames)
        {
            _framesSinceCheck = 0;
            stale = text.Length > 0 && painter.MeasureText(text, size).X != _fullWidth;
        }
        if (stale)
        {
            _version = version; _size = size; _width = roundedWidth; _isOneLine = oneLine;
            _fullWidth = text.Length == 0 ? 0 : painter.MeasureText(text, size).X;
            Lines.Clear();
            if (oneLine) FitOneLine(painter, text, size, roundedWidth);
            else Break(painter, text, size, roundedWidth);
            _caretVersion = -1;
        }
        if (caretIndex >= 0 && (caretIndex != _caretIndex || _caretVersion != version))
        {
            _caretIndex = caretIndex; _caretVersion = version;
            int i = Math.Clamp(caretIndex, 0, text.Length);
            CaretX = i == 0 ? 0 : painter.MeasureText(text[..i], size).X;
        }
    }

    /// <summary>The whole text on one line; when too wide, the longest start that fits with "…" after it.</summary>
    void FitOneLine(IPainter2D painter, ReadOnlySpan<char> text, float size, float width)
    {
        if (_oneLine.Length < text.Length + 1) _oneLine = new char[Math.Max(text.Length + 1, 2 * _oneLine.Length)];
        for (int i = 0; i < text.Length; i++) _oneLine[i] = char.IsControl(text[i]) ? ' ' : text[i];
        _oneLineLength = text.Length;
        var all = _oneLine.AsSpan(0, text.Length);
        float full = Measure(painter, all, size);
        if (full <= width || text.Length == 0) { Lines.Add(new TextLine(0, _oneLineLength, full)); return; }
        // The longest start that fits with the ellipsis; widths grow with length, so halve the range.
        int lo = 0, hi = text.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (WidthWithEllipsis(painter, mid, size) <= width) lo = mid;
            else hi = mid - 1;
        }
        int keep = lo;
        // Never half a surrogate pair.
        if (keep > 0 && char.IsHighSurrogate(all[keep - 1])) keep--;
        while (keep > 0 && all[keep - 1] == ' ') keep--;
        _oneLine[keep] = Ellipsis;
        _oneLineLength = keep + 1;
        Lines.Add(new TextLine(0, _oneLineLength, Measure(painter, _oneLine.AsSpan(0, _oneLineLength), size)));
    }

    float WidthWithEllipsis(IPainter2D painter, int length, float size)
    {
        char saved = _oneLine[length];
        _oneLine[length] = Ellipsis;
        float w = Measure(painter, _oneLine.AsSpan(0, length + 1), size);
        _oneLine[length] = saved;
        return w;
    }

    void Break(IPainter2D painter, ReadOnlySpan<char> text, float size, float width)
    {
        // Most labels are one line that fits.
        if (text.IndexOf('\n') < 0 && _fullWidth <= width) { Lines.Add(new TextLine(0, text.Length, _fullWidth)); return; }
        int start = 0;
        while (true)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            BreakParagraph(painter, text, start, end - start, size, width);
            if (nl < 0) break;
            start = end + 1;
        }
    }

    void BreakParagraph(IPainter2D painter, ReadOnlySpan<char> text, int paraStart, int paraLength, float size, float width)
    {
        var para = text.Slice(paraStart, paraLength).TrimEnd('\r');
        if (float.IsPositiveInfinity(width) || para.Length == 0) { Add(painter, para, paraStart, size); return; }
        int lineStart = 0;
        while (lineStart < para.Length)
        {
            var rest = para[lineStart..];
            if (Measure(painter, rest, size) <= width) { Add(painter, rest, paraStart + lineStart, size); return; }
            // Grow the line word by word while it fits; a hyphenated word may end a line after its hyphen.
            int fit = -1;
            for (int i = 1; i < rest.Length; i++)
            {
                bool afterHyphen = i > 1 && rest[i - 1] == '-' && rest[i] != ' ' && rest[i - 2] != ' ';
                if (rest[i] != ' ' && !afterHyphen) continue;
                if (Measure(painter, rest[..i], size) <= width) fit = i;
                else break;
            }
            if (fit < 0) fit = FitChars(painter, rest, size, width);
            Add(painter, rest[..fit].TrimEnd(' '), paraStart + lineStart, size);
            lineStart += fit;
            while (lineStart < para.Length && para[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>A word wider than the line is cut between characters (never between a surrogate pair).</summary>
    static int FitChars(IPainter2D painter, ReadOnlySpan<char> s, float size, float width)
    {
        int fit = 1;
        for (int i = 1; i <= s.Length; i++)
        {
            if (i < s.Length && char.IsLowSurrogate(s[i])) continue;
            if (Measure(painter, s[..i], size) > width) break;
            fit = i;
        }
        if (fit < s.Length && char.IsLowSurrogate(s[fit])) fit++;
        return fit;
    }

    static float Measure(IPainter2D painter, ReadOnlySpan<char> s, float size) => painter.MeasureText(s, size).X;

    void Add(IPainter2D painter, ReadOnlySpan<char> line, int start, float size) =>
        Lines.Add(new TextLine(start, line.Length, line.Length == 0 ? 0 : painter.MeasureText(line, size).X));
}
