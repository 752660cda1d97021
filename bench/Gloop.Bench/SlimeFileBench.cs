/*
 * Times the slime file writer and reader on one small slime description; setup builds it once, and
 * both benchmarks reuse it or its bytes.
 */
using BenchmarkDotNet.Attributes;
using Gloop.Platform;

namespace Gloop.Bench;

/// <summary>Writing and reading a slime file with three add-in materials, in memory.</summary>
[MemoryDiagnoser]
public class SlimeFileBench
{
    SlimeData _data = null!;
    byte[] _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = new SlimeData
        {
            ambientLightColor = new SerializableColor(0.9f, 0.4f, 0.7f, 1f),
            hasLightData = true,
            lightType = LightKind.Directional,
            childObject = "Star",
            childCount = 24,
            childMaterials = [Material("GlitterRed"), Material("GlitterGold"), Material("Glow")],
        };
        // The reader's input is the writer's own output, so both benchmarks handle the same
        // content and Read needs no file on disk.
        _file = SlimeFileWriter.Write(_data);
    }

    /// <summary>
    /// The three materials differ only in name; colour, texture, smoothness and scale are the same
    /// for each.
    /// </summary>
    static MaterialData Material(string name) => new()
    {
        name = name,
        color = new SerializableColor(0.2f, 0.5f, 0.8f, 1f),
        mainTx = "Glitter",
        normalTx = "",
        detailAlbedoTx = "",
        metallicTx = "",
        smoothness = 0.7f,
        txScale = new SerializableVector3(2f, 2f, 0f),
    };

    [Benchmark]
    public byte[] Write() => SlimeFileWriter.Write(_data);

    [Benchmark]
    public SlimeData Read() => SlimeFileReader.Read(_file);
}
