/*
 * Keeps an edited string in stored (logical) order and mirrors it, reordered for display where
 * needed, into a text component. Key input enters through ProcessKeys, which feeds Insert and
 * Edit; they change the string and caret, call SyncText, and only then notify listeners.
 * ActivateInputField and DeactivateInputField bracket the time in which keys have an effect. Tick
 * derives the outline, blinking caret and scroll from that state. Caret positions are UTF-16
 * indices into the stored string: ShownCaret converts them for display, and CaretAt turns a press
 * into one.
 */
using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>
/// A one-line text entry. A press focuses it (caret at the end); typed characters (any Unicode) go in at the
/// caret; Backspace, Delete, Left, Right, Home and End edit and move (held keys repeat). Every change calls the
/// value-changed listeners; Enter, Escape or a press elsewhere ends the edit and calls the end-of-edit listeners.
/// The placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>
    /// Seconds a key is held before its first repeat, then seconds between repeats (about 22 a
    /// second).
    /// </summary>
    const float RepeatDelay = 0.45f, RepeatInterval = 0.045f;

    string _text = "";
    /// <summary>
    /// The very same instance as _text when no reordering took place; CaretAt relies on that
    /// identity.
    /// </summary>
    string _shown = "";
    /// <summary>
    /// Display position of each stored UTF-16 unit; empty, like _rightToLeft, when both orders are
    /// equal.
    /// </summary>
    int[] _visualIndex = [];
    bool[] _rightToLeft = [];
    Key _repeatKey;
    float _repeatTimer;
    double _focusTime;

    public Text? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    /// <summary>Most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int characterLimit { get; set; }
    public Color caretColor { get; set; } = new(0.36f, 0.3f, 0.55f, 1);
    /// <summary>The outline of the field's image while it has the focus.</summary>
    public Color focusOutlineColor { get; set; } = UiTheme.Accent;
    Color? _restOutline;
    public UiEvent<string> onValueChanged { get; private set; } = new();
    public UiEvent<string> onEndEdit { get; private set; } = new();

    public bool isFocused { get; private set; }
    /// <summary>
    /// Stored as given, without a range check, so code that indexes with it clamps it first.
    /// </summary>
    public int caretPosition { get; set; }

    public string text
    {
        get => _text;
        set
        {
            // Limiting comes before the comparison, so with a limit of 3 and text "abc", assigning
            // "abcd" changes nothing and notifies nobody.
            string v = Limit(value ?? "");
            if (v == _text) return;
            _text = v;
            caretPosition = Math.Clamp(caretPosition, 0, _text.Length);
            SyncText();
            onValueChanged.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? "");
        caretPosition = Math.Clamp(caretPosition, 0, _text.Length);
        SyncText();
    }

    string Limit(string v) => characterLimit > 0 && v.Length > characterLimit ? v[..characterLimit] : v;

    /// <summary>Focuses the field with the caret at the end, as a press does.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        // Only a new focus restarts the blink phase; pressing an already focused field keeps it.
        if (!isFocused) _focusTime = EngineOrNull?.Clock.UnscaledTime ?? 0;
        isFocused = true;
        caretPosition = _text.Length;
        _repeatKey = Key.Null;
        if (EngineOrNull?.Interface is UiSystem ui) ui.Focus(this);
        SyncText();
    }

    /// <summary>Ends the edit (if focused): the end-of-edit listeners get the text.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        // Cleared before the listeners run, so a nested call from one of them returns at the check
        // above and the edit ends once.
        isFocused = false;
        if (EngineOrNull?.Interface is UiSystem ui) ui.Unfocus(this);
        SyncText();
        onEndEdit.Invoke(_text);
    }

    internal override void PointerDown(in UiPointer p)
    {
        base.PointerDown(p);
        if (!IsInteractable()) return;
        ActivateInputField();
        // Activation has already put the caret at the end; a result of -1 leaves it there.
        int at = CaretAt(p.Position, p.Scale);
        if (at >= 0) caretPosition = at;
    }

    /// <summary>The caret index nearest a screen point on the text, or -1 when the text cannot be measured.</summary>
    int CaretAt(Vector2 screen, float scale)
    {
        var painter = (EngineOrNull?.Interface as UiSystem)?.LastPainter;
        var t = textComponent;
        var rt = t?.GetComponent<RectTransform>();
        if (painter == null || t == null || rt == null || scale <= 0 || _text.Length == 0) return -1;
        // Prefix widths of the stored order do not match reordered text on screen, so such a press
        // goes to the end.
        if (!ReferenceEquals(_shown, _text)) return _text.Length;
        // Only alignments in column 0 (left) start at the rectangle's left edge, which the
        // measurement below assumes.
        if ((int)t.alignment % 3 != 0) return -1;
        float x = (screen.X - rt.ScreenRect.x) / scale + t.ScrollX;
        float previous = 0;
        for (int i = 1; i <= _text.Length; i++)
        {
            // An index inside a surrogate pair is no valid caret place.
            if (i < _text.Length && char.IsLowSurrogate(_text[i])) continue;
            float w = painter.MeasureText(_text.AsSpan(0, i), t.fontSize).X;
            if (w >= x)
            {
                int before = i - 1;
                if (before > 0 && char.IsLowSurrogate(_text[before])) before--;
                // Picks the nearer edge of the character hit: with edges at 20 and 30, x = 24
                // gives the left one, while 25 ties and gives the right.
                return x - previous < w - x ? before : i;
            }
            previous = w;
        }
        return _text.Length;
    }

    /// <summary>The keys and characters of this frame, while focused.</summary>
    internal void ProcessKeys(InputState input, float dt)
    {
        if (!isFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        // Typed characters go in before the Enter test, so those of the same frame are part of the
        // text the end-of-edit listeners get.
        var typed = input.TypedCodepoints;
        for (int i = 0; i < typed.Count; i++) Insert(typed[i]);

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KpEnter) || input.GetKeyDown(Key.Escape)) { DeactivateInputField(); return; }

        Key held = Key.Null;
        // A key pressed this frame wins over keys already held; otherwise the last held one in
        // EditKeys order is taken.
        foreach (var k in EditKeys) if (input.GetKey(k)) { held = k; if (input.GetKeyDown(k)) break; }
        if (held == Key.Null) { _repeatKey = Key.Null; return; }
        if (input.GetKeyDown(held) || held != _repeatKey)
        {
            _repeatKey = held; _repeatTimer = RepeatDelay;
            Edit(held);
            return;
        }
        _repeatTimer -= dt;
        // Catches up after a slow frame: 0.02 s left and a step of 0.1 s give -0.08, hence two
        // edits, leaving 0.01.
        while (_repeatTimer <= 0) { Edit(held); _repeatTimer += RepeatInterval; }
    }

    static readonly Key[] EditKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End];

    void Insert(int codepoint)
    {
        // Drops control characters, and also surrogates and values beyond Unicode, on which
        // ConvertFromUtf32 would throw.
        if (codepoint < 0x20 || codepoint == 0x7F || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        string s = char.ConvertFromUtf32(codepoint);
        // Refuses a character that does not fit whole: at 4 units of 5, an emoji needing two is
        // left out.
        if (characterLimit > 0 && _text.Length + s.Length > characterLimit) return;
        int at = Math.Clamp(caretPosition, 0, _text.Length);
        _text = _text.Insert(at, s);
        caretPosition = at + s.Length;
        SyncText();
        onValueChanged.Invoke(_text);
    }

    void Edit(Key k)
    {
        int at = Math.Clamp(caretPosition, 0, _text.Length);
        switch (k)
        {
            case Key.Backspace when at > 0:
            {
                // A surrogate pair goes as one character; removing one unit would leave a broken
                // half.
                int n = at >= 2 && char.IsSurrogatePair(_text[at - 2], _text[at - 1]) ? 2 : 1;
                _text = _text.Remove(at - n, n);
                caretPosition = at - n;
                SyncText();
                onValueChanged.Invoke(_text);
                break;
            }
            case Key.Delete when at < _text.Length:
            {
                int n = at + 1 < _text.Length && char.IsSurrogatePair(_text[at], _text[at + 1]) ? 2 : 1;
                // The caret keeps its index, since the following text moves up to it.
                _text = _text.Remove(at, n);
                SyncText();
                onValueChanged.Invoke(_text);
                break;
            }
            case Key.Left when at > 0:
                caretPosition = at >= 2 && char.IsSurrogatePair(_text[at - 2], _text[at - 1]) ? at - 2 : at - 1;
                break;
            case Key.Right when at < _text.Length:
                caretPosition = at + 1 < _text.Length && char.IsSurrogatePair(_text[at], _text[at + 1]) ? at + 2 : at + 1;
                break;
            case Key.Home: caretPosition = 0; break;
            case Key.End: caretPosition = _text.Length; break;
        }
    }

    /// <summary>Shows the text (right-to-left runs in display order) and the placeholder while it is empty.</summary>
    void SyncText()
    {
        EnsureRemapped();
        _shown = Bidi.LogicalToVisualForEditing(_text, out _visualIndex, out _rightToLeft) ?? _text;
        // Without the maps, ShownCaret returns the stored index unchanged.
        if (_shown == _text) { _visualIndex = []; _rightToLeft = []; }
        if (textComponent != null && !textComponent.IsDestroyed)
        {
            textComponent.text = _shown;
            textComponent.wrap = false;
        }
        if (placeholder != null && !placeholder.IsDestroyed) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>Where the caret stands in the shown text: before the character it precedes, on that character's side.</summary>
    int ShownCaret()
    {
        int at = Math.Clamp(caretPosition, 0, _text.Length);
        if (_visualIndex.Length != _text.Length || _text.Length == 0) return at;
        // A right-to-left character begins at its right edge, hence the + 1. For two such
        // characters with display positions [1, 0], caret 0 stands at 2, caret 1 at 1 and caret 2,
        // handled below, at 0.
        if (at < _text.Length) return _rightToLeft[at] ? _visualIndex[at] + 1 : _visualIndex[at];
        int last = _text.Length - 1;
        return _rightToLeft[last] ? _visualIndex[last] : _visualIndex[last] + 1;
    }

    internal override void Tick(float dt, double realTime)
    {
        base.Tick(dt, realTime);
        if (targetGraphic is Image frame)
        {
            // Taken once, on the first tick with an image; later ticks overwrite the image's
            // outline with this or the focus colour.
            _restOutline ??= frame.outlineColor;
            frame.outlineColor = isFocused ? focusOutlineColor : _restOutline.Value;
        }
        if (textComponent == null || textComponent.IsDestroyed) return;
        // Compares instances, not contents: a different string put directly into the component is
        // replaced by the field's own.
        if (!ReferenceEquals(textComponent.text, _shown)) SyncText();
        // Visible for the first 0.53 s of each 1.06 s, counted from the focus, so the caret
        // appears at once.
        bool blinkOn = ((realTime - _focusTime) % 1.06) < 0.53;
        textComponent.CaretIndex = isFocused && blinkOn ? ShownCaret() : -1;
        textComponent.CaretColor = caretColor;
        KeepCaretInView();
    }

    /// <summary>Shifts a long text left so the caret stays inside the field.</summary>
    void KeepCaretInView()
    {
        var t = textComponent!;
        var rt = t.GetComponent<RectTransform>();
        if (rt == null) return;
        float width = rt.rect.width;
        if (!isFocused) { t.ScrollX = 0; return; }
        float caret = t.CaretX;
        float margin = t.fontSize * 0.3f;
        // With width 200 and font size 20 the margin is 6: a caret at 250 scrolls to 56 and stands
        // at 194. Moving it back to 50 then scrolls to 44.
        if (caret - t.ScrollX > width - margin) t.ScrollX = caret - width + margin;
        else if (caret - t.ScrollX < 0) t.ScrollX = MathF.Max(0, caret - margin);
    }

    protected override void RemapReferences(GameObject source)
    {
        base.RemapReferences(source);
        textComponent = Remap(textComponent, source);
        placeholder = Remap(placeholder, source);
    }

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (InputField)base.CloneFor(target);
        copy.onValueChanged = onValueChanged.Copy();
        copy.onEndEdit = onEndEdit.Copy();
        // The clone starts unfocused, without an end-of-edit call, even when its source is being
        // edited.
        copy.isFocused = false;
        return copy;
    }
}
