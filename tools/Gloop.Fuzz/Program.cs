using Gloop;
using Gloop.Platform;
using SharpFuzz;

// Fuzzes the whole path of a slime file: read, print as JSON, apply to a headless slime.
//   Gloop.Fuzz corpus DIR       writes the seeds: every shipped slime file and a few made ones
//   Gloop.Fuzz dict FILE        writes the afl dictionary: record type bytes, class and member names
//   Gloop.Fuzz replay FILE...   runs files through the path and says what each did (no afl needed)
//   Gloop.Fuzz soak N FILE...   runs the files through one path N times over, printing the managed heap after each pass
//   Gloop.Fuzz stability FILE... over instrumented libraries: afl's stability figure for the files, by step
//   Gloop.Fuzz                  runs under afl-fuzz (see run.sh)
if (args.Length == 2 && args[0] == "corpus")
{
    int n = FuzzSeeds.Write(args[1]);
    Console.WriteLine("wrote " + n + " seeds to " + args[1]);
    return 0;
}
if (args.Length == 2 && args[0] == "dict")
{
    File.WriteAllLines(args[1], FuzzDictionary.Lines());
    Console.WriteLine("wrote the dictionary to " + args[1]);
    return 0;
}
if (args.Length >= 2 && args[0] == "replay")
{
    Log.ConsoleEnabled = false;
    using var replay = WholePath.OverShrunkPictures();
    foreach (string file in args.Skip(1))
    {
        var (read, time) = replay.Timed(File.ReadAllBytes(file));
        Console.WriteLine($"{file}: {(read ? "read and applied" : "refused")} in {time.TotalMilliseconds:0} ms");
    }
    return 0;
}

if (args.Length >= 3 && args[0] == "stages")
{
    Log.ConsoleEnabled = false;
    using var staged = WholePath.OverShrunkPictures();
    var inputs = args.Skip(2).Select(File.ReadAllBytes).ToArray();
    int passes = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
    foreach (var input in inputs) staged.Run(input);   // the first pass loads what later ones find ready
    var watch = System.Diagnostics.Stopwatch.StartNew();
    for (int pass = 0; pass < passes; pass++) foreach (var input in inputs) staged.Staged(input);
    int runs = passes * inputs.Length;
    Console.WriteLine($"{runs} inputs in {watch.Elapsed.TotalSeconds:0.00} s: {runs / watch.Elapsed.TotalSeconds:0} per second");
    for (int i = 0; i < WholePath.StepNames.Length; i++) Console.WriteLine($"  {WholePath.StepNames[i]}: {staged.StageSeconds[i] * 1000 / runs:0.000} ms an input");
    return 0;
}

if (args.Length >= 2 && args[0] == "stability")
{
    return StabilityProbe.Run(args.Skip(1).ToArray(), Console.Out);
}

if (args.Length >= 3 && args[0] == "soak")
{
    Log.ConsoleEnabled = false;
    using var soak = WholePath.OverShrunkPictures();
    var inputs = args.Skip(2).Select(File.ReadAllBytes).ToArray();
    for (int pass = 1; pass <= int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture); pass++)
    {
        foreach (var input in inputs) soak.Run(input);
        Console.WriteLine($"pass {pass}: {inputs.Length} inputs, heap {GC.GetTotalMemory(forceFullCollection: true) / (1024 * 1024)} MiB");
    }
    return 0;
}

// Built before afl attaches its map, over a map of our own (see ScratchCoverage), so no input's coverage holds the set-up.
unsafe { ScratchCoverage.Attach(); }
Log.ConsoleEnabled = false;
var path = WholePath.OverShrunkPictures();
Fuzzer.OutOfProcess.Run(stream =>
{
    using var copy = new MemoryStream();
    stream.CopyTo(copy);
    path.Run(copy.ToArray());
});
return 0;
