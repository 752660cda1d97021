/*
 * Writes each varied fixture with SlimeFileWriter, decodes the bytes with the platform's NRBF
 * reader and compares the resulting records with the description in memory. Reading back through a
 * separate decoder catches mistakes that a matching reader and writer would hide from each other.
 * AssertSame does the comparison and calls itself for nested objects and materials.
 */
using System.Formats.Nrbf;

namespace Gloop.Tests.Description;

/// <summary>Every file our writer produces must decode with an independent reader of the format to the same members and values.</summary>
public class SlimeFileInteropTests
{
    /// <summary>
    /// Cases travel as names and are looked up again with Single, so fixture names have to be
    /// unique.
    /// </summary>
    public static TheoryData<string> Descriptions() => new(SlimeFixtures.Varied().Select(v => v.Name));

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Independent_decoder_sees_the_same_members_and_values(string name)
    {
        var data = SlimeFixtures.Varied().Single(v => v.Name == name).Data;
        var root = SlimeFileWriterTests.Decode(SlimeFileWriter.Write(data), out _);
        Assert.Equal("SlimeData", root.TypeName.FullName);
        AssertSame(root, data, "SlimeData");
    }

    /// <summary>
    /// Member names must match in order before any value is compared. The path grows with each
    /// level, so a failure can name a spot such as SlimeData.childMaterials[1].
    /// </summary>
    static void AssertSame(ClassRecord record, object expected, string path)
    {
        var members = StoredMembers.Of(expected.GetType());
        Assert.Equal(members.Select(m => m.Name), record.MemberNames);
        foreach (var stored in members)
        {
            string member = stored.Name, where = path + "." + member;
            object? value = stored.Read(expected);
            // The value's runtime type picks the check. A null matches no type pattern and reaches
            // its own case, whatever the member's declared type; anything left over is a nested
            // object and is compared recursively.
            switch (value)
            {
                case bool b: Assert.True(b == record.GetBoolean(member), where); break;
                case int i: Assert.True(i == record.GetInt32(member), where); break;
                // Equals treats two NaN values as equal, which the == operator does not.
                case float f: Assert.True(f.Equals(record.GetSingle(member)), where); break;
                case string s: Assert.True(s == record.GetString(member), where); break;
                // An enumeration is stored as a record of its own, with the number in value__.
                case Enum e: Assert.True(Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture) == record.GetClassRecord(member)!.GetInt32("value__"), where); break;
                case byte[] bytes: Assert.Equal(bytes, ((SZArrayRecord<byte>)record.GetArrayRecord(member)!).GetArray()); break;
                case MaterialData[] materials:
                {
                    var elements = ((SZArrayRecord<SerializationRecord>)record.GetArrayRecord(member)!).GetArray();
                    Assert.Equal(materials.Length, elements.Length);
                    for (int i = 0; i < materials.Length; i++)
                    {
                        // Elements of the array may be null and must then be null in the file at
                        // the same index.
                        if (materials[i] == null) Assert.Null(elements.GetValue(i));
                        else AssertSame((ClassRecord)elements.GetValue(i)!, materials[i], where + "[" + i + "]");
                    }
                    break;
                }
                case null:
                    Assert.True(record.GetSerializationRecord(member) == null && record.GetRawValue(member) == null, where);
                    break;
                default:
                    AssertSame(record.GetClassRecord(member)!, value, where);
                    break;
            }
        }
    }
}
