using Gloop.Tests.Description;
using System.Security.Cryptography;
using System.Runtime.InteropServices;
using Gloop.Platform;
using Gloop.Tests.Content;
using Gloop.Tests.Core;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Collection;

/// <summary>However a slime is picked, it is worn with the material, texture and sound of its description.</summary>
public class PutOnSlimeTests
{
    /// <summary>What the user sees and hears of the worn slime.</summary>
    internal readonly record struct Look(Material? Material, string Texture, Color Tint, string? Clip);

    internal static Look LookOf(Slimer s)
    {
        var material = s.GameObject.GetComponent<MeshRenderer>()!.Material;
        string texture = material?.MainTexture is Texture2D t ? PixelHash(t) : "none";
        return new Look(material, texture, material?.Color ?? default, s.Sounds.audioSlimeMove?.Clip?.Name);
    }

    internal static string PixelHash(Texture2D t) =>
        t.Width + "x" + t.Height + ":" + Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(t.Pixels)))[..16];

    static string[] CatalogueNames() => File.ReadAllLines(Path.Combine(Path.GetDirectoryName(RepoAssets.ResourcesDir)!, "SlimeList.txt"))
        .Select(l => CatalogueReader.Parse(l, false)).Where(l => l.Kind == CatalogueLineKind.Entry).Select(l => l.SlimeName).ToArray();

    static void Tap(PlayHarness h, Key key)
    {
        h.Backend.Keys.Add(key);
        h.Step();
        h.Backend.Keys.Remove(key);
        h.Step();
    }

    [Fact]
    public void Every_catalogue_slime_looks_and_sounds_the_same_from_the_list_as_by_the_catalogue_key()
    {
        using var data = new TempDir();
        EngineServices.Current.Paths.PersistentDataPath = data.Path;
        try
        {
            using var h = new PlayHarness();
            var s = h.Slimer;
            var names = CatalogueNames();
            Assert.True(names.Length >= 30);
            var mismatches = new List<string>();
            foreach (var name in names)
            {
                // Picked from the list while the previous slime (put on by the key) is still worn...
                s.OnChangeSlime(s.Catalogue.slimeListElems.Single(e => e.name == name));
                var fromList = LookOf(s);
                // ...and then put on by the catalogue key, which steps to the same slime.
                Tap(h, Key.F5);
                Assert.Equal(name, s.slimeName);
                var byKey = LookOf(s);
                if (fromList != byKey) mismatches.Add($"{name}: list {fromList} / key {byKey}");
                if (!ReferenceEquals(s.Look.SlimeMaterials[ReadDescription(name).MyTexture], byKey.Material)) mismatches.Add($"{name}: key wears {byKey.Material?.Name}");
            }
            Assert.Empty(mismatches);
        }
        finally { EngineServices.Current.Paths.Reset(); }
    }

    [Theory]
    [InlineData("sticky-blue", "ocean-swirl")] // both recoloured to a hue of their own
    [InlineData("ocean-swirl", "pearl-drop")] // to a slime that keeps its texture's hues
    [InlineData("pearl-drop", "cube-crunch")] // back to a recoloured one, with add-ins
    public void A_switch_between_textures_of_one_size_refills_the_one_copy_and_looks_as_a_fresh_start(string from, string to)
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        Assert.True(s.PutOnCatalogueSlime(from));
        var copy = Assert.IsType<Texture2D>(LookOf(s).Material!.MainTexture);

        Assert.True(s.PutOnCatalogueSlime(to));
        var worn = LookOf(s);
        // One copy for the slime's texture, refilled in place: none made and dropped on the way.
        Assert.Same(copy, worn.Material!.MainTexture);
        Assert.False(copy.IsReleased);

        using var fresh = new PlayHarness();
        Assert.True(fresh.Slimer.PutOnCatalogueSlime(to));
        Assert.Equal(LookOf(fresh.Slimer).Texture, worn.Texture);
        Assert.Equal(fresh.Slimer.Look.defaultHSVs.H, s.Look.defaultHSVs.H);
    }

    static SlimeData ReadDescription(string name) => SlimeStorage.ReadSlimeFile(TestFolders.Slimes.SolveSlimeFilename(name))!;
}
