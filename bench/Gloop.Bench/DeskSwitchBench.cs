using BenchmarkDotNet.Attributes;
using Gloop.Platform;

namespace Gloop.Bench;

/// <summary>
/// The switch to the desk slime and back on the headless play scene with its interface: each way is a frame that
/// swaps the canvases, the camera and the window's state, against two plain frames of the same scene.
/// </summary>
[MemoryDiagnoser]
public class DeskSwitchBench
{
    Engine? _engine;
    Slimer? _slimer;

    [GlobalSetup]
    public void Setup()
    {
        var (engine, _, slimer) = PlaySceneRig.Start(withInterface: true);
        (_engine, _slimer) = (engine, slimer);
        for (int k = 0; k < 60; k++) engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();

    [Benchmark(Baseline = true)]
    public void TwoFrames()
    {
        _engine!.Step();
        _engine.Step();
    }

    [Benchmark]
    public void ThereAndBack()
    {
        _slimer!.EnterDesk();
        _engine!.Step();
        _slimer.LeaveDesk();
        _engine.Step();
    }
}
