using System.Globalization;
using System.Numerics;

namespace Gloop.Platform.Scripting;

/// <summary>
/// A scripted run: fingers, keys, presses on named interface objects, typing, screenshots and quitting, one
/// command a line, "#" starts a comment. A line starts with a frame number (frame 0 is the first frame) or with
/// "@" and a time in game seconds (0 is the start of the first frame). Positions are window fractions 0..1 with
/// the origin at the top left.
/// <code>
/// 10 down 0 0.5 0.5
/// 11 move 0 0.6 0.5
/// 20 up 0
/// 30 key Tab          (pressed for one frame)
/// 31 hold LeftShift / 40 release LeftShift
/// 45 press SlimesButton   (finger 0 down on its centre this frame, up the next)
/// @2.5 type Goop &amp; co   (the rest of the line, exactly, into the focused text field)
/// 50 shot out.png
/// 55 drop pictures/cat.jpg   (the file dropped onto the window, as the window's own drop reports it)
/// 56 rdown 0.5 0.5 / 57 rmove 0.7 0.5 / 60 rup   (the right button: positions are fractions of the window
///                          where it was when the button went down, so they stay put on the desktop if it moves)
/// 60 quit
/// </code>
/// Every line is checked when the script is read; a bad one is reported with its line number and the reason.
/// </summary>
public sealed class InputScript
{
    public enum Op { Down, Move, Up, Key, Hold, Release, Press, Type, Shot, Quit, Drop, SecondaryDown, SecondaryMove, SecondaryUp }

    /// <summary>Fingers a script may use.</summary>
    public const int MaxFinger = 9;

    /// <summary>
    /// One line. <paramref name="Seconds"/> is NaN for a line timed by <paramref name="Frame"/>; otherwise the
    /// line runs on the first frame starting at or after that game time. <paramref name="Text"/> is the path,
    /// object name or typed text.
    /// </summary>
    public readonly record struct Command(int Line, int Frame, double Seconds, Op Op, int Finger, Vector2 Position, Key Key, string Text)
    {
        public bool IsTimed => !double.IsNaN(Seconds);
        public string Path => Text;
    }

    // Lets a line at @t run on the frame that starts at t even when the clock's float sum lands just short of it.
    const double TimeTolerance = 1e-4;

    readonly List<Command> _commands;
    readonly List<Command> _byFrame, _bySeconds;
    readonly List<Command> _due = new();
    readonly Dictionary<int, Vector2> _fingers = new();
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _tapped = new();
    readonly List<int> _typed = new();
    readonly string _source;
    int _nextFrame, _nextTimed;
    bool _pressReleasePending;
    /// <summary>The right button's cursor while it is held (window fractions), and where the window was when it went down.</summary>
    Vector2? _secondary;
    Vector2 _secondaryWindowStart;
    bool _secondaryPressed;

    /// <summary>Every command in line order.</summary>
    public IReadOnlyList<Command> Commands => _commands;
    /// <summary>Screenshot paths asked for the current frame.</summary>
    public readonly List<string> ShotsThisFrame = new();
    public bool QuitAfterThisFrame { get; private set; }
    /// <summary>True when this frame's lines typed text (the host checks a field took it).</summary>
    public bool TypedThisFrame { get; private set; }
    /// <summary>Set when a line could not be carried out (a press on an object that is not there); the run should end and fail.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Finds the screen point (pixels, origin bottom-left) a press on the named interface object lands on, or
    /// null when no such object is active. Without it every press fails.
    /// </summary>
    public Func<string, Vector2?>? FindPressPoint { get; set; }

    InputScript(List<Command> commands, string source)
    {
        _commands = commands;
        _source = source;
        _byFrame = commands.Where(c => !c.IsTimed).OrderBy(c => c.Frame).ThenBy(c => c.Line).ToList();
        _bySeconds = commands.Where(c => c.IsTimed).OrderBy(c => c.Seconds).ThenBy(c => c.Line).ToList();
    }

