/*
 * Renders a description by walking it with two methods that call each other. Record opens a JSON
 * object and asks StoredMembers for the members of the record's runtime type; Value picks the JSON
 * form from each member's runtime value and goes back to Record for whatever is neither a simple
 * value nor an array. Both append to one Utf8JsonWriter, so calls must come in document order.
 */
using System.Text;
using System.Text.Json;

namespace Gloop.Description;

/// <summary>
/// A description as indented JSON: every field under its own name in declaration order, nested records
/// included, enumerations by name and byte arrays other than versions by their length.
/// </summary>
public static class SlimeDescriptionJson
{
    /// <summary>The description; with <paramref name="about"/>, a last member "about" holds those readable lines.</summary>
    public static string Write(SlimeData data, IReadOnlyList<KeyValuePair<string, string>>? about = null)
    {
        using var buffer = new MemoryStream();
        // The inner block ends before the buffer is read because disposing the writer flushes what
        // it still holds; without that the text would be cut short.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            Record(json, data, about);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void Record(Utf8JsonWriter json, object record, IReadOnlyList<KeyValuePair<string, string>>? about = null)
    {
        json.WriteStartObject();
        foreach (var member in StoredMembers.Of(record.GetType()))
        {
            json.WritePropertyName(member.Name);
            Value(json, member.Name, member.Read(record));
        }
        // Only the outermost record can get these lines, since Value calls Record without them.
        if (about != null)
        {
            json.WriteStartObject("about");
            foreach (var (key, text) in about) json.WriteString(key, text);
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    static void Value(Utf8JsonWriter json, string name, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            // WriteNumberValue throws on NaN and the infinities, so these become strings such as
            // "NaN".
            case float f: json.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case string s: json.WriteStringValue(s); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            // A byte array also matches Array, so both byte cases must stay above that one; a
            // version of bytes 1, 5, 0 is listed as three numbers.
            case byte[] bytes when name == "version":
                json.WriteStartArray();
                foreach (byte b in bytes) json.WriteNumberValue(b);
                json.WriteEndArray();
                break;
            case byte[] bytes: json.WriteNumberValue(bytes.Length); break;
            case Array array:
                json.WriteStartArray();
                foreach (object? element in array) Value(json, name, element);
                json.WriteEndArray();
                break;
            default: Record(json, value); break;
        }
    }
}
