using BenchmarkDotNet.Attributes;
using Gloop.Platform;

namespace Gloop.Bench;

/// <summary>
/// The checks the first draw of the bowl makes on its three fixed meshes before uploading them (whether each is a
/// closed solid whose back faces may be skipped): work that lands on the frame the bowl opens.
/// </summary>
[MemoryDiagnoser]
public class BowlOpenBench
{
    Mesh[] _meshes = [];
    Engine? _engine;

    [GlobalSetup]
    public void Setup()
    {
        var (engine, _, slimer) = PlaySceneRig.Start();
        _engine = engine;
        var bowl = slimer.Objects.Bowl!.Transform;
        var meshes = new List<Mesh>();
        for (int i = 0; i < bowl.ChildCount; i++)
            if (bowl.GetChild(i).GameObject.GetComponent<MeshFilter>()?.Mesh is { } mesh) meshes.Add(mesh);
        _meshes = [.. meshes];
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();

    [Benchmark]
    public int ClosureChecks()
    {
        int sum = 0;
        foreach (var mesh in _meshes) sum += MeshClosure.Orientation(mesh);
        return sum;
    }
}
