using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Bench;

/// <summary>
/// One whole frame of the play scene on the headless backend (every phase of the controller, the mesh upload
/// included) at the default grid, resting (its steps left out once it has come to rest), kept awake, and with one finger dragging a local unit per frame; and the grid build.
/// </summary>
[MemoryDiagnoser]
public class SlimerBench
{
    HeadlessBackend _backend = null!;
    Engine _engine = null!;
    Slimer _slimer = null!;
    Vector2 _left, _right;
    bool _atLeft;

    [GlobalSetup(Targets = [nameof(RestingFrame), nameof(Init)])]
    public void Setup()
    {
        (_engine, _backend, _slimer) = PlaySceneRig.Start();
        for (int k = 0; k < 10; k++) _engine.Step();
        _left = ScreenOf(-0.5f, 0);
        _right = ScreenOf(0.5f, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    Vector2 ScreenOf(float x, float y)
    {
        var p = _slimer.Objects.MainCamera!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    [Benchmark]
    public void RestingFrame() => _engine.Step();

    [GlobalSetup(Target = nameof(AwakeUntouchedFrame))]
    public void SetupAwake()
    {
        Setup();
        _slimer.sheet.rest.enabled = false;
    }

    /// <summary>The resting frame with the sheet kept awake: every step worked out, as while it still settles.</summary>
    [Benchmark]
    public void AwakeUntouchedFrame() => _engine.Step();

    [GlobalSetup(Target = nameof(DraggingFrame))]
    public void SetupDragging()
    {
        Setup();
        _backend.SetPointer(0, _left);
        _atLeft = true;
        _engine.Step();
    }

    /// <summary>The finger goes back and forth one local unit each frame: three sub-steps every frame.</summary>
    [Benchmark]
    public void DraggingFrame()
    {
        _atLeft = !_atLeft;
        _backend.SetPointer(0, _atLeft ? _left : _right);
        _engine.Step();
    }

    [GlobalSetup(Target = nameof(FrameBetweenSteps))]
    public void SetupBetweenSteps()
    {
        SetupDragging();
        // A finger held still lets the sheet come to rest; this frame is the one of a sheet that moves.
        _slimer.sheet.rest.enabled = false;
        // Frames of a 48th of a step: almost every frame only draws the sheet between its last two steps, as a
        // display far faster than the step rate does.
        _engine.Clock.FixedStep = 1f / (48 * SheetStepClock.DefaultRate);
    }

    /// <summary>A frame that runs no step (one in 48 does): the blend of the last two steps, add-ins, normals and upload.</summary>
    [Benchmark]
    public void FrameBetweenSteps() => _engine.Step();

    [Benchmark]
    public void Init()
    {
        _engine.MakeCurrent();
        _slimer.Init();
    }
}
