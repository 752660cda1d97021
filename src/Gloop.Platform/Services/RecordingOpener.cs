namespace Gloop.Platform.Services;

/// <summary>What was asked of a <see cref="RecordingOpener"/>: a page or a folder, its checked target, and whether it was accepted.</summary>
public readonly record struct OpenRequest(OpenRequestKind Kind, string Target, bool Accepted);

public enum OpenRequestKind { Url, Folder }

/// <summary>
/// The opener of runs without a window: applies the same checks as the desktop's opener, opens nothing, and keeps
/// every request (with a log line), so tests and headless scripted runs can see what would have opened.
/// </summary>
public sealed class RecordingOpener : IExternalOpener
{
    readonly List<OpenRequest> _requests = new();
    readonly object _lock = new();

    /// <summary>Every request so far, in order; refused ones carry the target as given.</summary>
    public IReadOnlyList<OpenRequest> Requests { get { lock (_lock) return _requests.ToArray(); } }

    public bool OpenUrl(string url) => Record(OpenRequestKind.Url, url, OpenTargets.CheckUrl(url));

    public bool OpenFolder(string path) => Record(OpenRequestKind.Folder, path, OpenTargets.CheckFolder(path));

    bool Record(OpenRequestKind kind, string given, string? checkedTarget)
    {
        bool accepted = checkedTarget != null;
        lock (_lock) _requests.Add(new OpenRequest(kind, checkedTarget ?? given ?? "", accepted));
        if (accepted) Log.Info($"Open requested ({kind}): {checkedTarget}");
        else Log.Warning($"Not opening \"{OpenTargets.Printable(given)}\": refused ({kind})");
        return accepted;
    }

    public void Clear() { lock (_lock) _requests.Clear(); }
}
