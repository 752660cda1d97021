/*
 * Checks what SlimeFileReader.Read makes of a slime file. Some tests send a description through
 * SlimeFileWriter.Write and back; others use HandWritten or NrbfStreamBuilder directly, to control
 * which members a record declares, their order and the order of the records. Descriptions are
 * mostly compared by their SlimeDescriptionJson text or by single members, with separate checks
 * where object identity or raw bytes matter. Tests of reported messages open Log.Capture before
 * the read, so that the reader's lines land in that log.
 */
using Gloop.Platform;

namespace Gloop.Tests.Description;

public class SlimeFileReaderTests
{
    /// <summary>
    /// The order counts: version comes first, which lets a test drop it with Skip(1).
    /// </summary>
    static readonly string[] All = NrbfStreamBuilder.AllSlimeMembers.ToArray();

    /// <summary>
    /// Builds a complete file whose slime record declares the given members. The version is a
    /// reference to byte array 50, written after the slime, so the two ids must stay equal; without
    /// an argument the array holds 1.5.0. An extra member needs extraValue to write its value.
    /// </summary>
    static byte[] HandWritten(IEnumerable<string> members, Dictionary<string, object>? values = null, byte[]? version = null,
        NrbfMember? extra = null, Action<NrbfStreamBuilder>? extraValue = null) =>
        new NrbfStreamBuilder().Header().Library(2, "Game").Library(3, "Runtime")
            .Slime(members, values, versionId: 50, extra, extraValue)
            .ByteArray(50, version ?? [1, 5, 0]).End().ToArray();

    [Fact]
    public void Every_written_description_reads_back_the_same()
    {
        foreach (var (name, data) in SlimeFixtures.Varied())
        {
            var back = SlimeFileReader.Read(SlimeFileWriter.Write(data));
            // Assert.True carries the fixture's name into the failure message, which Assert.Equal
            // on two strings would not.
            Assert.True(SlimeDescriptionJson.Write(data) == SlimeDescriptionJson.Write(back), name);
            // Null slots are dropped before the textures are taken from the materials. A null
            // childMaterials gives null on both sides, which counts as equal.
            var pngs = data.childMaterials?.Where(m => m != null).Select(m => m.userTexturePng).ToArray();
            Assert.Equal(pngs, back.childMaterials?.Where(m => m != null).Select(m => m.userTexturePng).ToArray());
        }
    }

    [Fact]
    public void Shared_records_read_back_as_one_object()
    {
        var data = SlimeFixtures.Varied().Single(v => v.Name == "null runs and a shared material").Data;
        var back = SlimeFileReader.Read(SlimeFileWriter.Write(data));
        // Slots 0 and 4 of the fixture hold one MaterialData. Two equal copies would pass a
        // comparison by value, so identity is checked.
        Assert.Same(back.childMaterials![0], back.childMaterials[4]);
        Assert.Null(back.childMaterials[1]);
        // The slime and its materials refer to one version array, and the reader must hand the
        // same array to both.
        Assert.Same(back.version, back.childMaterials[6].version);
    }

    [Fact]
    public void Record_without_light_kind_and_add_in_scale_reads_them_as_zero_and_upgrades_an_older_light()
    {
        var members = All.Where(n => n is not ("lightType" or "childScale"));
        var values = new Dictionary<string, object> { ["hasLightData"] = true, ["textureHue"] = 0.25f, ["childCount"] = 5 };

        var current = SlimeFileReader.Read(HandWritten(members, values));
        // An absent lightType reads as zero, which is Spot, and version 1.5.0 gets no upgrade.
        Assert.Equal(LightKind.Spot, current.lightType);
        Assert.Equal(0f, current.childScale);
        Assert.Equal(0.25f, current.textureHue);
        Assert.Equal(5, current.childCount);
        Assert.False(current.applyInitialForces); // no constructor ran

        // The same record marked 1.4.2 has light data, so the zero kind becomes Point.
        var older = SlimeFileReader.Read(HandWritten(members, values, version: [1, 4, 2]));
        Assert.Equal(LightKind.Point, older.lightType);
    }

