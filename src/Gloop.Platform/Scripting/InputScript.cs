using System.Globalization;
using System.Numerics;

namespace Gloop.Platform;

/// <summary>
/// A scripted run: fingers, keys, screenshots and quitting at given frames, one command a line, "#" starts a
/// comment. Frame 0 is the first frame. Positions are window fractions 0..1 with the origin at the top left.
/// <code>
/// 10 down 0 0.5 0.5
/// 11 move 0 0.6 0.5
/// 20 up 0
/// 30 key Tab          (pressed for one frame)
/// 31 hold LeftShift / 40 release LeftShift
/// 50 shot out.png
/// 60 quit
/// </code>
/// </summary>
public sealed class InputScript
{
    public enum Op { Down, Move, Up, Key, Hold, Release, Shot, Quit }

    public readonly record struct Command(int Frame, Op Op, int Finger, Vector2 Position, Key Key, string Path);

    readonly List<Command> _commands;
    readonly Dictionary<int, Vector2> _fingers = new();
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _tapped = new();
    int _next;

    public IReadOnlyList<Command> Commands => _commands;
    /// <summary>Screenshot paths asked for the current frame.</summary>
    public readonly List<string> ShotsThisFrame = new();
    public bool QuitAfterThisFrame { get; private set; }

    InputScript(List<Command> commands) { _commands = commands; }

    public static InputScript Parse(string text, string source = "script")
    {
        var list = new List<Command>();
        int lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            string line = rawLine;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            try { list.Add(ParseCommand(w)); }
            catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
            {
                throw new FormatException($"{source}:{lineNo}: {e.Message} in \"{rawLine.Trim()}\"");
            }
        }
        list.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return new InputScript(list);
    }

    static Command ParseCommand(string[] w)
    {
        int frame = int.Parse(w[0], CultureInfo.InvariantCulture);
        if (frame < 0) throw new FormatException("negative frame");
        string op = w[1].ToLowerInvariant();
        static float F(string s)
        {
            float v = float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (!float.IsFinite(v)) throw new FormatException("position is not a number");
            return v;
        }
        static Key K(string s) => Enum.TryParse<Key>(s, ignoreCase: true, out var k) && Enum.IsDefined(k) ? k : throw new FormatException($"unknown key {s}");
        return op switch
        {
            "down" => new Command(frame, Op.Down, int.Parse(w[2], CultureInfo.InvariantCulture), new Vector2(F(w[3]), F(w[4])), default, ""),
            "move" => new Command(frame, Op.Move, int.Parse(w[2], CultureInfo.InvariantCulture), new Vector2(F(w[3]), F(w[4])), default, ""),
            "up" => new Command(frame, Op.Up, int.Parse(w[2], CultureInfo.InvariantCulture), default, default, ""),
            "key" => new Command(frame, Op.Key, 0, default, K(w[2]), ""),
            "hold" => new Command(frame, Op.Hold, 0, default, K(w[2]), ""),
            "release" => new Command(frame, Op.Release, 0, default, K(w[2]), ""),
            "shot" => new Command(frame, Op.Shot, 0, default, default, string.Join(' ', w[2..])),
            "quit" => new Command(frame, Op.Quit, 0, default, default, ""),
            _ => throw new FormatException($"unknown command {w[1]}"),
        };
    }

    /// <summary>Applies this frame's commands and writes the scripted state into the frame's input.</summary>
    public void Apply(RawInput raw, int frame, int screenWidth, int screenHeight)
    {
        ShotsThisFrame.Clear();
        _tapped.Clear();
        while (_next < _commands.Count && _commands[_next].Frame <= frame)
        {
            var c = _commands[_next++];
            switch (c.Op)
            {
                case Op.Down: case Op.Move: _fingers[c.Finger] = c.Position; break;
                case Op.Up: _fingers.Remove(c.Finger); break;
                case Op.Key: _tapped.Add(c.Key); break;
                case Op.Hold: _held.Add(c.Key); break;
                case Op.Release: _held.Remove(c.Key); break;
                case Op.Shot: ShotsThisFrame.Add(c.Path); break;
                case Op.Quit: QuitAfterThisFrame = true; break;
            }
        }
        foreach (var (id, p) in _fingers)
        {
            raw.Pointers.RemoveAll(x => x.Id == id);
            raw.Pointers.Add(new PointerState { Id = id, Position = new Vector2(p.X * screenWidth, (1 - p.Y) * screenHeight), Down = true });
        }
        foreach (var k in _held) raw.KeysDown.Add(k);
        foreach (var k in _tapped) raw.KeysDown.Add(k);
        if (_fingers.Count > 0) raw.MousePosition = raw.Pointers[^1].Position;
    }

    public bool Finished => _next >= _commands.Count && _fingers.Count == 0;
}
