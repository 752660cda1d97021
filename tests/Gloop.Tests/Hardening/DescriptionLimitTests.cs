/*
 * Guards the reader against small files that describe something huge. DescriptionLimitTests saves
 * slimes that repeat one record or ask for extreme counts, and expects both slime show and
 * SlimeStorage to refuse them, while a slime at the limits still reads. ArrayAllocationTests goes
 * a level lower: it builds a file by hand that claims a large array, and measures that the refusal
 * comes before the memory is taken.
 */
namespace Gloop.Tests.Hardening;

public class DescriptionLimitTests
{
    static MaterialData Material(string name) => new() { name = name, mainTx = "", normalTx = "", detailAlbedoTx = "", metallicTx = "" };

    /// <summary>Small files that expand far: one record used many times, or a long name used many times.</summary>
    public static TheoryData<string, SlimeData> Amplifying => new()
    {
        { "entries", new SlimeData { childObject = "Bead", childCount = 10, childMaterials = Enumerable.Repeat(Material("Glitter"), 100_000).ToArray() } },
        // Every entry within the array limit, but with the two reserved slots more records than allowed.
        { "material records", new SlimeData { childObject = "Bead", childCount = 10, childMaterials = Enumerable.Repeat(Material("Glitter"), DescriptionLimits.MaxArrayLength).ToArray(), slimeMat1 = Material("A"), slimeMat2 = Material("B") } },
        { "characters", new SlimeData { childObject = "Bead", childCount = 10, childMaterials = Enumerable.Repeat(Material(new string('n', 40_000)), 100).ToArray() } },
        { "childCount", new SlimeData { childObject = "Bead", childCount = 2_000_000_000, childMaterials = [Material("Glitter")] } },
        { "childCount is negative", new SlimeData { childObject = "Bead", childCount = -5, childMaterials = [Material("Glitter")] } },
    };

    [Theory]
    [MemberData(nameof(Amplifying))]
    public void Slime_show_refuses_a_description_that_expands_beyond_the_limits(string what, SlimeData data)
    {
        using var folders = new Description.TempDataFolders();
        string path = Path.Combine(folders.Root, "big.slm");
        // Saving does not apply the limits: the write has to succeed so that the refusal is seen
        // on reading.
        SlimeStorage.Save(path, data);
        // Written out at every use, the names in "characters" alone would pass this size, so the
        // check holds only while repeated records are stored once.
        Assert.True(new FileInfo(path).Length < 2_000_000, "the fixture should be a small file");

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(1, SlimeShowCommand.Run(["slime", "show", path], stdout, stderr));
        Assert.Equal("", stdout.ToString());
        Assert.StartsWith("gloop: cannot read slime file '" + path + "': Invalid slime file: ", stderr.ToString());
        Assert.Contains(what, stderr.ToString());
        // The game reads through the same door, so the same file is refused there before anything is built.
        Assert.Throws<SlimeFileFormatException>(() => SlimeStorage.ReadSlimeFile(path));
    }

    [Fact]
    public void A_description_at_the_limits_still_reads()
    {
        using var folders = new Description.TempDataFolders();
        string path = Path.Combine(folders.Root, "ok.slm");
        // Characters are counted for each use, so 900 times MaxArrayLength must stay within the
        // character limit. Raising MaxArrayLength may call for a shorter name here.
        var shared = Material(new string('n', 900));
        SlimeStorage.Save(path, new SlimeData { childObject = "Bead", childCount = DescriptionLimits.MaxAddIns, childMaterials = Enumerable.Repeat(shared, DescriptionLimits.MaxArrayLength).ToArray() });
        var read = SlimeStorage.ReadSlimeFile(path)!;
        Assert.Equal(DescriptionLimits.MaxArrayLength, read.childMaterials!.Length);
    }
}

public class ArrayAllocationTests
{
    [Fact]
    public void A_few_bytes_of_null_runs_cannot_claim_a_large_array()
    {
        // 526,624 elements claimed, covered by one null run: refused before 16 MB of elements are made.
        var file = new Description.NrbfStreamBuilder().Header().Library(2)
            .Slime(Description.NrbfStreamBuilder.AllSlimeMembers, new Dictionary<string, object> { ["childMaterials"] = (Action<Description.NrbfStreamBuilder>)(b => b.Ref(60)) })
            .ByteArray(50, 1, 5, 0).ClassArray(60, 526_624, "MaterialData", 2).Nulls(526_624).End().ToArray();
        // The count starts after the file is built, so the builder's own memory is left out. It
        // covers this thread only and never goes down, so a collection during the read cannot hide
        // an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(file));
        Assert.Contains("too many values in one array", e.Message);
        // On a 64-bit runtime 526,624 references alone take 4,212,992 bytes, so even an empty
        // array of that length would break this bound.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4_000_000);
    }
}
