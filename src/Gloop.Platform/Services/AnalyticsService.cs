using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Gloop.Platform.Services;

/// <summary>What became of one analytics event.</summary>
public enum AnalyticsResult
{
    Ok,
    NotInitialized,
    AnalyticsDisabled,
    TooManyItems,
    SizeLimitReached,
    TooManyRequests,
    InvalidData,
    UnsupportedPlatform,
}

/// <summary>
/// Usage events with small key-value maps. Every accepted event is appended as one JSON line (time, name, map)
/// to a log in the persistent folder; when an HTTP endpoint is configured, events are also posted to it in
/// batches from a background task. No endpoint is configured by default.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const int MaxItems = 10;
    public const int MaxEventBytes = 4096;
    public const int MaxEventsPerMinute = 120;
    public const int BatchSize = 20;
    /// <summary>Longest the last batch is waited for when the run ends.</summary>
    public const double ExitFlushSeconds = 3;
    /// <summary>Most bytes of an answer ever held: the status is all that matters.</summary>
    public const int MaxAnswerBytes = 4096;
    /// <summary>Environment variable naming the HTTP(S) endpoint that receives batches.</summary>
    public const string EndpointVariable = "GLOOP_ANALYTICS_URL";

    readonly object _lock = new();
    readonly Queue<DateTime> _recent = new();
    readonly List<string> _pending = new();
    readonly HttpClient? _http;
    readonly Uri? _endpoint;
    readonly string? _logPath;
    readonly Func<DateTime> _now;
    Task _sending = Task.CompletedTask;
    readonly CancellationTokenSource _stop = new();

    public bool Initialized { get; private set; }
    public bool Enabled { get; set; } = true;
    /// <summary>
    /// The user's switch for sharing: when off, events are still kept in the local log but nothing is posted to the
    /// endpoint, and what was waiting to go is dropped.
    /// </summary>
    public bool ShareWithEndpoint
    {
        get { lock (_lock) return _share; }
        // Switching off empties only the waiting list; a batch already handed to a background task
        // still goes out.
        set { lock (_lock) { _share = value; if (!value) _pending.Clear(); } }
    }
    bool _share = true;
    public Uri? Endpoint => _endpoint;

    public AnalyticsService(string? logPath, string? endpoint = null, Func<DateTime>? clock = null, HttpMessageHandler? handler = null)
    {
        _logPath = logPath;
        _now = clock ?? (() => DateTime.UtcNow);
        if (!string.IsNullOrWhiteSpace(endpoint))
        {
            if (Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                _endpoint = uri;
                // A post is never sent on elsewhere: the endpoint's redirects are answers like any other.
                _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false })
                {
                    Timeout = TimeSpan.FromSeconds(10),
                    MaxResponseContentBufferSize = MaxAnswerBytes,
                };
            }
            else Log.Warning($"Analytics endpoint \"{endpoint}\" is not an http(s) address; events stay local");
        }
    }

    /// <summary>The service for a run: its log in the persistent folder, the endpoint from the environment.</summary>
    public static AnalyticsService InFolder(string persistentFolder) =>
        new(Path.Combine(persistentFolder, "analytics.jsonl"), Environment.GetEnvironmentVariable(EndpointVariable));

    public void Initialize() => Initialized = true;

    /// <summary>Records one custom event; the result says why one was refused.</summary>
    public AnalyticsResult CustomEvent(string name, IReadOnlyDictionary<string, object?>? data)
    {
        // The first failing check decides the result. A name of 100 characters passes, 101 is
        // InvalidData.
        if (!Initialized) return AnalyticsResult.NotInitialized;
        if (!Enabled) return AnalyticsResult.AnalyticsDisabled;
        if (string.IsNullOrWhiteSpace(name) || name.Length > 100) return AnalyticsResult.InvalidData;
        data ??= new Dictionary<string, object?>();
        if (data.Count > MaxItems) return AnalyticsResult.TooManyItems;
        foreach (var (k, v) in data)
            if (string.IsNullOrEmpty(k) || !IsSupported(v)) return AnalyticsResult.InvalidData;

        string line = Serialize(name, data);
        // Measures the whole line in UTF-8 bytes, time and name included, not characters; exactly
        // 4096 still passes. This runs before the rate window, so an oversized event uses up none
        // of the minute's allowance.
        if (Encoding.UTF8.GetByteCount(line) > MaxEventBytes) return AnalyticsResult.SizeLimitReached;

        lock (_lock)
        {
            // Sliding window: with 120 stamps held, the next event is refused until the oldest is
            // more than 60 seconds old. Refused events are not stamped, so retrying does not
            // prolong the wait.
            var now = _now();
            while (_recent.Count > 0 && now - _recent.Peek() > TimeSpan.FromMinutes(1)) _recent.Dequeue();
            if (_recent.Count >= MaxEventsPerMinute) return AnalyticsResult.TooManyRequests;
            _recent.Enqueue(now);
            Append(line);
            if (_endpoint != null && _share)
            {
                _pending.Add(line);
                // Called with the lock held, but the posting runs on another task, so the caller
                // does not wait for the network.
                if (_pending.Count >= BatchSize) FlushLocked();
            }
        }
        // Ok means accepted: a failed log write is only warned about in Append and does not change
        // the result.
        return AnalyticsResult.Ok;
    }

    static bool IsSupported(object? v) => v is null or string or int or long or float or double or bool;

    string Serialize(string name, IReadOnlyDictionary<string, object?> data)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", _now().ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteStartObject("data");
            foreach (var (k, v) in data)
            {
                switch (v)
                {
                    case null: w.WriteNull(k); break;
                    case string s: w.WriteString(k, s); break;
                    case int i: w.WriteNumber(k, i); break;
                    case long l: w.WriteNumber(k, l); break;
                    // WriteNumber throws on NaN and infinities, which JSON numbers cannot express;
                    // the guard sends them to the default case, where they become strings such as
                    // "NaN".
                    case float f when float.IsFinite(f): w.WriteNumber(k, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(k, d); break;
                    case bool b: w.WriteBoolean(k, b); break;
                    default: w.WriteString(k, Convert.ToString(v, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The writer's block has ended by now, which flushed its buffer into the stream; reading
        // earlier could give a truncated line.
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    void Append(string line)
    {
        if (_logPath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_logPath))!);
            File.AppendAllText(_logPath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics log {_logPath} is not writable: {e.Message}");
        }
    }

    /// <summary>Posts what is pending to the endpoint now (in the background).</summary>
    public Task Flush()
    {
        // The returned task also covers batches queued earlier, because each one awaits its
        // predecessor.
        lock (_lock) { FlushLocked(); return _sending; }
    }

    void FlushLocked()
    {
        if (_http == null || _endpoint == null || _pending.Count == 0) return;
        string body = "[" + string.Join(",", _pending) + "]";
        _pending.Clear();
        var previous = _sending;
        _sending = Task.Run(async () =>
        {
            await previous.ConfigureAwait(false);
            try
            {
                using var content = new StringContent(body, Encoding.UTF8);
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var request = new HttpRequestMessage(HttpMethod.Post, _endpoint) { Content = content };
                // Only the status line and headers are read: the body of the answer is left unread, however long.
                using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _stop.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                if (code is >= 300 and < 400) Log.Warning($"Analytics endpoint answered {code}, a redirect, which is not followed; batch dropped");
                else if (!response.IsSuccessStatusCode) Log.Warning($"Analytics endpoint answered {code}; batch dropped");
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or ObjectDisposedException)
            {
                Log.Warning($"Analytics batch not sent: {e.Message}");
            }
        });
    }

    public void Dispose()
    {
        try { Flush().Wait(TimeSpan.FromSeconds(ExitFlushSeconds)); } catch (AggregateException) { }
        // A post still going when the time is up is given up, so the exit takes no longer than that.
        _stop.Cancel();
        _http?.Dispose();
        _stop.Dispose();
    }
}
