/*
 * Tests the slime list, slime files and icons that are kept in the repository, not made-up
 * samples. One test regenerates the list and slime files and compares them with the kept ones;
 * others check the list's prices and headers and how varied the slimes are. The names parsed from
 * the list also feed the theories, so an added entry gets its own cases for file, icon and round
 * trip without a change here.
 */
using Gloop.Content.Catalogue;
using Gloop.Platform;
using Gloop.Tests.Core;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Content;

public class CatalogueContentTests
{
    /// <summary>
    /// The assets folder is the parent of the resources folder. This relies on ResourcesDir having
    /// no trailing separator, since GetDirectoryName would then only strip that.
    /// </summary>
    static string AssetsDir => Path.GetDirectoryName(RepoAssets.ResourcesDir)!;

    static CatalogueLine[] Lines() => File.ReadAllLines(Path.Combine(AssetsDir, "SlimeList.txt"))
        .Select(l => CatalogueReader.Parse(l, true)).Where(l => l.Kind != CatalogueLineKind.Comment).ToArray();

    static string[] Names() => Lines().Where(l => l.Kind == CatalogueLineKind.Entry).Select(l => l.SlimeName).ToArray();

    /// <summary>
    /// Public and static because xUnit reads it through MemberData to make one case per listed
    /// slime.
    /// </summary>
    public static TheoryData<string> Slimes() => new(Names());

    [Fact]
    public void Regenerating_writes_the_committed_list_and_slime_files()
    {
        using var dir = new TempDir();
        CatalogueWriter.Write(dir.Path, RepoAssets.ResourcesDir);
        Assert.Equal(File.ReadAllText(Path.Combine(AssetsDir, "SlimeList.txt")), File.ReadAllText(Path.Combine(dir.Path, "SlimeList.txt")));
        // Directory listings have no promised order, so both sides are sorted. Comparing the names
        // first catches missing and extra files alike, and lets the loop below open a committed
        // partner for every fresh file.
        var fresh = Directory.GetFiles(Path.Combine(dir.Path, "Slimes")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        var committed = Directory.GetFiles(Path.Combine(AssetsDir, "Slimes")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(committed, fresh);
        foreach (var f in fresh)
            Assert.True(File.ReadAllBytes(Path.Combine(dir.Path, "Slimes", f!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(AssetsDir, "Slimes", f!))), f + " differs");
    }

    [Fact]
    public void The_catalogue_is_a_real_one()
    {
        var lines = Lines();
        var entries = lines.Where(l => l.Kind == CatalogueLineKind.Entry).ToArray();
        Assert.True(entries.Length >= 32);
        Assert.True(lines.Count(l => l.Kind == CatalogueLineKind.Header) >= 6);
        Assert.Contains("sticky-blue", entries.Select(e => e.SlimeName));
        int free = entries.Count(e => e.Cost == 0);
        // Between a quarter and a half of the slimes must be free, in whole-number division: 33
        // entries allow 8 to 16.
        Assert.InRange(free, entries.Length / 4, entries.Length / 2);
        var costs = entries.Where(e => e.Cost > 0).Select(e => e.Cost).ToArray();
        // The dearest slime costs at least ten times the cheapest priced one: with a lowest price
        // of 500, something must cost 5000 or more.
        Assert.True(costs.Max() >= 10 * costs.Min());
        Assert.Equal(entries.Length, entries.Select(e => e.SlimeName).Distinct().Count());
        // A header's icon is the name of a slime in the same list, so removing or renaming that
        // slime breaks the header too.
        Assert.All(lines.Where(l => l.Kind == CatalogueLineKind.Header), h => Assert.Contains(h.Icon, entries.Select(e => e.SlimeName)));
    }

    [Fact]
    public void Every_slime_looks_feels_and_sounds_like_itself()
    {
        var all = Names().Select(n => SlimeStorage.ReadSlimeFile(Path.Combine(AssetsDir, "Slimes", n + ".slm"))!).ToArray();
        // Look: material, hue and tint together differ for every slime.
        var looks = all.Select(d => (d.MyTexture, d.overrideTextureHue ? d.textureHue : -1, d.ambientLightColor, d.childObject)).ToArray();
        // A hue that is switched off counts as -1, so two slimes that differ only in an unused hue
        // value have the same look and fail.
        Assert.Equal(all.Length, looks.Distinct().Count());
        Assert.True(all.Select(d => d.MyTexture).Distinct().Count() >= 20);
        // The three feel values are compared as a group, so a change in one of them is enough to
        // make a distinct feel.
        Assert.True(all.Select(d => (d.Feel.velocityDecay, d.Feel.tightnessFactor, d.Feel.fingerRadius)).Distinct().Count() >= 6);
        Assert.True(all.Select(d => d.SoundIndex).Distinct().Count() >= 6);
        Assert.True(all.Where(d => !string.IsNullOrEmpty(d.childObject)).Select(d => d.childObject).Distinct().Count() >= 10);
        Assert.Contains(all, d => d.isStickyBubble && d.bubbleFrequency > 0);
        Assert.Contains(all, d => !d.isStickyBubble && d.bubbleFrequency > 0);
        Assert.Contains(all, d => d.refractionLevel >= 0.9f);
        Assert.Contains(all, d => d.overrideTextureHue);
        Assert.All(all, d => Assert.InRange(d.childCount, 0, 1000));
    }

    [Theory]
    [MemberData(nameof(Slimes))]
    public void Every_slime_has_a_readable_file_and_a_jpeg_icon(string name)
    {
        var output = new StringWriter();
        // Goes through the show command, so the file must decode and also print; both writers are
        // the same object, so messages and output land together.
        Assert.Equal(0, SlimeShowCommand.Run(["slime", "show", Path.Combine(AssetsDir, "Slimes", name + ".slm")], output, output));
        Assert.Contains("\"velocityDecay\"", output.ToString());

        byte[] icon = File.ReadAllBytes(Path.Combine(AssetsDir, "Icons", name + ".jpg"));
        // These three bytes open a JPEG file, so an image of another format saved under a .jpg
        // name is caught.
        Assert.Equal([0xFF, 0xD8, 0xFF], icon[..3]);
        var decoded = Texture2D.FromImageBytes(icon, name)!;
        Assert.Equal(256, decoded.Width);
        // The colour count that follows keeps 16 levels per channel: 200 and 205 both become 12,
        // so slight compression noise does not pass for a second colour.
        Assert.Equal(256, decoded.Height);
        // Rendered, not blank: the icon shows more than one colour.
        Assert.True(decoded.Pixels.ToArray().Select(p => p.r / 16 * 256 + p.g / 16 * 16 + p.b / 16).Distinct().Count() > 3);
    }

    [Theory]
    [MemberData(nameof(Slimes))]
    public void A_captured_slime_survives_save_read_and_apply(string name)
    {
        using var h = new PlayHarness();
        Assert.True(h.Slimer.PutOnCatalogueSlime(name));
        var first = new SlimeData(h.Slimer);
        // Encodes and decodes in memory, so the trip covers the file format without touching the
        // disk.
        var read = SlimeStorage.DecodeSlimeFile(SlimeStorage.EncodeSlimeFile(first));
        read.Apply(h.Slimer);
        var second = new SlimeData(h.Slimer);
        // Compares the two captures as JSON text, so a value lost in encoding, decoding or
        // applying shows up if the JSON writer includes it.
        Assert.Equal(SlimeDescriptionJson.Write(first), SlimeDescriptionJson.Write(second));
    }
}
