/*
 * Feeds SlimeFileReader damaged input from two sources: fixtures written by SlimeFileWriter and
 * then cut or altered, and small streams assembled with NrbfStreamBuilder. Altered copies go
 * through ReadsOrFailsCleanly, which accepts a result or a SlimeFileFormatException, while the
 * assembled streams mostly check for a phrase in the message. Alterations start at
 * SlimeStorage.HEADER_SIZE, since the bytes before it are not part of the record stream. The
 * corpus is shared by the tests, so each alteration is made on a clone.
 */
using Gloop.Platform;

namespace Gloop.Tests.Description;

/// <summary>Damaged files must end in a description or in the one format error: never another exception, a hang or a crash.</summary>
public class SlimeFileMutationTests
{
    // Each read logs its version; hundreds of thousands of reads keep the console out of it.
    static SlimeFileMutationTests() => Log.ConsoleEnabled = false;

    /// <summary>
    /// The tests below read a whole copy for each byte position, so their cost grows with the
    /// square of the file length; keep the entries small.
    /// </summary>
    static readonly byte[][] Corpus = SlimeFixtures.Varied()
        .Where(v => v.Name != "user photo texture")
        .Select(v => SlimeFileWriter.Write(v.Data)).ToArray();

    /// <summary>
    /// An exception of another type is not caught here and so fails the calling test.
    /// </summary>
    static void ReadsOrFailsCleanly(byte[] file)
    {
        try
        {
            SlimeFileReader.Read(file);
        }
        catch (SlimeFileFormatException e)
        {
            // The reader's last guard wraps faults it did not foresee; none should reach it.
            Assert.Null(e.InnerException);
        }
    }

