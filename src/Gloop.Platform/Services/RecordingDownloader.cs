namespace Gloop.Platform.Services;

/// <summary>What was asked of a <see cref="RecordingDownloader"/>: the address and the size limit.</summary>
public readonly record struct DownloadRequest(string Url, long MaxBytes);

/// <summary>
/// The downloader of runs without a window: reaches no network, keeps every request (with a log line) and answers
/// with the bodies it was given for an address (<see cref="Serve"/>), so headless runs never depend on a server and
/// tests can see what would have been fetched. The same address and size checks as the real downloader apply.
/// </summary>
public sealed class RecordingDownloader : IWebDownloader
{
    readonly List<DownloadRequest> _requests = new();
    readonly Dictionary<string, byte[]> _bodies = new(StringComparer.Ordinal);
    readonly object _lock = new();

    /// <summary>Every request so far, in order.</summary>
    public IReadOnlyList<DownloadRequest> Requests { get { lock (_lock) return _requests.ToArray(); } }

    /// <summary>Answers later requests for <paramref name="url"/> with <paramref name="body"/>.</summary>
    public void Serve(string url, byte[] body) { lock (_lock) _bodies[url] = body; }

    public Task<WebDownloadResult> DownloadAsync(string? url, long maxBytes, CancellationToken cancel = default)
    {
        byte[]? body;
        lock (_lock)
        {
            _requests.Add(new DownloadRequest(url ?? "", maxBytes));
            _bodies.TryGetValue(url ?? "", out body);
        }
        Log.Info($"Download requested: {OpenTargets.Printable(url)}");
        WebDownloadResult result;
        if (!WebDownloader.IsWebAddress(url, out _)) result = WebDownloadResult.Failed($"\"{url}\" is not an http(s) address");
        else if (cancel.IsCancellationRequested) result = WebDownloadResult.Failed($"{url}: cancelled");
        else if (body == null) result = WebDownloadResult.Failed($"{url}: nothing is fetched in a run without a window");
        else if (body.Length > maxBytes) result = WebDownloadResult.Failed($"{url}: body is over the {maxBytes}-byte limit");
        else result = new WebDownloadResult(body, null);
        return Task.FromResult(result);
    }

    public void Clear() { lock (_lock) _requests.Clear(); }
}
