namespace Gloop.Platform.Services;

/// <summary>The outcome of one download: the body, or a one-line reason it was not fetched.</summary>
public sealed record WebDownloadResult(byte[]? Bytes, string? Error)
{
    public bool Succeeded => Bytes != null;
    public static WebDownloadResult Failed(string error) => new(null, error);
}

/// <summary>
/// Fetches http(s) addresses for the game in the background. The engine's instance is <see cref="Engine.Downloader"/>:
/// a <see cref="WebDownloader"/> with a window, a <see cref="RecordingDownloader"/> without one.
/// </summary>
public interface IWebDownloader
{
    /// <summary>Starts fetching <paramref name="url"/> (at most <paramref name="maxBytes"/>) in the background; the task never faults.</summary>
    Task<WebDownloadResult> DownloadAsync(string? url, long maxBytes, CancellationToken cancel = default);
}
