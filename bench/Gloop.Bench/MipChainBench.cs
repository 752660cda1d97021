using BenchmarkDotNet.Attributes;
using Gloop.Platform;

namespace Gloop.Bench;

/// <summary>Working out every smaller level of a main texture, as each upload of a texture with levels does.</summary>
[MemoryDiagnoser]
public class MipChainBench
{
    [Params(512, 1024)]
    public int Size;

    Color32[] _top = [], _chain = [];

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(5);
        _top = new Color32[Size * Size];
        for (int i = 0; i < _top.Length; i++) _top[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 255);
        _chain = new Color32[MipChain.PixelCount(Size, Size)];
    }

    [Benchmark]
    public void Build() => MipChain.Build(_top, Size, Size, _chain);
}