    [Fact]
    public void Every_truncation_fails_cleanly()
    {
        // Lengths run from 0, the empty file, to one byte short of complete. Even a file lacking
        // only its last byte must be refused, not read as finished.
        foreach (byte[] file in Corpus)
            for (int length = 0; length < file.Length; length++)
                Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(file[..length]));
    }

    [Fact]
    public void Flipped_and_overwritten_bytes_read_or_fail_cleanly()
    {
        // The fixed seed repeats the same damage on each run. One generator serves the whole
        // corpus, so adding a fixture changes the random bytes used for those after it.
        var random = new Random(1234);
        foreach (byte[] file in Corpus)
        {
            for (int at = SlimeStorage.HEADER_SIZE; at < file.Length; at++)
            {
                byte[] copy = (byte[])file.Clone();
                // XOR with 0xFF inverts all eight bits, so the byte is sure to change (0x01
                // becomes 0xFE); the random value written next may happen to equal the original.
                copy[at] ^= 0xFF;
                ReadsOrFailsCleanly(copy);
                // This overwrites the same position of the same copy, so the file still differs
                // from the intact one in at most one byte.
                copy[at] = (byte)random.Next(256);
                ReadsOrFailsCleanly(copy);
            }
            for (int round = 0; round < 300; round++)
            {
                byte[] copy = (byte[])file.Clone();
                // The upper bound of Next is exclusive, so one to seven bytes are overwritten;
                // positions may repeat within a round.
                for (int n = random.Next(1, 8); n > 0; n--) copy[random.Next(SlimeStorage.HEADER_SIZE, copy.Length)] = (byte)random.Next(256);
                ReadsOrFailsCleanly(copy);
            }
        }
    }

    /// <summary>
    /// The values aim at counts, lengths and ids. 0x40000000 is positive, yet multiplied by 4 in 32
    /// bits it wraps to 0, which would slip past a careless size check.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0x40000000)]
    [InlineData(1)]
    [InlineData(0)]
    public void Huge_or_odd_numbers_in_any_position_read_or_fail_cleanly(int number)
    {
        foreach (byte[] file in Corpus)
        {
            // The window moves one byte at a time, so the number lands on whole fields and also
            // across field borders. The bound keeps all four bytes inside the copy.
            for (int at = SlimeStorage.HEADER_SIZE; at + 4 <= file.Length; at++)
            {
                byte[] copy = (byte[])file.Clone();
                BitConverter.TryWriteBytes(copy.AsSpan(at), number);
                ReadsOrFailsCleanly(copy);
            }
        }
    }

    [Fact]
    public void Every_reference_pointed_elsewhere_reads_or_fails_cleanly()
    {
        foreach (byte[] file in Corpus)
        {
            var parsed = NrbfParser.Parse(file, SlimeStorage.HEADER_SIZE);
            // The targets are the id of each object in the intact file, which includes references
            // back to the holder itself, plus three fixed numbers.
            int[] targets = [.. parsed.Objects.Keys, 0, 9999, int.MaxValue];
            for (int at = SlimeStorage.HEADER_SIZE; at + 5 <= file.Length; at++)
            {
                // This scans bytes and does not follow records: a type byte followed by a known id
                // counts as a reference. A chance match inside other data only adds one more
                // damaged file.
                if (file[at] != (byte)NrbfRecordType.MemberReference || !parsed.Objects.ContainsKey(BitConverter.ToInt32(file, at + 1))) continue;
                foreach (int target in targets)
                {
                    byte[] copy = (byte[])file.Clone();
                    BitConverter.TryWriteBytes(copy.AsSpan(at + 1), target);
                    ReadsOrFailsCleanly(copy);
                }
            }
        }
    }

    [Fact]
    public void Self_references_and_wrong_kinds_fail_with_a_clear_message()
    {
        // The root record has id 1, so slimeMat1 points back at the description that holds it.
        var rootRefersToItself = new NrbfStreamBuilder().Header().Library(2)
            .Slime(NrbfStreamBuilder.AllSlimeMembers, new Dictionary<string, object> { ["slimeMat1"] = (Action<NrbfStreamBuilder>)(b => b.Ref(1)) })
            .ByteArray(50, 1, 5, 0).End().ToArray();
        Assert.Contains("'slimeMat1' holds object of class SlimeData", Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(rootRefersToItself)).Message);

        // Array 60 has two elements and both refer to 60. The message must name the first bad
        // element, not just the member.
        var arrayHoldsItself = new NrbfStreamBuilder().Header().Library(2)
            .Slime(NrbfStreamBuilder.AllSlimeMembers, new Dictionary<string, object> { ["childMaterials"] = (Action<NrbfStreamBuilder>)(b => b.Ref(60)) })
            .ByteArray(50, 1, 5, 0).ClassArray(60, 2, "MaterialData", 2).Ref(60).Ref(60).End().ToArray();
        Assert.Contains("childMaterials[0]", Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(arrayHoldsItself)).Message);

        // The version member asks for id 77 while the byte array is stored under 50, so the
        // reference never resolves.
        var missing = new NrbfStreamBuilder().Header().Library(2).Slime(NrbfStreamBuilder.AllSlimeMembers, versionId: 77).ByteArray(50, 1, 5, 0).End().ToArray();
        Assert.Contains("missing object 77", Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(missing)).Message);

        var rootIsString = new NrbfStreamBuilder().Header().Str(1, "not a slime").End().ToArray();
        Assert.Contains("not a slime description", Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(rootIsString)).Message);

        // The value is written as the Boolean its member list declares, so the stream itself is
        // consistent; the refusal has to come from matching the declared type to the description.
        var floatAsBool = new NrbfStreamBuilder().Header().Library(2)
            .Class(1, "SlimeData", 2, [new NrbfMember("version", NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Byte), new NrbfMember("textureHue", NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean)])
            .Ref(50).Bool(true).ByteArray(50, 1, 5, 0).End().ToArray();
        Assert.Contains("'textureHue'", Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(floatAsBool)).Message);
    }

    [Fact]
    public void Deep_nesting_fails_without_exhausting_the_stack()
    {
        // Each Box is the value of the only member of the record before it, and a single null ends
        // the chain. A parser that called itself for each level would need about 200,000 nested
        // calls, so a depth limit has to stop it first.
        var b = new NrbfStreamBuilder().Header().Library(2);
        NrbfMember[] nested = [new NrbfMember("inner", NrbfBinaryType.Class, ClassName: "Box")];
        b.Class(1, "SlimeData", 2, nested);
        b.Class(-2, "Box", 2, nested);
        for (int i = 3; i < 200_000; i++) b.Class(-i, "Box", 2, nested);
        byte[] file = b.Null().End().ToArray();
        Assert.Contains("nested too deeply", Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(file)).Message);
    }

    [Fact]
    public void Enormous_counts_fail_without_allocating_them()
    {
        // One short null-run record claims int.MaxValue elements, so the size of the file gives no
        // bound on the size of the array.
        var nulls = new NrbfStreamBuilder().Header().Library(2)
            .Slime(NrbfStreamBuilder.AllSlimeMembers, new Dictionary<string, object> { ["childMaterials"] = (Action<NrbfStreamBuilder>)(b => b.Ref(60)) })
            .ByteArray(50, 1, 5, 0).ClassArray(60, int.MaxValue, "MaterialData", 2).Nulls(int.MaxValue).End().ToArray();
        Assert.Contains("too many values", Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(nulls)).Message);

        // The version array claims int.MaxValue bytes and none follow; the length must be checked
        // against what is left before a buffer is made.
        var bytes = new NrbfStreamBuilder().Header().Library(2).Slime(NrbfStreamBuilder.AllSlimeMembers).Byte(15).Int(50).Int(int.MaxValue).Byte(2).End().ToArray();
        Assert.Contains("larger than the remaining data", Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(bytes)).Message);

        var manyRuns = new NrbfStreamBuilder().Header().Library(2)
            .Slime(NrbfStreamBuilder.AllSlimeMembers, new Dictionary<string, object> { ["childMaterials"] = (Action<NrbfStreamBuilder>)(b => b.Ref(60)) })
            .ByteArray(50, 1, 5, 0);
        // Forty arrays of 524,288 nulls add up to 20,971,520 values, which tests a total spread
        // over many arrays and not one huge count.
        for (int id = 60; id < 100; id++) manyRuns.ClassArray(id, 1 << 19, "MaterialData", 2).Nulls(1 << 19);
        Assert.Contains("too many values", Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(manyRuns.End().ToArray())).Message);
    }

    [Fact]
    public void Long_string_length_prefixes_fail_cleanly()
    {
        // A length prefix carries seven bits per byte and the high bit says that another byte
        // follows. Five bytes of 0xFF all ask for more, but a 32-bit length never needs a sixth.
        byte[] tooLong = new NrbfStreamBuilder().Header().Byte(6).Int(1).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0x01).ToArray();
        Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(tooLong));
        // This prefix is well formed and means 127 + 127 * 128 + 3 * 16384 = 65535 bytes, far more
        // than the stream has left.
        byte[] pastEnd = new NrbfStreamBuilder().Header().Byte(6).Int(1).Byte(0xFF).Byte(0xFF).Byte(0x03).End().ToArray();
        Assert.Contains("unexpected end", Assert.Throws<SlimeFileFormatException>(() => SlimeFileReader.Read(pastEnd)).Message);
    }
}
