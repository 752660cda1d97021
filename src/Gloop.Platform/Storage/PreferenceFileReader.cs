/*
 * Turns the raw bytes of a preferences file into typed entries plus a list of problem texts. Read
 * first has ToUtf8 normalise the encoding, then walks the root object one property at a time and
 * lets TryEntry judge each value. Malformed JSON ends the walk, while a well-formed value of the
 * wrong shape costs only its own entry. PreferenceStore copies the entries at load, logs the
 * problems, and treats even one problem as a reason to keep the old file before rewriting it.
 */
using System.Text;
using System.Text.Json;

namespace Gloop.Platform.Storage;

/// <summary>
/// Reads a preferences file entry by entry: every well-formed entry is kept, each bad one is skipped with
/// a reason, a later duplicate replaces an earlier one, and a file cut short keeps what came before the cut.
/// </summary>
internal static class PreferenceFileReader
{
    public enum Kind { Int, Float, String }

    /// <summary>
    /// Only the field matching Kind carries data; the others stay 0 or null.
    /// </summary>
    public readonly record struct Value(Kind Kind, long I, double F, string? S);

    public sealed class Result
    {
        public Dictionary<string, Value> Entries { get; } = new(StringComparer.Ordinal);
        public List<string> Problems { get; } = new();
    }

    /// <summary>Problems past this many are counted, not listed.</summary>
    const int MaxListedProblems = 20;

    public static Result Read(byte[] bytes)
    {
        var result = new Result();
        byte[] utf8 = ToUtf8(bytes, result);
        // Runs after the byte-order mark is removed, so a file holding nothing but a mark counts
        // as empty.
        if (utf8.Length == 0 || utf8.AsSpan().IndexOfAnyExcept((byte)0) < 0)
        {
            result.Problems.Add(utf8.Length == 0 ? "the file is empty" : "the file holds only zero bytes");
            return result;
        }
        int skipped = 0;
        void Problem(string text)
        {
            // With 25 problems, 20 are listed and the closing line counts the other 5. An encoding
            // note from ToUtf8 takes one of the 20 places.
            if (result.Problems.Count < MaxListedProblems) result.Problems.Add(text);
            else skipped++;
        }
        // Nesting deeper than 16 throws JsonException, which ends the whole read, not just that
        // entry.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Problem("the file is not a JSON object");
                return result;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                if (!reader.Read()) break;
                // Consumes the complete value, nested parts included, so the loop resumes at the
                // next property even when the entry is rejected.
                using var value = JsonDocument.ParseValue(ref reader);
                if (!TryEntry(value.RootElement, out var entry, out string why))
                {
                    Problem($"entry \"{Printable(key)}\" skipped: {why}");
                    continue;
                }
                // Only valid entries get here, so a bad later duplicate leaves the earlier good
                // value in place.
                if (result.Entries.ContainsKey(key)) Problem($"entry \"{Printable(key)}\" appears more than once; the last one is used");
                result.Entries[key] = entry;
            }
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1. Entries stored before the error stay in
            // the result.
            Problem($"the rest of the file is not readable (line {e.LineNumber + 1}): {FirstLine(e.Message)}");
        }
        if (skipped > 0) result.Problems.Add($"… and {skipped:N0} more entries skipped");
        return result;
    }

    static bool TryEntry(JsonElement e, out Value entry, out string why)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object) { why = "not a {\"t\", \"v\"} record"; return false; }
        if (!e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String) { why = "no kind \"t\""; return false; }
        if (!e.TryGetProperty("v", out var v)) { why = "no value \"v\""; return false; }
        switch (t.GetString())
        {
            case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long i):
                entry = new Value(Kind.Int, i, 0, null); break;
            // A number such as 1e400 parses to infinity, so IsFinite sends it on to the mismatch
            // case below.
            case "f" when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double f) && double.IsFinite(f):
                entry = new Value(Kind.Float, 0, f, null); break;
            case "s" when v.ValueKind == JsonValueKind.String:
                entry = new Value(Kind.String, 0, 0, v.GetString()); break;
            case "i" or "f" or "s":
                why = $"a {v.ValueKind} value where kind \"{t.GetString()}\" needs a {(t.GetString() == "s" ? "string" : "number")}"; return false;
            default:
                why = $"unknown kind \"{Printable(t.GetString() ?? "")}\""; return false;
        }
        why = "";
        return true;
    }

    /// <summary>UTF-8 without a byte-order mark; a UTF-16 or UTF-32 file (by its mark) is converted.</summary>
    static byte[] ToUtf8(byte[] bytes, Result result)
    {
        var span = bytes.AsSpan();
        // The UTF-32 mark begins with the same two bytes as the UTF-16 one, so it must be tested
        // first.
        Encoding? wide = span switch
        {
            [0xFF, 0xFE, 0, 0, ..] => Encoding.UTF32,
            [0xFF, 0xFE, ..] => Encoding.Unicode,
            [0xFE, 0xFF, ..] => Encoding.BigEndianUnicode,
            _ => null,
        };
        if (wide != null)
        {
            result.Problems.Add("the file is " + wide.WebName + " text, not UTF-8");
            // GetString keeps the mark as a character, and the JSON reader would reject it.
            return Encoding.UTF8.GetBytes(wide.GetString(bytes).TrimStart('\uFEFF'));
        }
        return span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;
    }

    static string FirstLine(string s) => s.Split('\n')[0];

    /// <summary>
    /// Cuts to 61 characters plus three dots, so the result never exceeds 64.
    /// </summary>
    static string Printable(string s) => s.Length > 64 ? string.Concat(s.AsSpan(0, 61), "...") : s;
}
