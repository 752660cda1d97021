using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Bench;

/// <summary>
/// The sheet's step held against its floor, in one run: the real play-scene frame with one finger going back and
/// forth a local unit a frame (three sub-steps); the game's sheet step alone with its normals and refracted texture
/// coordinates (what the frame adds besides is the scene, the blend and the mesh upload); and
/// <see cref="SheetFloor"/>, the least work of that same step, laid out for the processor. The ratio column is the
/// figure the real step is held to.
/// </summary>
[MemoryDiagnoser]
public class SheetFloorBench
{
    HeadlessBackend _backend = null!;
    Engine _engine = null!;
    Vector2 _left, _right;
    bool _atLeft;
    SheetFloor _floor = null!;
    bool _floorLeft, _sheetLeft;
    Slimer _slimer = null!;
    SlimeSheet _sheet = null!;
    Vector3[] _sheetNormals = null!;
    Vector2[] _sheetUvs = null!;
    readonly GridNormals _grid = new();
    const float RefractionLevel = 0.37f;

    [GlobalSetup]
    public void Setup()
    {
        Slimer slimer;
        (_engine, _backend, slimer) = PlaySceneRig.Start();
        for (int k = 0; k < 10; k++) _engine.Step();
        Vector2 ScreenOf(float x) { var p = slimer.Objects.MainCamera!.WorldToScreenPoint(new Vector3(x, 0, 0)); return new Vector2(p.X, p.Y); }
        _left = ScreenOf(-0.5f);
        _right = ScreenOf(0.5f);
        _backend.SetPointer(0, _left);
        _atLeft = true;
        _engine.Step();
        _slimer = slimer;
        _sheet = SlimeSheet.Create(slimer.sheet.xmax, slimer.sheet.ymax, slimer.Fit.xSize, slimer.Fit.ySize, new RandomDraws());
        _sheet.Feel.velocityDecay = slimer.sheet.Feel.velocityDecay;
        _sheetNormals = new Vector3[_sheet.newPos.Length];
        _sheetUvs = new Vector2[_sheet.newPos.Length];
        _floor = new SheetFloor(_sheet, slimer.Fit.TextureXSize, slimer.Fit.TextureYSize, RefractionLevel);
        int springs = slimer.sheet.springs.Count;
        if (_floor.SpringCount != springs)
            throw new InvalidOperationException($"The floor has {_floor.SpringCount} springs, the sheet {springs}");
        // A floor that ran off to infinities would measure something else than arithmetic.
        for (int k = 0; k < 5000; k++) FloorStep();
        for (int i = 0; i < _sheet.newPos.Length; i++)
            if (!float.IsFinite(_floor.Position(i).X + _floor.Position(i).Y + _floor.Position(i).Z))
                throw new InvalidOperationException($"The floor's sheet went astray at vertex {i}");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>One whole frame of the play scene: one sheet step with the finger, the mesh and its upload.</summary>
    [Benchmark(Baseline = true)]
    public void RealDraggingFrame()
    {
        _atLeft = !_atLeft;
        _backend.SetPointer(0, _atLeft ? _left : _right);
        _engine.Step();
    }

    /// <summary>The game's sheet step alone, with a finger and three sub-steps, then its normals and texture coordinates.</summary>
    [Benchmark]
    public void GameSheetStep()
    {
        _sheetLeft = !_sheetLeft;
        var from = new Vector3(_sheetLeft ? -0.5f : 0.5f, 0, 0);
        _sheet.ReleaseTransientHolds();
        _sheet.ApplyFingerPath(from, -from, liftOff: false, _slimer.Fit.TextureXSize, _slimer.Fit.TextureYSize);
        _sheet.IntegrateAndRelax();
        _sheet.EndStep();
        _grid.Compute(_sheet.newPos, _sheet.xmax, _sheet.ymax, _sheetNormals);
        _grid.Refract(_sheet.xmax, _sheet.ymax, RefractionLevel, _slimer.Fit.TextureXSize, _slimer.Fit.TextureYSize, _sheetUvs);
    }

    /// <summary>The floor of the same step: finger sub-steps, integration, one spring pass, normals and texture coordinates.</summary>
    [Benchmark]
    public void FloorStep()
    {
        _floorLeft = !_floorLeft;
        var from = new Vector3(_floorLeft ? -0.5f : 0.5f, 0, 0);
        _floor.Step(from, -from);
    }
}
