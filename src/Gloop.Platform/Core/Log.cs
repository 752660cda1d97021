namespace Gloop.Platform;

/// <summary>How much a line matters; debug lines are for developers and are kept only when asked for.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The game's log, written to the console and to a log file in the persistent folder. Debug lines reach them
/// only with <see cref="DebugEnabled"/>; captures always see them.
/// Tests capture what a piece of code logs with <see cref="Capture"/>; many behaviours are defined by their log lines.
/// </summary>
public static class Log
{
    static readonly object FileLock = new();
    static StreamWriter? _file;
    static readonly AsyncLocal<List<LogLine>?> CaptureSink = new();

    /// <summary>When false, lines go only to the file and to captures (tests keep the console quiet).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>When true, debug lines are written like the others (set by the host, off by default).</summary>
    public static bool DebugEnabled { get; set; }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        CaptureSink.Value?.Add(new LogLine(level, message));
        if (level == LogLevel.Debug && !DebugEnabled) return;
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
        lock (FileLock)
        {
            if (_file == null) return;
            try { _file.WriteLine(DateTime.UtcNow.ToString("O") + " " + line); }
            catch (IOException) { _file = null; }
        }
    }

    /// <summary>Opens (appends to) the log file; called once the persistent folder is known.</summary>
    public static void OpenFile(string path)
    {
        lock (FileLock)
        {
            try
            {
                _file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine("[warn] log file unavailable: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (FileLock) { _file?.Dispose(); _file = null; }
    }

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
