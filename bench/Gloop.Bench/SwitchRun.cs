using System.Diagnostics;
using Gloop.Platform;

namespace Gloop.Bench;

/// <summary>
/// Slime switches in the headless play scene, as F5 makes them: <c>-- --switches N [--same-grid] [--by-type] [--live-heap]</c> puts on the
/// catalogue's slimes in turn (with <c>--same-grid</c>, two slimes of the default grid by turns) and prints, per
/// switch, the bytes the main thread allocated for the switch and its first frame, the bytes every thread
/// allocated, how long the switch's frame took, the longest of the next ten frames, and the resident memory; <c>--by-type</c> adds the runtime's allocation samples of the later rounds by type,
/// <c>--live-heap</c> what the managed heap holds after a full collection at every switch (which slows the next switch).
/// </summary>
static class SwitchRun
{
    public static bool TryRun(string[] args)
    {
        int at = Array.IndexOf(args, "--switches");
        if (at < 0) return false;
        int count = at + 1 < args.Length && int.TryParse(args[at + 1], out int c) ? c : 40;
        var (engine, _, slimer) = PlaySceneRig.Start();
        for (int k = 0; k < 10; k++) engine.Step();
        var names = CatalogueNames(engine.Services.Paths.DataPath);
        if (args.Contains("--same-grid")) names = SameGridPair(slimer, names);
        if (names.Length == 0) { Console.WriteLine("No catalogue slimes found"); return true; }
        Console.WriteLine($"{count} switches over {names.Length} slimes: {string.Join(", ", names.Take(6))}{(names.Length > 6 ? ", ..." : "")}");
        bool liveHeap = args.Contains("--live-heap");
        Console.WriteLine("switch  slime                 main thread KB  all threads KB  switch frame ms  next 10 max ms  resident MB" + (liveHeap ? "  live heap MB" : ""));
        using var ticks = args.Contains("--by-type") ? new AllocationTicks() : null;
        var allocated = new List<long>();
        var frames = new List<double>();
        for (int k = 0; k < count; k++)
        {
            string name = names[k % names.Length];
            long thread = GC.GetAllocatedBytesForCurrentThread(), all = GC.GetTotalAllocatedBytes(true);
            if (ticks != null) ticks.Listening = k >= names.Length;
            long start = Stopwatch.GetTimestamp();
            slimer.PutOnCatalogueSlime(name);
            engine.Step();
            double switchMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            thread = GC.GetAllocatedBytesForCurrentThread() - thread;
            all = GC.GetTotalAllocatedBytes(true) - all;
            double longest = 0;
            for (int f = 0; f < 10; f++)
            {
                long s = Stopwatch.GetTimestamp();
                engine.Step();
                longest = Math.Max(longest, Stopwatch.GetElapsedTime(s).TotalMilliseconds);
            }
            allocated.Add(thread);
            frames.Add(switchMs);
            Console.WriteLine($"{k + 1,6}  {name,-20}  {thread / 1024.0,14:F0}  {all / 1024.0,14:F0}  {switchMs,15:F1}  {longest,14:F1}  {Environment.WorkingSet / 1048576.0,11:F0}{(liveHeap ? $"  {LiveHeapMegabytes(),12:F1}" : "")}");
        }
        var later = allocated.Skip(Math.Min(names.Length, allocated.Count - 1)).ToArray();
        Console.WriteLine($"median main-thread allocation per switch after the first round: {Median(later.Select(b => (double)b)) / 1024:F0} KB; " +
            $"median switch frame {Median(frames):F1} ms, longest {frames.Max():F1} ms");
        // The runtime hands its events over a moment late.
        if (ticks != null) Thread.Sleep(1500);
        if (ticks != null)
            foreach (var (type, bytes) in ticks.Largest(12)) Console.WriteLine($"  about {bytes / 1024.0 / Math.Max(1, count - names.Length):F0} KB a switch: {type}");
        engine.Dispose();
        return true;
    }

    /// <summary>What the managed heap still holds after a full collection: what stays, not garbage waiting to be collected.</summary>
    static double LiveHeapMegabytes() => GC.GetTotalMemory(true) / 1048576.0;

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>The catalogue's slimes in list order.</summary>
    static string[] CatalogueNames(string assets)
    {
        string path = Path.Combine(assets, "SlimeList.txt");
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path)
            .Select(line => CatalogueReader.Parse(line, false))
            .Where(p => p.Kind == CatalogueLineKind.Entry && !p.SlimeName.StartsWith("__", StringComparison.Ordinal))
            .Select(p => p.SlimeName).ToArray();
    }

    /// <summary>The first two catalogue slimes that keep the grid the play scene started with.</summary>
    static string[] SameGridPair(Slimer slimer, string[] names)
    {
        var (columns, rows) = (slimer.sheet.xmax, slimer.sheet.ymax);
        var pair = new List<string>();
        foreach (var name in names)
        {
            slimer.PutOnCatalogueSlime(name);
            if ((slimer.sheet.xmax, slimer.sheet.ymax) == (columns, rows)) pair.Add(name);
            if (pair.Count == 2) break;
        }
        return pair.ToArray();
    }
}
