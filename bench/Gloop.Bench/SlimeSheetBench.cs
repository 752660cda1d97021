using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop;

namespace Gloop.Bench;

/// <summary>
/// The sheet alone at the default grid, no scene around it: one step with a finger going back and forth a local
/// unit (three sub-steps), and one resting step.
/// </summary>
[MemoryDiagnoser]
public class SlimeSheetBench
{
    SlimeSheet _sheet = null!;
    bool _atLeft;

    [GlobalSetup]
    public void Setup()
    {
        _sheet = SlimeSheet.Create(41, 82, 8.5f, 17f, new Gloop.Platform.Core.RandomDraws());
        _sheet.Feel.velocityDecay = 0.05f;
        for (int k = 0; k < 10; k++) _sheet.Step(1f / SheetStepClock.DefaultRate);
    }

    [Benchmark]
    public void DraggingStep()
    {
        _atLeft = !_atLeft;
        var from = new Vector3(_atLeft ? 0.5f : -0.5f, 0, 0);
        _sheet.ReleaseTransientHolds();
        _sheet.ApplyFingerPath(from, -from, liftOff: false, 8.5f, 17f);
        _sheet.IntegrateAndRelax();
        _sheet.EndStep();
    }

    [Benchmark]
    public void RestingStep() => _sheet.Step(1f / SheetStepClock.DefaultRate);
}
