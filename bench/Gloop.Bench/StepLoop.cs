namespace Gloop.Bench;

/// <summary>
/// A fixed number of <see cref="SheetFloorBench"/> steps in a plain loop, for an instruction counter:
/// <c>-- --steps N floor|sheet|frame</c>. Two runs of N and 2N steps under <c>valgrind --tool=callgrind</c> give the
/// instructions of N steps as their difference, whatever the load of the machine.
/// </summary>
static class StepLoop
{
    public static bool TryRun(string[] args)
    {
        int at = Array.IndexOf(args, "--steps");
        if (at < 0) return false;
        int count = at + 1 < args.Length && int.TryParse(args[at + 1], out int c) ? c : 1000;
        string what = at + 2 < args.Length ? args[at + 2] : "floor";
        var bench = new SheetFloorBench();
        bench.Setup();
        Action step = what switch
        {
            "sheet" => bench.GameSheetStep,
            "frame" => bench.RealDraggingFrame,
            _ => bench.FloorStep,
        };
        for (int k = 0; k < count; k++) step();
        Console.WriteLine($"{count} {what} steps");
        bench.Cleanup();
        return true;
    }
}
