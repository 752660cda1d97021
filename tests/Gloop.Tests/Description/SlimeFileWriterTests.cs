/*
 * Fixes the bytes and the record structure that SlimeFileWriter produces. Some tests search the
 * raw bytes with IndexOf and Count, others look at the records through NrbfParser or through
 * Decode, which uses System.Formats.Nrbf and also serves the interop tests. A change in record
 * order, in the sign of ids or in the sharing of strings and member lists fails here even if the
 * file would still read back correctly.
 */
using System.Formats.Nrbf;

namespace Gloop.Tests.Description;

public class SlimeFileWriterTests
{
    [Fact]
    public void Every_file_starts_with_the_header_and_the_stream_header()
    {
        // These 28 bytes must not depend on the description, so each fixture is held to the same
        // block.
        byte[] expected = Convert.FromHexString("09080001060700020105000001000000FFFFFFFF0100000000000000");
        foreach (var (_, data) in SlimeFixtures.Varied())
            Assert.Equal(expected, SlimeFileWriter.Write(data).AsSpan(0, 28).ToArray());
    }

    [Fact]
    public void First_colour_is_written_inline_with_its_member_list_and_later_ones_point_to_it()
    {
        byte[] file = SlimeFileWriter.Write(new SlimeData());
        // Each name is preceded by its length, 17 for the class and 1 for each member, and the
        // member count 4 is stored with its low byte first.
        byte[] memberList = [17, .. "SerializableColor"u8, 4, 0, 0, 0, 1, (byte)'r', 1, (byte)'g', 1, (byte)'b', 1, (byte)'a', 0, 0, 0, 0, 0x0B, 0x0B, 0x0B, 0x0B];
        Assert.Equal(1, Count(file, memberList));
        // Steps back over the record type byte and the four-byte id, which stand directly before
        // the class name.
        int at = IndexOf(file, memberList) - 5;
        Assert.Equal(0x05, file[at]);
        int firstId = BitConverter.ToInt32(file, at + 1);
        Assert.True(firstId < 0);
        int values = at + 5 + memberList.Length + 4; // after the library id
        // Four floats of 1, low byte first: the white ambient colour of a new description.
        Assert.Equal(Convert.FromHexString("0000803F0000803F0000803F0000803F"), file.AsSpan(values, 16).ToArray());

        var parsed = NrbfParser.Parse(file, SlimeStorage.HEADER_SIZE);
        // Single also proves that a new description holds exactly two colours, the ambient one and
        // this one.
        var light = parsed.Objects.Values.OfType<NrbfClassObject>().Single(o => o.Info.Name == "SerializableColor" && o.Id != firstId);
        Assert.True(light.Id < 0);
        // A later colour is only a type byte, its own id and the id of the first colour, whose
        // member list then applies to it.
        int lightAt = IndexOf(file, [0x01, .. BitConverter.GetBytes(light.Id), .. BitConverter.GetBytes(firstId)]);
        Assert.True(lightAt > at);
    }

    [Fact]
    public void Capture_without_add_ins_writes_an_empty_add_in_name_and_a_null_material_array()
    {
        var data = SlimeFixtures.CaptureLike();
        // The empty name and the null array are different states, and both must survive the way
        // through the file.
        var root = Decode(SlimeFileWriter.Write(data), out _);
        Assert.Equal("", root.GetString("childObject"));
        Assert.Null(root.GetSerializationRecord("childMaterials"));
        var back = SlimeFileReader.Read(SlimeFileWriter.Write(data));
        Assert.Equal("", back.childObject);
        Assert.Null(back.childMaterials);
    }

    [Fact]
    public void Three_add_in_materials_write_one_member_list_two_pointers_to_it_and_one_version_array()
    {
        byte[] file = SlimeFileWriter.Write(SlimeFixtures.WithThreeMaterials());
        Decode(file, out var records);
        var materials = records.Values.OfType<ClassRecord>().Where(r => r.TypeName.Name == "MaterialData").ToList();
        Assert.Equal(3, materials.Count);
        // Only the first material carries the member list; the other two point to it by id, which
        // makes up the three.
        Assert.Single(materials, r => r.RecordType == SerializationRecordType.ClassWithMembersAndTypes);
        Assert.Equal(2, materials.Count(r => r.RecordType == SerializationRecordType.ClassWithId));
        // The root and the three materials have the same version content, so a single byte array
        // is written and referred to four times.
        Assert.Single(records.Values, r => r.RecordType == SerializationRecordType.ArraySinglePrimitive);
        Assert.Single(records.Values, r => r.RecordType == SerializationRecordType.BinaryArray);
        Assert.All(materials, m => Assert.Equal(materials[0].GetArrayRecord("version")!.Id, m.GetArrayRecord("version")!.Id));
    }

    [Fact]
    public void Records_follow_each_other_in_the_order_they_are_first_referred_to()
    {
        var data = SlimeFixtures.WithThreeMaterials();
        // Pictures on the first and third material add two byte arrays. They must come after all
        // three materials, not directly behind their owners.
        data.childMaterials![0].userTexturePng = [1, 2, 3];
        data.childMaterials[2].userTexturePng = [4, 5];
        var parsed = NrbfParser.Parse(SlimeFileWriter.Write(data), SlimeStorage.HEADER_SIZE);
        // Positive ids leave out the colours and vectors written in place, and strings are
        // filtered by type. Sorting by id gives file order only as long as the writer numbers
        // records in the order it writes them.
        var topLevel = parsed.Objects.Values.Where(o => o.Id > 0 && o is not NrbfStringObject).OrderBy(o => o.Id).Select(o => o.Kind).ToList();
        Assert.Equal(["object of class SlimeData", "Byte array", "array of MaterialData",
            "object of class MaterialData", "object of class MaterialData", "object of class MaterialData", "Byte array", "Byte array"], topLevel);
    }

    [Fact]
    public void Equal_strings_are_written_once_and_referred_to_afterwards()
    {
        byte[] file = SlimeFileWriter.Write(SlimeFixtures.WithThreeMaterials());
        // The length byte 7 in front keeps a longer string that merely begins with the same
        // letters from being counted.
        Assert.Equal(1, Count(file, [7, .. "Glitter"u8]));
        var back = SlimeFileReader.Read(file);
        Assert.Equal("Glitter", back.childMaterials![1].mainTx);
    }

    internal static ClassRecord Decode(byte[] file, out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records)
    {
        // The decoder expects the record stream at once, so the stream starts behind the file
        // header.
        using var stream = new MemoryStream(file, SlimeStorage.HEADER_SIZE, file.Length - SlimeStorage.HEADER_SIZE);
        return (ClassRecord)NrbfDecoder.Decode(stream, out records);
    }

    internal static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);

    /// <summary>
    /// Counts matches that do not overlap, since the search resumes behind each hit. The needle
    /// needs at least one byte, or the position would never advance.
    /// </summary>
    internal static int Count(byte[] haystack, byte[] needle)
    {
        int count = 0;
        for (int at = haystack.AsSpan().IndexOf(needle); at >= 0; count++)
        {
            int next = haystack.AsSpan(at + needle.Length).IndexOf(needle);
            // The result is relative to the slice and has to be shifted back: a hit at 10, a
            // needle of 8 and a next of 3 give 21.
            at = next < 0 ? -1 : at + needle.Length + next;
        }
        return count;
    }
}
