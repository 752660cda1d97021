using System.Diagnostics;

namespace Gloop.Bench;

/// <summary>
/// The dragging frame of <see cref="SlimerBench"/> run for a number of seconds in a plain loop, so a sampling
/// profiler sees nothing but it: <c>-- --drag-loop SECONDS</c>.
/// </summary>
static class ProfileLoop
{
    public static bool TryRun(string[] args)
    {
        int at = Array.IndexOf(args, "--drag-loop");
        if (at < 0) return false;
        double seconds = at + 1 < args.Length && double.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 10;
        var bench = new SlimerBench();
        bench.SetupDragging();
        var watch = Stopwatch.StartNew();
        long frames = 0;
        var batch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            bench.DraggingFrame();
            if (++frames % 2000 == 0)
            {
                if (args.Contains("--batches")) Console.WriteLine($"{batch.Elapsed.TotalMilliseconds * 1000 / 2000:F1} µs");
                batch.Restart();
            }
        }
        Console.WriteLine($"{frames} dragging frames, {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs each");
        bench.Cleanup();
        return true;
    }
}
