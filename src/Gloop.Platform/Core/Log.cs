namespace Gloop.Platform.Core;

/// <summary>How much a line matters; debug lines are for developers and are kept only when asked for.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The game's log, written to the console and to a log file in the persistent folder. Debug lines reach them
/// only with <see cref="DebugEnabled"/>. A line repeated back to back is written once, then counted
/// ("… and 99,999 more"); long lines are cut; the file is capped and rotated, keeping one older file.
/// Captures see every line as logged.
/// Tests capture what a piece of code logs with <see cref="Capture"/>; many behaviours are defined by their log lines.
/// </summary>
public static class Log
{
    static readonly AsyncLocal<List<LogLine>?> CaptureSink = new();

    static LogWriter Writer => EngineServices.Current.Log;

    /// <summary>When false, lines go only to the file and to captures (tests keep the console quiet).</summary>
    public static bool ConsoleEnabled { get => Writer.ConsoleEnabled; set => Writer.ConsoleEnabled = value; }

    /// <summary>When true, debug lines are written like the others (set by the host, off by default).</summary>
    public static bool DebugEnabled { get => Writer.DebugEnabled; set => Writer.DebugEnabled = value; }

    /// <summary>Whether a line of this level would reach the log or a capture, so costly lines can be skipped.</summary>
    public static bool Wants(LogLevel level) => level != LogLevel.Debug || DebugEnabled || CaptureSink.Value != null;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>The log file is renamed to "name.1" (replacing the older one) once it grows past this.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;
    /// <summary>Longer messages are cut, with the count of what was left out.</summary>
    public const int MaxLineChars = 2000;

    public static void Write(LogLevel level, string message)
    {
        CaptureSink.Value?.Add(new LogLine(level, message));
        Writer.Write(level, message);
    }

    /// <summary>Opens (appends to) the log file; called once the persistent folder is known.</summary>
    public static void OpenFile(string path, long maxFileBytes = DefaultMaxFileBytes) => Writer.OpenFile(path, maxFileBytes);

    public static void CloseFile() => Writer.CloseFile();

    /// <summary>Collects every line logged on this logical call flow until disposed.</summary>
    public static LogCapture Capture() => new(CaptureSink);

    public sealed class LogCapture : IDisposable
    {
        readonly AsyncLocal<List<LogLine>?> _sink;
        readonly List<LogLine>? _previous;
        public List<LogLine> Lines { get; } = new();

        internal LogCapture(AsyncLocal<List<LogLine>?> sink)
        {
            _sink = sink;
            _previous = sink.Value;
            sink.Value = Lines;
        }

        public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);
        public bool Has(LogLevel level, string message) => Lines.Any(l => l.Level == level && l.Message == message);
        public bool HasContaining(LogLevel level, string part) => Lines.Any(l => l.Level == level && l.Message.Contains(part, StringComparison.Ordinal));
        public void Dispose() => _sink.Value = _previous;
    }
}

/// <summary>The console and file output of one run's log (see <see cref="Log"/>).</summary>
public sealed class LogWriter
{
    readonly object _fileLock = new();
    StreamWriter? _file;

    public bool ConsoleEnabled { get; set; } = true;
    public bool DebugEnabled { get; set; }


    string? _path;
    long _maxFileBytes = Log.DefaultMaxFileBytes;
    long _fileBytes;
    // The last message written out, and how many times it came again since; a burst of one line becomes two.
    LogLevel _lastLevel;
    string? _lastMessage;
    long _repeats;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !DebugEnabled) return;
        lock (_fileLock)
        {
            if (level == _lastLevel && string.Equals(message, _lastMessage, StringComparison.Ordinal))
            {
                _repeats++;
                return;
            }
            FlushRepeats();
            _lastLevel = level;
            _lastMessage = message;
            Emit(level, Clip(message));
        }
    }

    void FlushRepeats()
    {
        if (_repeats == 0 || _lastMessage == null) return;
        string head = _lastMessage.Length > 80 ? _lastMessage[..80] + "…" : _lastMessage;
        Emit(_lastLevel, "… and " + _repeats.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " more: " + head);
        _repeats = 0;
    }

    static string Clip(string message) =>
        message.Length <= Log.MaxLineChars ? message : string.Concat(message.AsSpan(0, Log.MaxLineChars), "… (", (message.Length - Log.MaxLineChars).ToString(System.Globalization.CultureInfo.InvariantCulture), " more characters)");

    void Emit(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Debug => "[debug] " + message,
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => "[info] " + message,
        };
        if (ConsoleEnabled)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        if (_file == null) return;
        try
        {
            string stamped = DateTime.UtcNow.ToString("O") + " " + line;
            _file.WriteLine(stamped);
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
            if (_fileBytes > _maxFileBytes) Rotate();
        }
        catch (IOException) { _file = null; }
    }

    /// <summary>Keeps one older file beside the current one, so the log never takes more than about twice its cap.</summary>
    void Rotate()
    {
        if (_path == null) return;
        _file?.Dispose();
        _file = null;
        try { File.Move(_path, _path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        OpenWriter(_path);
    }

    void OpenWriter(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Console.Error.WriteLine("[warn] log file unavailable: " + e.Message);
        }
    }

    /// <summary>Opens (appends to) the log file; called once the persistent folder is known.</summary>
    public void OpenFile(string path, long maxFileBytes = Log.DefaultMaxFileBytes)
    {
        lock (_fileLock)
        {
            FlushRepeats();
            _file?.Dispose();
            _file = null;
            _path = path;
            _maxFileBytes = maxFileBytes;
            OpenWriter(path);
            if (_fileBytes > _maxFileBytes) Rotate();
        }
    }

    public void CloseFile()
    {
        lock (_fileLock)
        {
            FlushRepeats();
            _file?.Dispose();
            _file = null;
            _path = null;
        }
    }

    /// <summary>The open log file, if any.</summary>
    public string? FilePath => _path;
}
