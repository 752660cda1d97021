using Gloop;
using Gloop.Platform;
using SharpFuzz;

// Fuzzes the slime-file reader: any outcome other than a description or the one format error is a finding.
//   Gloop.Fuzz corpus DIR   writes seed slime files
//   Gloop.Fuzz              runs under afl-fuzz (see run.sh)
Log.ConsoleEnabled = false;

if (args.Length == 2 && args[0] == "corpus")
{
    Directory.CreateDirectory(args[1]);
    int n = 0;
    foreach (var data in FuzzSeeds.All())
        File.WriteAllBytes(Path.Combine(args[1], "seed" + n++ + ".slm"), SlimeStorage.EncodeSlimeFile(data));
    Console.WriteLine("wrote " + n + " seeds to " + args[1]);
    return;
}

Fuzzer.OutOfProcess.Run(stream =>
{
    using var copy = new MemoryStream();
    stream.CopyTo(copy);
    try
    {
        SlimeStorage.DecodeSlimeFile(copy.ToArray());
    }
    catch (SlimeFileFormatException e) when (e.InnerException == null)
    {
    }
});
