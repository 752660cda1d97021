using SharpFuzz.Common;

/// <summary>
/// afl's stability figure without afl: over the instrumented libraries, each file is run several times in a row
/// into a coverage map of our own, and an entry whose hit-count bucket differs between runs is unstable. Which step
/// of the path the unstable entries come from, whether they differ only on a file's first run (something loaded or
/// made once), and whether the map moves while no input runs (instrumented code on another thread) say where to look.
/// </summary>
public static unsafe class StabilityProbe
{
    const int MapSize = ScratchCoverage.MapSize;
    const int RunsPerFile = 8;
    static readonly string[] Steps = [.. WholePath.StepNames, "idle"];

    sealed class StepMaps
    {
        public readonly byte[] First = new byte[MapSize], Second = new byte[MapSize], Now = new byte[MapSize];
        public readonly bool[] Seen = new bool[MapSize], Varying = new bool[MapSize], VaryingLater = new bool[MapSize];
    }

    public static int Run(IReadOnlyList<string> files, TextWriter output)
    {
        byte* map = ScratchCoverage.Attach();   // before any instrumented code runs: it writes there
        Gloop.Platform.Core.Log.ConsoleEnabled = false;
        using var path = WholePath.OverShrunkPictures();
        Snapshot(map, new byte[MapSize]);   // what the set-up covered
        output.WriteLine("threads: " + string.Join(", ", ThreadNames()));
        var steps = Steps.Select(_ => new StepMaps()).ToArray();
        foreach (string file in files)
        {
            byte[] input = File.ReadAllBytes(file);
            int unstableRuns = 0;
            for (int run = 0; run < RunsPerFile; run++)
            {
                path.Stepped(input, step => Snapshot(map, steps[step].Now));
                Thread.Sleep(2);
                Snapshot(map, steps[^1].Now);
                bool differs = false;
                foreach (var s in steps)
                {
                    for (int i = 0; i < MapSize; i++)
                    {
                        if (s.Now[i] != 0) s.Seen[i] = true;
                        if (run > 0 && s.First[i] != s.Now[i]) { s.Varying[i] = true; differs = true; }
                        if (run > 1 && s.Second[i] != s.Now[i]) s.VaryingLater[i] = true;
                    }
                    if (run == 0) Array.Copy(s.Now, s.First, MapSize);
                    if (run == 1) Array.Copy(s.Now, s.Second, MapSize);
                }
                if (differs) unstableRuns++;
            }
            if (unstableRuns > 0) output.WriteLine($"{Path.GetFileName(file)}: {unstableRuns} of {RunsPerFile - 1} runs unlike the first");
        }
        int seen = 0, varying = 0, later = 0;
        for (int k = 0; k < steps.Length; k++)
        {
            int n = steps[k].Seen.Count(b => b), v = steps[k].Varying.Count(b => b), l = steps[k].VaryingLater.Count(b => b);
            seen += n; varying += v; later += l;
            output.WriteLine($"  {Steps[k]}: {n} entries, {v} unstable, {l} of them also after the first run");
        }
        output.WriteLine($"{files.Count} files x {RunsPerFile} runs: stability {Percent(seen - varying, seen)} ({varying} of {seen} entries unstable); "
            + $"after each file's first run {Percent(seen - later, seen)}");
        return 0;
    }

    static string Percent(int part, int whole) => $"{100.0 * part / Math.Max(1, whole):0.0} %";

    /// <summary>The process's threads by the names the system knows them by (Linux), for code running beside the path.</summary>
    static IEnumerable<string> ThreadNames() =>
        Directory.Exists("/proc/self/task")
            ? Directory.GetDirectories("/proc/self/task").Select(t => File.ReadAllText(Path.Combine(t, "comm")).Trim())
            : ["(not listed on this system)"];

    /// <summary>Copies the map, bucketed as afl buckets hit counts, into <paramref name="into"/> and clears it for the next step.</summary>
    static void Snapshot(byte* map, byte[] into)
    {
        for (int i = 0; i < MapSize; i++)
        {
            into[i] = Bucket(map[i]);
            map[i] = 0;
        }
        Trace.PrevLocation = 0;
    }

    static byte Bucket(byte hits) => hits switch
    {
        0 => 0,
        1 => 1,
        2 => 2,
        3 => 4,
        <= 7 => 8,
        <= 15 => 16,
        <= 31 => 32,
        <= 127 => 64,
        _ => 128,
    };
}