    /// <summary>
    /// The stored kind is Directional in all rows. It turns into Point when the version is below
    /// 1.5.0 and hasLightData is true: 1.4.2 with light gives Point, while 1.4.2 without light and
    /// 1.5.0 with light keep Directional.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 2, true, LightKind.Point)]
    [InlineData(1, 4, 2, false, LightKind.Directional)]
    [InlineData(1, 5, 0, true, LightKind.Directional)]
    [InlineData(1, 5, 0, false, LightKind.Directional)]
    [InlineData(1, 3, 9, true, LightKind.Point)]
    public void Light_kind_of_older_files_is_upgraded_when_they_carry_light_data(byte major, byte minor, byte patch, bool hasLight, LightKind expected)
    {
        var data = SlimeFixtures.CaptureLike();
        data.version = [major, minor, patch];
        data.hasLightData = hasLight;
        data.lightType = LightKind.Directional;
        Assert.Equal(expected, SlimeFileReader.Read(SlimeFileWriter.Write(data)).lightType);
    }

    [Fact]
    public void Members_in_another_order_read_to_the_same_description()
    {
        // Values are matched to members by name, so one dictionary serves all three orders.
        var values = new Dictionary<string, object>
        {
            ["textureHue"] = 0.3f, ["MyTexture"] = 4, ["isStickyBubble"] = true, ["childObject"] = "Star",
            ["ambientLightColor"] = new SerializableColor(0.1f, 0.2f, 0.3f, 1f), ["flipProtectionLevel"] = 75,
            ["lightLocalPos"] = new SerializableVector3(1f, 2f, 3f),
        };
        var inOrder = SlimeFileReader.Read(HandWritten(All, values));
        var reversed = SlimeFileReader.Read(HandWritten(All.Reverse(), values));
        // A seeded shuffle: the same order on every run, so a failure can be replayed.
        var shuffledNames = All.ToArray();
        new Random(7919).Shuffle(shuffledNames);
        var shuffled = SlimeFileReader.Read(HandWritten(shuffledNames, values));
        Assert.Equal(SlimeDescriptionJson.Write(inOrder), SlimeDescriptionJson.Write(reversed));
        Assert.Equal(SlimeDescriptionJson.Write(inOrder), SlimeDescriptionJson.Write(shuffled));
        // Three orders misread in the same way would still match one another, so known values are
        // pinned too. The stream's flat flipProtectionLevel of 75 must arrive as Med inside the
        // nested Feel object.
        Assert.Equal(FlipProtectionLevel.Med, reversed.Feel.flipProtectionLevel);
        Assert.Equal("Star", reversed.childObject);
        Assert.Equal(new SerializableVector3(1f, 2f, 3f), reversed.lightLocalPos);
    }

    [Fact]
    public void Unknown_members_are_skipped()
    {
        var values = new Dictionary<string, object> { ["textureHue"] = 0.3f };
        // The reader has to consume the unknown value according to its declared type. The version
        // array follows the slime record, so skipping a wrong number of bytes would put the reader
        // out of step before it got there.
        var withNumber = SlimeFileReader.Read(HandWritten(All, values,
            extra: new NrbfMember("wobbleBoost", NrbfBinaryType.Primitive, NrbfPrimitiveType.Single), extraValue: b => b.Float(9f)));
        var withObject = SlimeFileReader.Read(HandWritten(All, values,
            extra: new NrbfMember("notes", NrbfBinaryType.String), extraValue: b => b.Str(77, "from a newer writer")));
        Assert.Equal(0.3f, withNumber.textureHue);
        Assert.Equal(0.3f, withObject.textureHue);
    }