    public static InputScript Parse(string text, string source = "script")
    {
        var list = new List<Command>();
        int lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            string line = rawLine.TrimEnd('\r');
            try
            {
                if (ParseLine(line, lineNo) is { } c) list.Add(c);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{source}:{lineNo}: {e.Message} in \"{line.Trim()}\"");
            }
        }
        return new InputScript(list, source);
    }

    static Command? ParseLine(string line, int lineNo)
    {
        int at = 0;
        string when = NextWord(line, ref at);
        if (when.Length == 0 || when[0] == '#') return null;
        string opWord = NextWord(line, ref at);
        if (opWord.Length == 0 || opWord[0] == '#') throw new FormatException("a command must follow the time");

        int frame = 0;
        double seconds = double.NaN;
        if (when[0] == '@')
        {
            if (!double.TryParse(when.AsSpan(1), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !double.IsFinite(seconds) || seconds < 0)
                throw new FormatException($"\"{when}\" is not a time: write @ and seconds of game time, like @1.5");
        }
        else if (!int.TryParse(when, NumberStyles.None, CultureInfo.InvariantCulture, out frame))
            throw new FormatException($"\"{when}\" is not a frame: start the line with a frame number (0, 1, ...) or @seconds");

        string op = opWord.ToLowerInvariant();
        if (op == "type")
        {
            // The text is the rest of the line exactly, "#" included: it may be anything a user types.
            string typed = at < line.Length ? line[(at + 1)..] : "";
            if (typed.Length == 0) throw new FormatException("type needs the text to type");
            return new Command(lineNo, frame, seconds, Op.Type, 0, default, default, typed);
        }

        string rest = line[at..];
        int hash = rest.IndexOf('#');
        if (hash >= 0) rest = rest[..hash];
        rest = rest.Trim();
        var args = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

        Command Make(Op o, int finger = 0, Vector2 p = default, Key key = default, string text = "") => new(lineNo, frame, seconds, o, finger, p, key, text);
        void Arity(int n, string usage)
        {
            if (args.Length != n) throw new FormatException($"{op} takes {usage}");
        }
        switch (op)
        {
            case "down": Arity(3, "<finger> <x> <y>"); return Make(Op.Down, Finger(args[0]), Position(args[1], args[2]));
            case "move": Arity(3, "<finger> <x> <y>"); return Make(Op.Move, Finger(args[0]), Position(args[1], args[2]));
            case "up": Arity(1, "<finger>"); return Make(Op.Up, Finger(args[0]));
            case "key": Arity(1, "<KeyName>"); return Make(Op.Key, key: KeyOf(args[0]));
            case "hold": Arity(1, "<KeyName>"); return Make(Op.Hold, key: KeyOf(args[0]));
            case "release": Arity(1, "<KeyName>"); return Make(Op.Release, key: KeyOf(args[0]));
            case "press":
                if (rest.Length == 0) throw new FormatException("press needs the name of an interface object");
                return Make(Op.Press, text: rest);
            case "shot":
                if (rest.Length == 0) throw new FormatException("shot needs the path of the PNG to write");
                return Make(Op.Shot, text: rest);
            case "rdown": Arity(2, "<x> <y>"); return Make(Op.SecondaryDown, p: Position(args[0], args[1]));
            case "rmove": Arity(2, "<x> <y>"); return Make(Op.SecondaryMove, p: Position(args[0], args[1]));
            case "rup": Arity(0, "nothing after it"); return Make(Op.SecondaryUp);
            case "quit": Arity(0, "nothing after it"); return Make(Op.Quit);
            case "drop":
                if (rest.Length == 0) throw new FormatException("drop needs the path of the file to drop");
                return Make(Op.Drop, text: System.IO.Path.GetFullPath(rest));
            default: throw new FormatException($"unknown command \"{opWord}\" (down, move, up, key, hold, release, press, type, shot, drop, rdown, rmove, rup, quit)");
        }
    }

    static string NextWord(string s, ref int at)
    {
        while (at < s.Length && char.IsWhiteSpace(s[at])) at++;
        int start = at;
        while (at < s.Length && !char.IsWhiteSpace(s[at])) at++;
        return s[start..at];
    }

    static int Finger(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f <= MaxFinger
            ? f : throw new FormatException($"finger \"{s}\" must be a number from 0 to {MaxFinger}");

    static Vector2 Position(string x, string y) => new(Fraction(x), Fraction(y));

    static float Fraction(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v : throw new FormatException($"position \"{s}\" is not a number (window fractions, 0 to 1)");

    static Key KeyOf(string s) =>
        s.Equals("Return", StringComparison.OrdinalIgnoreCase) ? Key.Enter // the key's other common name
        : Enum.TryParse<Key>(s, ignoreCase: true, out var k) && Enum.IsDefined(k) && !char.IsDigit(s[0])
            ? k : throw new FormatException($"unknown key \"{s}\"");

    /// <summary>
    /// Applies the lines due in this frame and writes the scripted state into the frame's input.
    /// <paramref name="frameStartSeconds"/> is the game time at the start of the frame.
    /// </summary>
    public void Apply(RawInput raw, int frame, double frameStartSeconds, int screenWidth, int screenHeight)
    {
        ShotsThisFrame.Clear();
        _tapped.Clear();
        _typed.Clear();
        TypedThisFrame = false;
        if (_pressReleasePending) { _fingers.Remove(0); _pressReleasePending = false; }

        _due.Clear();
        while (_nextFrame < _byFrame.Count && _byFrame[_nextFrame].Frame <= frame) _due.Add(_byFrame[_nextFrame++]);
        int fromFrames = _due.Count;
        while (_nextTimed < _bySeconds.Count && _bySeconds[_nextTimed].Seconds <= frameStartSeconds + TimeTolerance) _due.Add(_bySeconds[_nextTimed++]);
        if (fromFrames > 0 && _due.Count > fromFrames) _due.Sort(static (a, b) => a.Line.CompareTo(b.Line));

        foreach (var c in _due)
        {
            switch (c.Op)
            {
                case Op.Down: case Op.Move: _fingers[c.Finger] = c.Position; break;
                case Op.Up: _fingers.Remove(c.Finger); break;
                case Op.Key: _tapped.Add(c.Key); break;
                case Op.Hold: _held.Add(c.Key); break;
                case Op.Release: _held.Remove(c.Key); break;
                case Op.Press: Press(c, screenWidth, screenHeight); break;
                case Op.Type: AddCodepoints(c.Text); TypedThisFrame = true; break;
                case Op.Shot: ShotsThisFrame.Add(c.Text); break;
                case Op.Quit: QuitAfterThisFrame = true; break;
                case Op.Drop: raw.DroppedFiles.Add(c.Text); break;
                case Op.SecondaryDown:
                    _secondary = c.Position;
                    _secondaryWindowStart = raw.WindowPosition;
                    _secondaryPressed = true;
                    break;
                case Op.SecondaryMove: if (_secondary != null) _secondary = c.Position; break;
                case Op.SecondaryUp: _secondary = null; break;
            }
        }
        foreach (var (id, p) in _fingers)
        {
            raw.Pointers.RemoveAll(x => x.Id == id);
            raw.Pointers.Add(new PointerState { Id = id, Position = new Vector2(p.X * screenWidth, (1 - p.Y) * screenHeight), Down = true });
        }
        foreach (var k in _held) raw.KeysDown.Add(k);
        foreach (var k in _tapped) raw.KeysDown.Add(k);
        raw.TypedChars.AddRange(_typed);
        if (_fingers.Count > 0) { raw.MousePosition = raw.Pointers[^1].Position; raw.CursorInside = true; }
        ApplySecondary(raw, screenWidth, screenHeight);
    }

    /// <summary>The held right button and its cursor, which stays put on the desktop while the window moves under it.</summary>
    void ApplySecondary(RawInput raw, int screenWidth, int screenHeight)
    {
        if (_secondary is not { } p) { _secondaryPressed = false; return; }
        Vector2 moved = raw.WindowPosition - _secondaryWindowStart;
        raw.MousePosition = new Vector2(p.X * screenWidth - moved.X, (1 - p.Y) * screenHeight + moved.Y);
        raw.SecondaryDown = true;
        raw.CursorInside = true;
        raw.DesktopCursor = _secondaryWindowStart + new Vector2(p.X * screenWidth, p.Y * screenHeight);
        if (_secondaryPressed) raw.SecondaryClick = true;
        _secondaryPressed = false;
    }

    void Press(in Command c, int screenWidth, int screenHeight)
    {
        if (_fingers.ContainsKey(0)) { Fail(c, "finger 0 is already down"); return; }
        if (FindPressPoint?.Invoke(c.Text) is not { } point) { Fail(c, $"no active interface object named \"{c.Text}\""); return; }
        // Stored as window fractions from the top like every scripted finger; lifted again on the next frame.
        _fingers[0] = new Vector2(point.X / screenWidth, 1 - point.Y / screenHeight);
        _pressReleasePending = true;
    }

    void AddCodepoints(string text)
    {
        foreach (var rune in text.EnumerateRunes()) _typed.Add(rune.Value);
    }

    void Fail(in Command c, string reason)
    {
        Error ??= $"{_source}:{c.Line}: {c.Op.ToString().ToLowerInvariant()} {c.Text}: {reason}";
        QuitAfterThisFrame = true;
    }

    public bool Finished => _nextFrame >= _byFrame.Count && _nextTimed >= _bySeconds.Count && _fingers.Count == 0 && _secondary == null;
}
