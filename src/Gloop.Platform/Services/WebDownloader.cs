/*
 * Fetches one web address into memory and hands back either the bytes or a failure text.
 * DownloadAsync checks the address and starts FetchAsync on the thread pool; that loops over
 * redirects, checking each target, until a final response goes to ReadBodyAsync, which counts
 * bytes as they arrive. Downloads share only the HTTP client, while the time limit, current
 * address and buffers belong to each call.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Gloop.Platform.Services;

/// <summary>
/// Downloads over http(s) on a background task with a connect time-out, a whole-request time-out and a size
/// limit per download. Redirects are followed by hand so that each hop is checked: a redirect to anything but
/// http(s) is refused. Nothing here throws to the caller; every failure becomes a <see cref="WebDownloadResult"/>.
/// The downloader of runs with a window.
/// </summary>
public sealed class WebDownloader : IWebDownloader, IDisposable
{
    /// <summary>
    /// Counts redirects followed, not requests: hops 0 to 4 may each follow one, so a sixth request
    /// is sent, and a redirect in its answer fails.
    /// </summary>
    public const int MaxRedirects = 5;

    readonly HttpClient _http;

    public TimeSpan ConnectTimeout { get; }
    public TimeSpan TotalTimeout { get; }

    /// <summary>
    /// A handler passed in is used as it is: ConnectTimeout is not applied to it, and it must not
    /// follow redirects itself, or FetchAsync never sees the hops it has to check.
    /// </summary>
    public WebDownloader(TimeSpan? connectTimeout = null, TimeSpan? totalTimeout = null, HttpMessageHandler? handler = null)
    {
        ConnectTimeout = connectTimeout ?? TimeSpan.FromSeconds(5);
        TotalTimeout = totalTimeout ?? TimeSpan.FromSeconds(30);
        // With decompression off, the size limit counts the bytes as sent and the caller receives
        // them unexpanded.
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = ConnectTimeout,
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
        };
        // The whole-request limit is ours (a cancellation per request), so the client's own stays out of the way.
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Gloop", "1.0"));
    }

    /// <summary>True when the address is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        // A rooted path can parse as an absolute file address on Unix, so parsing alone is not
        // enough and the scheme is checked next.
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    public Task<WebDownloadResult> DownloadAsync(string? url, long maxBytes, CancellationToken cancel = default)
    {
        if (!IsWebAddress(url, out var uri)) return Task.FromResult(WebDownloadResult.Failed($"\"{url}\" is not an http(s) address"));
        // The caller's token is kept from Task.Run, since one already cancelled would end the task
        // as cancelled instead of with a result.
        return Task.Run(() => FetchAsync(uri!, maxBytes, cancel), CancellationToken.None);
    }

    async Task<WebDownloadResult> FetchAsync(Uri uri, long maxBytes, CancellationToken cancel)
    {
        // Trips on the caller's cancel or the time-out, whichever is first; one source spans all
        // hops and the body, so redirects do not restart the clock.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(TotalTimeout);
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                // Returns once the headers are in; by default the client would buffer the whole
                // body before any size check.
                using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                // A 3xx without a Location falls through and is reported as an HTTP failure.
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (hop >= MaxRedirects) return WebDownloadResult.Failed($"{uri}: more than {MaxRedirects} redirects");
                    // A relative Location is resolved against the current hop: "/b.png" stays on
                    // the same host.
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                        return WebDownloadResult.Failed($"{uri}: redirect to a {next.Scheme}: address refused");
                    uri = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode) return WebDownloadResult.Failed($"{uri}: HTTP {status} {response.ReasonPhrase}");
                // Refuses early when a length is declared; it may be absent, so ReadBodyAsync
                // counts too.
                if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                    return WebDownloadResult.Failed($"{uri}: {declared} bytes is over the {maxBytes}-byte limit");
                return await ReadBodyAsync(uri, response.Content, maxBytes, limit.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The caller's token is not set here, so the time limit ended it; if both are set, it
            // counts as cancelled.
            return WebDownloadResult.Failed($"{uri}: no complete answer within {TotalTimeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return WebDownloadResult.Failed($"{uri}: cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            return WebDownloadResult.Failed($"{uri}: {Innermost(e).Message}");
        }
    }

    static async Task<WebDownloadResult> ReadBodyAsync(Uri uri, HttpContent content, long maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[64 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0) break;
            // Checked before the write: with a limit of 100000 and 65536 held, a read of 40000
            // fails, while exactly 100000 in total passes.
            if (body.Length + n > maxBytes) return WebDownloadResult.Failed($"{uri}: body is over the {maxBytes}-byte limit");
            body.Write(buffer, 0, n);
        }
        return new WebDownloadResult(body.ToArray(), null);
    }

    static Exception Innermost(Exception e)
    {
        while (e.InnerException != null) e = e.InnerException;
        return e;
    }

    /// <summary>
    /// Also disposes the handler, including one passed to the constructor.
    /// </summary>
    public void Dispose() => _http.Dispose();
}
