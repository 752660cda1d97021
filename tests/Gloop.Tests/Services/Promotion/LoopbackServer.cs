/*
 * Serves HTTP on a free loopback port so that tests can drive real network code and then ask what
 * was requested. The constructor binds the port and starts AcceptLoop, which counts each request,
 * looks up its path and runs the handler on a task of its own. Handlers only fill in the response;
 * the loop's task closes it, or aborts it when the handler throws. Routes and counters are
 * concurrent collections because the test's thread and the request tasks use them at the same
 * time.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gloop.Tests.Services.Promotion;

/// <summary>A real HTTP server on 127.0.0.1 for the test's lifetime: routes by path, counts every request.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> _routes = new();
    readonly ConcurrentDictionary<string, int> _hits = new();
    readonly CancellationTokenSource _stop = new();
    int _requests;

    public int Port { get; }
    public int Requests => Volatile.Read(ref _requests);

    public LoopbackServer()
    {
        // HttpListener needs a definite port in its prefix, so a TcpListener on port 0 first has
        // the system choose one, and is stopped to free it for the real listener.
        using (var probe = new TcpListener(IPAddress.Loopback, 0)) { probe.Start(); Port = ((IPEndPoint)probe.LocalEndpoint).Port; probe.Stop(); }
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    /// <summary>
    /// The leading slash is normalised, so "a.gif" and "/a.gif" are the same key; a path never
    /// requested gives 0.
    /// </summary>
    public int Hits(string path) => _hits.TryGetValue("/" + path.TrimStart('/'), out int n) ? n : 0;

    /// <summary>
    /// A later call for the same path replaces the handler, which is how a test changes what is
    /// served between two runs.
    /// </summary>
    public void Route(string path, Func<HttpListenerContext, Task> handler) => _routes["/" + path.TrimStart('/')] = handler;

    public void Serve(string path, byte[] body, string type = "application/octet-stream", int status = 200, TimeSpan? delay = null) =>
        Route(path, async ctx =>
        {
            if (delay is { } wait) await Task.Delay(wait);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = type;
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body);
        });

    public void ServeText(string path, string text, int status = 200) => Serve(path, Encoding.UTF8.GetBytes(text), "application/json", status);

    public void Redirect(string path, string location, int status = 302) =>
        Route(path, ctx =>
        {
            ctx.Response.StatusCode = status;
            ctx.Response.RedirectLocation = location;
            return Task.CompletedTask;
        });

    /// <summary>Headers and a first few bytes at once, then nothing for <paramref name="stall"/>.</summary>
    public void ServeSlowly(string path, TimeSpan stall) =>
        Route(path, async ctx =>
        {
            // The client is promised 1000 bytes and gets 10, so it goes on waiting for the rest.
            ctx.Response.ContentLength64 = 1000;
            await ctx.Response.OutputStream.WriteAsync(new byte[10]);
            await ctx.Response.OutputStream.FlushAsync();
            try { await Task.Delay(stall, _stop.Token); } catch (OperationCanceledException) { }
        });

    /// <summary>A body of <paramref name="bytes"/>, streamed without announcing its length.</summary>
    public void ServeHuge(string path, long bytes) =>
        Route(path, async ctx =>
        {
            ctx.Response.SendChunked = true;
            var chunk = new byte[64 * 1024];
            // Whole chunks are sent, so the total rounds up to a multiple of 64 KB: 100,000 bytes
            // asked for become 131,072.
            for (long sent = 0; sent < bytes && !_stop.IsCancellationRequested; sent += chunk.Length)
                await ctx.Response.OutputStream.WriteAsync(chunk, _stop.Token);
        });

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes this wait throw, which is how the loop ends on Dispose.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref _requests);
            string path = ctx.Request.Url!.AbsolutePath;
            // Counted before the route is looked up, so requests answered with 404 are included.
            // The path has no query string.
            _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            _ = Task.Run(async () =>
            {
                try
                {
                    if (_routes.TryGetValue(path, out var handler)) await handler(ctx);
                    else ctx.Response.StatusCode = 404;
                    ctx.Response.Close();
                }
                catch (Exception) { try { ctx.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener closes, so handlers that stall or stream see the token and
        // finish.
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
