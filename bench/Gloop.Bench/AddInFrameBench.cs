using BenchmarkDotNet.Attributes;
using Gloop;
using Gloop.Platform;

namespace Gloop.Bench;

/// <summary>The controller's frame with 1000 add-ins riding on the sheet, and the add-in placement alone.</summary>
[MemoryDiagnoser]
public class AddInFrameBench
{
    Engine _engine = null!;
    Slimer _slimer = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineServices.Current.Paths.DataPath = RepoAssets();
        (_engine, _, _slimer) = PlaySceneRig.Start();
        // The start step puts on the first built-in slime; the add-in slime goes on after it.
        _engine.Step();
        var d = PlayContent.Describe(1);
        d.childObject = "Star3D";
        d.childMaterials = [new MaterialData(EngineServices.Current.Resources.LoadMaterial("Materials/Star3D")), new MaterialData(EngineServices.Current.Resources.LoadMaterial("Materials/Star3DSilver"))];
        d.childCount = 1000;
        d.allowChild3dRotation = true;
        _slimer.PutOnSlime(d);
        for (int k = 0; k < 10; k++) _engine.Step();
        if (_slimer.AddIns.children?.Count != 1000) throw new InvalidOperationException("The add-ins were not created; is the data folder there?");
    }

    /// <summary>The repository's data folder: benchmarks run from a generated folder without one.</summary>
    internal static string RepoAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return Path.Combine(dir.FullName, "assets");
        return EngineServices.Current.Paths.DataPath;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void ControllerFrame() => _slimer.FrameStep();

    [Benchmark]
    public void AddInsOnly() => _slimer.AddIns.UpdateChildSlimes();
}