    /// <summary>
    /// An unsupported version is a logged error and not an exception, so the caller still gets its
    /// description.
    /// </summary>
    [Fact]
    public void Older_than_supported_version_is_reported_and_still_returned()
    {
        var data = SlimeFixtures.CaptureLike();
        data.version = [1, 3, 9];
        using var log = Log.Capture();
        var back = SlimeFileReader.Read(SlimeFileWriter.Write(data));
        Assert.NotNull(back);
        Assert.Equal(["SlimeData version: 1.3.9"], log.Messages(LogLevel.Info));
        Assert.Equal(["Illegal version: 1.3.9"], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Current_version_is_reported_once_and_not_as_an_error()
    {
        using var log = Log.Capture();
        // The three materials refer to a version as well, yet the report must appear once for the
        // whole file.
        SlimeFileReader.Read(SlimeFileWriter.Write(SlimeFixtures.WithThreeMaterials()));
        Assert.Equal(["SlimeData version: 1.5.0"], log.Messages(LogLevel.Info));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Description_without_a_version_fails_to_read()
    {
        // Skip(1) removes version from the declared members. Array 50 is still in the stream, but
        // that is not enough without the member, and the message must name what is missing.
        var ex = Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(HandWritten(All.Skip(1))));
        Assert.Contains("version", ex.Message);
    }

    [Fact]
    public void Header_is_not_compared_and_the_stream_decides()
    {
        byte[] file = SlimeFileWriter.Write(SlimeFixtures.CaptureLike());
        // The first 11 bytes are an 8-byte file code and a 3-byte version. Filling them with 0xEE
        // shows that the description is read from the stream behind them.
        file.AsSpan(0, 11).Fill(0xEE);
        Assert.Equal(0.83f, SlimeFileReader.Read(file).textureHue);
        // Header bytes must not leak into the static currentVersion, which later saves write out.
        Assert.Equal(new byte[] { 1, 5, 0 }, SlimeStorage.currentVersion);
    }

    /// <summary>The shapes another writer of this format produces: a later string referred to by id, null runs, strings first seen in a later record.</summary>
    [Fact]
    public void Reads_null_runs_forward_references_and_references_to_earlier_strings()
    {
        var material = SlimeFileSchema.Material.Members;
        // Member values have to follow the schema's order, since no names stand beside them. The
        // array's 600 slots are filled by one reference, 200 nulls, 398 nulls and one more
        // reference: 1 + 200 + 398 + 1 = 600. Both references name material 70, which is written
        // after the array, and Ref(200) points back to the string written for childObject.
        var b = new NrbfStreamBuilder().Header().Library(2, "Game").Library(3, "Runtime")
            .Slime(All, new Dictionary<string, object>
            {
                ["childObject"] = "Glitter",
                ["childMaterials"] = (Action<NrbfStreamBuilder>)(s => s.Ref(60)), // the array comes later
            })
            .ByteArray(50, 1, 5, 0)
            .ClassArray(60, 600, "Gloop.MaterialData", 2)
            .Ref(70).Nulls256(200).Nulls(398).Ref(70)
            .Class(70, "Gloop.MaterialData", 2, material)
            .Ref(200) // name: the earlier string "Glitter"
            .Class(-300, "SerializableColor", 2, SlimeFileSchema.Color.Members).Float(1f).Float(0f).Float(0f).Float(1f)
            .Ref(200).Null().Null().Null()
            .Float(0.5f).Float(0f).Float(0f).Float(1f)
            .Class(-301, "SerializableVector3", 2, SlimeFileSchema.Vector3.Members).Float(0f).Float(0f).Float(0f)
            .Class(-302, "SerializableVector3", 2, SlimeFileSchema.Vector3.Members).Float(1f).Float(1f).Float(0f)
            .Bool(false)
            .Class(-303, "SerializableColor", 2, SlimeFileSchema.Color.Members).Float(0f).Float(0f).Float(0f).Float(0f)
            .Null().Ref(50)
            .End();
        var back = SlimeFileReader.Read(b.ToArray());
        Assert.Equal(600, back.childMaterials!.Length);
        Assert.Same(back.childMaterials[0], back.childMaterials[599]);
        // The range 1..599 leaves out its end, so it covers slots 1 to 598, the 200 + 398 nulls.
        Assert.All(back.childMaterials[1..599], Assert.Null);
        Assert.Equal("Glitter", back.childMaterials[0].name);
        Assert.Equal("Glitter", back.childMaterials[0].mainTx);
        Assert.Equal(new SerializableVector3(1f, 1f, 0f), back.childMaterials[0].txScale);
        Assert.Equal("Glitter", back.childObject);
    }
}
