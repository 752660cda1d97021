/*
 * Points an AnalyticsService at a LoopbackServer that misbehaves and checks that a flush stays
 * bounded in time and data. Posting queues one event, Flush sends it, and the server's route
 * decides the answer: endless, a redirect, or none in time. Timings are taken on the client, byte
 * and hit counts on the server.
 */
using System.Diagnostics;
using Gloop.Platform;
using Gloop.Tests.Services.Promotion;

namespace Gloop.Tests.Platform;

/// <summary>A hostile analytics endpoint on 127.0.0.1: its answers cost a few KB at most, its redirects go nowhere.</summary>
public class AnalyticsAnswerTests
{
    /// <summary>
    /// Queues one event after Initialize, so that the following Flush has a batch to post.
    /// </summary>
    static AnalyticsService Posting(string url)
    {
        var a = new AnalyticsService(null, url);
        a.Initialize();
        a.CustomEvent("CreateStart", new Dictionary<string, object?> { ["credits"] = 500 });
        return a;
    }

    [Fact]
    public async Task An_endless_answer_is_left_after_its_first_bytes()
    {
        using var server = new LoopbackServer();
        // Asynchronous continuations keep the rest of the test from running inside the server's
        // handler when it sets the result.
        var stopped = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        server.Route("events", async ctx =>
        {
            ctx.Response.SendChunked = true;
            var chunk = new byte[64 * 1024];
            long sent = 0;
            try
            {
                // The 30 seconds end the handler even if the client never hangs up. A chunk is
                // counted only once its write has finished, and a failed write leads on to
                // reporting the count so far.
                for (var until = DateTime.UtcNow.AddSeconds(30); DateTime.UtcNow < until; sent += chunk.Length)
                    await ctx.Response.OutputStream.WriteAsync(chunk);
            }
            catch (Exception) { }
            stopped.TrySetResult(sent);
        });
        using var a = Posting(server.Url("events"));
        var watch = Stopwatch.StartNew();
        await a.Flush().WaitAsync(TimeSpan.FromSeconds(20));
        long sent = await stopped.Task.WaitAsync(TimeSpan.FromSeconds(20));
        // The client hangs up at once; what the server got out before is what the socket buffers took, not gigabytes.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "the post took " + watch.Elapsed);
        Assert.True(sent < 64L * 1024 * 1024, sent + " bytes were taken from the endless answer");
    }

    [Theory]
    [InlineData(301)]
    [InlineData(307)]
    [InlineData(308)]
    public async Task A_redirect_is_not_followed_and_the_batch_is_dropped_with_a_word(int status)
    {
        using var server = new LoopbackServer();
        using var elsewhere = new LoopbackServer();
        elsewhere.ServeText("trap", "{}");
        server.Redirect("events", elsewhere.Url("trap"), status);
        using var log = Log.Capture();
        // The service is disposed before the asserts, so its exit flush is covered too: a single
        // hit shows that the batch was not sent again.
        using (var a = Posting(server.Url("events"))) await a.Flush().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(1, server.Hits("events"));
        Assert.Equal(0, elsewhere.Requests);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("redirect", StringComparison.Ordinal));
    }

    [Fact]
    public void The_exit_flush_ends_in_its_time_when_the_endpoint_never_answers()
    {
        using var server = new LoopbackServer();
        server.Route("events", _ => Task.Delay(TimeSpan.FromSeconds(30)));
        var a = Posting(server.Url("events"));
        // Not awaited, so the post is still waiting for its answer when Dispose starts. The
        // handler holds out for 30 seconds, and the limit below allows one second beyond
        // ExitFlushSeconds.
        a.Flush();
        var watch = Stopwatch.StartNew();
        a.Dispose();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(AnalyticsService.ExitFlushSeconds + 1), "the exit flush took " + watch.Elapsed);
    }
}
