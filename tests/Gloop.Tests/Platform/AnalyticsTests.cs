/*
 * Exercises the analytics service through its two outputs, a file with one JSON object per line
 * and an HTTP endpoint that is sent a JSON array. The file tests compare the result code of
 * CustomEvent with what lands on disk. Events are refused until Initialize has run, so it comes
 * before any event that should be delivered. The endpoint test plays the server itself with a
 * listener on the loopback address.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Gloop.Platform;

namespace Gloop.Tests.Platform;

public class AnalyticsTests
{
    /// <summary>
    /// ToDictionary throws on a repeated key, so the keys given in one call must differ.
    /// </summary>
    static Dictionary<string, object?> Map(params (string k, object? v)[] items) => items.ToDictionary(i => i.k, i => i.v);

    [Fact]
    public void Events_are_appended_as_json_lines_with_their_map_in_order()
    {
        using var dir = new TempDir();
        using var a = new AnalyticsService(dir.File("analytics.jsonl"));
        Assert.Equal(AnalyticsResult.NotInitialized, a.CustomEvent("ChangeSlime", Map()));
        a.Initialize();
        Assert.Equal(AnalyticsResult.Ok, a.CustomEvent("ChangeSlime", Map(("slime", "user"), ("FPS", 30), ("purchased", 2), ("user", 1))));
        // The event refused before Initialize must leave no trace, hence exactly one line.
        var line = Assert.Single(File.ReadAllLines(dir.File("analytics.jsonl")));
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("ChangeSlime", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(new[] { "slime", "FPS", "purchased", "user" }, doc.RootElement.GetProperty("data").EnumerateObject().Select(p => p.Name));
        Assert.Equal(30, doc.RootElement.GetProperty("data").GetProperty("FPS").GetInt32());
    }

    [Fact]
    public void Oversized_or_invalid_maps_are_refused_with_their_result()
    {
        using var dir = new TempDir();
        using var a = new AnalyticsService(dir.File("a.jsonl"));
        a.Initialize();
        // Keys k0 to k10 make eleven small items, so the count is what gets refused here, not the
        // size.
        var many = Enumerable.Range(0, 11).ToDictionary(i => "k" + i, i => (object?)i);
        Assert.Equal(AnalyticsResult.TooManyItems, a.CustomEvent("E", many));
        Assert.Equal(AnalyticsResult.SizeLimitReached, a.CustomEvent("E", Map(("feedback", new string('x', 5000)))));
        Assert.Equal(AnalyticsResult.InvalidData, a.CustomEvent("E", Map(("when", DateTime.Now))));
        Assert.Equal(AnalyticsResult.InvalidData, a.CustomEvent("", Map()));
        a.Enabled = false;
        Assert.Equal(AnalyticsResult.AnalyticsDisabled, a.CustomEvent("E", Map()));
        // Neither Initialize nor a refused event creates the file.
        Assert.False(File.Exists(dir.File("a.jsonl")));
    }

    [Fact]
    public async Task Configured_endpoint_receives_batches()
    {
        int port;
        // Port 0 lets the system pick a free port. The probe must let go of it before the HTTP
        // listener can bind the same number.
        using (var probe = new TcpListener(IPAddress.Loopback, 0)) { probe.Start(); port = ((IPEndPoint)probe.LocalEndpoint).Port; probe.Stop(); }
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/events/");
        listener.Start();
        // Waiting for the request starts before anything is sent. The 204 reply lets the sender's
        // request complete, and Unwrap turns the nested task into one that yields the body.
        var received = listener.GetContextAsync().ContinueWith(async t =>
        {
            var ctx = t.Result;
            using var reader = new StreamReader(ctx.Request.InputStream);
            string body = await reader.ReadToEndAsync();
            ctx.Response.StatusCode = 204;
            ctx.Response.Close();
            return body;
        }).Unwrap();

        using var a = new AnalyticsService(null, $"http://127.0.0.1:{port}/events/");
        a.Initialize();
        a.CustomEvent("CreateStart", Map(("credits", 500)));
        a.CustomEvent("CreateCancel", Map(("state", "Color")));
        await a.Flush();
        // Only one request is accepted, so both events must arrive in a single body, in call
        // order. The timeout turns a missing request into a failure instead of a hang.
        string json = await received.WaitAsync(TimeSpan.FromSeconds(10));
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(new[] { "CreateStart", "CreateCancel" }, doc.RootElement.EnumerateArray().Select(e => e.GetProperty("name").GetString()));
    }

    [Fact]
    public void Non_http_endpoint_is_ignored_with_a_warning()
    {
        // The capture has to be open before the service is built, or a warning from the
        // constructor would be missed.
        using var cap = Log.Capture();
        using var a = new AnalyticsService(null, "file:///etc/passwd");
        Assert.Null(a.Endpoint);
        Assert.True(cap.HasContaining(LogLevel.Warning, "not an http(s) address"));
    }
}
