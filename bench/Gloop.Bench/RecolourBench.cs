/*
 * Times a hue and saturation change on a slime built by hand in a bare scene, without the play
 * scene's rig. Setup fills a texture with seeded random opaque pixels, the same on each run, and
 * attaches mesh, renderer and material before the slimer is initialised.
 */
using BenchmarkDotNet.Attributes;
using Gloop;
using Gloop.Platform;

namespace Gloop.Bench;

/// <summary>Recolouring the slime's main texture (pixel pass and hand-over to the texture) at two texture sizes.</summary>
[MemoryDiagnoser]
public class RecolourBench
{
    [Params(512, 1024)]
    public int Size;

    Slimer _slimer = null!;
    float _hue;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        var tex = new Texture2D(Size, Size);
        var rng = new Random(3);
        var px = tex.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 255);
        var scene = new Scene("Recolour");
        var go = scene.Create("Slime");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().Material = new Material("Gloop/Slime") { MainTexture = tex };
        _slimer = go.AddComponent<Slimer>();
        _slimer.Init();
    }

    [Benchmark]
    public void HueAndSaturation()
    {
        // The hue differs from the previous call's each time: it climbs by 0.1 and, once at 0.9 or
        // above, drops to 0.05.
        _hue = _hue >= 0.9f ? 0.05f : _hue + 0.1f;
        _slimer.Look.ChangeTextureHueSaturation(_hue, 1.3f);
    }
}
