/*
 * Times single engine steps of the demo scene, with and without a moving finger, after ten warm-up
 * steps at a fixed 0.025 s.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Scenes;

namespace Gloop.Bench;

/// <summary>One headless frame of the demo sheet scene: input, behaviours, sequences, draw-list building.</summary>
[MemoryDiagnoser]
public class DemoFrameBench
{
    Engine _engine = null!;
    HeadlessBackend _backend = null!;
    int _frame;

    [Params(false, true)]
    public bool FingerDown;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _backend = new HeadlessBackend();
        _engine = new Engine(_backend);
        _engine.Clock.FixedStep = 0.025f;
        _engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        _engine.Scenes.LoadScene(DemoScene.Name);
        for (int i = 0; i < 10; i++) _engine.Step();
    }

    [Benchmark]
    public void Frame()
    {
        _engine.MakeCurrent();
        // The finger swings 60 pixels either side of x = 270, one full swing in about 63 frames;
        // _frame carries on across calls, so the path has no jumps.
        if (FingerDown) _backend.SetPointer(0, new Vector2(270 + 60 * MathF.Sin(_frame++ * 0.1f), 480));
        _engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
