/*
 * Converts between a Material and its JSON text, working on strings and leaving file access and
 * texture loading to the caller. Read parses the text, creates the Material with its shader, then
 * fills it one section at a time: Entries fetches a section's properties and TryFloats checks the
 * number lists. Textures have to be set before wrap modes, because a wrap mode is applied to the
 * texture already on the material. Write emits the same sections in ordinal key order, then joins
 * each number list onto one line. The class keeps no state between calls.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Gloop.Platform.Storage;

/// <summary>
/// Materials as small JSON files, so looks can be tuned without code:
/// {"shader":"Gloop/Slime","renderQueue":2000,"colors":{"_Color":[r,g,b,a]},"textures":{"_MainTex":"Textures/Marble"},
///  "floats":{"_Glossiness":0.9},"keywords":["_EMISSION"],"tiling":{"_MainTex":[sx,sy,ox,oy]},"wrap":{"_MainTex":"Clamp"}}.
/// Textures are named by their resource path and resolved through the caller's loader; "wrap" sets how a
/// texture repeats (a decal such as the colour spot must not tile). Reading is tolerant:
/// a malformed entry is skipped with a warning, the rest of the material still loads.
/// </summary>
public static partial class MaterialFile
{
    /// <summary>
    /// Matches a bracketed list of one or more bare numbers, across line breaks, so an indented
    /// list over four lines becomes "[1, 0.5]". Empty lists and lists of quoted keywords do not
    /// match and keep their layout.
    /// </summary>
    [GeneratedRegex(@"\[\s*([-+0-9.eE]+(?:\s*,\s*[-+0-9.eE]+)*)\s*\]")]
    private static partial Regex NumberList();

    public const string DefaultShader = "Gloop/Lit";
    /// <summary>
    /// Read puts this before bare texture names and Write before every texture name, so both
    /// directions must agree on it.
    /// </summary>
    public const string TextureFolder = "Textures/";

    /// <summary>The material in <paramref name="json"/>, or null with a warning when it is not a JSON object.</summary>
    public static Material? Read(string json, string name, Func<string, Texture?> loadTexture)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { Log.Warning($"Material \"{name}\" is not valid JSON: {e.Message}"); return null; }
        // The elements read below are views into the document, so all reading has to finish before
        // it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Log.Warning($"Material \"{name}\" is not a JSON object"); return null; }
            // A missing, empty or non-string shader falls back to the default without a warning.
            string shader = root.TryGetProperty("shader", out var s) && s.ValueKind == JsonValueKind.String && s.GetString() is { Length: > 0 } sh ? sh : DefaultShader;
            var m = new Material(shader) { Name = name };
            if (root.TryGetProperty("renderQueue", out var rq) && rq.TryGetInt32(out int queue)) m.RenderQueue = queue;

            foreach (var p in Entries(root, "colors", name))
            {
                // Alpha is optional: [1, 0, 0] gives (1, 0, 0, 1).
                if (TryFloats(p.Value, 3, 4, out var c)) m.SetColor(p.Name, new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f));
                else Log.Warning($"Material \"{name}\": colour \"{p.Name}\" needs 3 or 4 numbers");
            }
            foreach (var p in Entries(root, "floats", name))
            {
                // The kind is tested first because TryGetSingle throws on anything but a number.
                // The finite test catches values such as 1e999, which parse to infinity.
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f)) m.SetFloat(p.Name, f);
                else Log.Warning($"Material \"{name}\": float \"{p.Name}\" is not a number");
            }
            foreach (var p in Entries(root, "textures", name))
            {
                // An explicit null is a valid entry, not an error; Write produces it for a texture
                // that is missing or has no name.
                if (p.Value.ValueKind == JsonValueKind.Null) { m.SetTexture(p.Name, null); continue; }
                if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(p.Value.GetString())) { Log.Warning($"Material \"{name}\": texture \"{p.Name}\" is not a name"); continue; }
                string texName = p.Value.GetString()!;
                // "Marble" becomes "Textures/Marble", while a name that already has a slash is
                // passed on as it stands.
                if (!texName.Contains('/')) texName = TextureFolder + texName;
                m.SetTexture(p.Name, loadTexture(texName));
            }
            foreach (var p in Entries(root, "wrap", name))
            {
                // An entry whose property has no texture is skipped silently. The mode is set on
                // the texture object itself, so every material holding the same instance sees the
                // change.
                if (m.GetTexture(p.Name) is not { } tex) continue;
                if (p.Value.ValueKind == JsonValueKind.String && Enum.TryParse<WrapMode>(p.Value.GetString(), ignoreCase: true, out var mode)) tex.WrapMode = mode;
                else Log.Warning($"Material \"{name}\": wrap \"{p.Name}\" is not Repeat or Clamp");
            }
            foreach (var p in Entries(root, "tiling", name))
            {
                // The order is scale x, scale y, offset x, offset y: [2, 2, 0.5, 0] repeats twice
                // each way and shifts x by a half.
                if (TryFloats(p.Value, 4, 4, out var t)) { m.SetTextureScale(p.Name, new Vector2(t[0], t[1])); m.SetTextureOffset(p.Name, new Vector2(t[2], t[3])); }
                else Log.Warning($"Material \"{name}\": tiling \"{p.Name}\" needs 4 numbers");
            }
            if (root.TryGetProperty("keywords", out var kw))
            {
                if (kw.ValueKind == JsonValueKind.Array)
                {
                    foreach (var k in kw.EnumerateArray())
                        if (k.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(k.GetString())) m.EnableKeyword(k.GetString()!);
                }
                else Log.Warning($"Material \"{name}\": \"keywords\" is not a list");
            }
            return m;
        }
    }

    /// <summary>
    /// An absent section is normal and yields nothing silently; only one of the wrong kind is
    /// warned about.
    /// </summary>
    static IEnumerable<JsonProperty> Entries(JsonElement root, string section, string name)
    {
        if (!root.TryGetProperty(section, out var e)) return [];
        if (e.ValueKind == JsonValueKind.Object) return e.EnumerateObject().ToArray();
        Log.Warning($"Material \"{name}\": \"{section}\" is not an object");
        return [];
    }

    /// <summary>
    /// All or nothing: a wrong count, a non-number or a non-finite value returns false with an
    /// empty array, never a partly filled one. With min 3 and max 4, a list of five fails before
    /// any element is read.
    /// </summary>
    static bool TryFloats(JsonElement e, int min, int max, out float[] values)
    {
        values = [];
        if (e.ValueKind != JsonValueKind.Array) return false;
        int n = e.GetArrayLength();
        if (n < min || n > max) return false;
        var r = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out r[i]) || !float.IsFinite(r[i])) return false;
            i++;
        }
        values = r;
        return true;
    }

    /// <summary>Indented JSON of the material; textures are written as "Textures/" + their name, sections in name order so output is stable.</summary>
    public static string Write(Material m)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is read below,
        // or the end of the text would be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("shader", m.ShaderName);
            // The queue is left out at 2000, and Read then keeps whatever queue a new Material
            // starts with.
            if (m.RenderQueue != 2000) w.WriteNumber("renderQueue", m.RenderQueue);
            w.WriteStartObject("colors");
            foreach (var kv in m.ColorProperties.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WriteStartArray(kv.Key);
                w.WriteNumberValue(kv.Value.r); w.WriteNumberValue(kv.Value.g); w.WriteNumberValue(kv.Value.b); w.WriteNumberValue(kv.Value.a);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteStartObject("textures");
            foreach (var kv in m.TextureProperties.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                if (kv.Value == null || string.IsNullOrEmpty(kv.Value.Name)) w.WriteNull(kv.Key);
                else w.WriteString(kv.Key, TextureFolder + kv.Value.Name);
            }
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var kv in m.FloatProperties.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartArray("keywords");
            foreach (var k in m.ShaderKeywords.OrderBy(k => k, StringComparer.Ordinal)) w.WriteStringValue(k);
            w.WriteEndArray();
            w.WriteStartObject("tiling");
            foreach (var prop in m.TextureProperties.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                Vector2 s = m.GetTextureScale(prop), o = m.GetTextureOffset(prop);
                // Scale (1, 1) with offset (0, 0) changes nothing, so it is not written.
                if (s == Vector2.One && o == Vector2.Zero) continue;
                w.WriteStartArray(prop);
                w.WriteNumberValue(s.X); w.WriteNumberValue(s.Y); w.WriteNumberValue(o.X); w.WriteNumberValue(o.Y);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            // Collected first so that the whole section is omitted when no texture departs from
            // Repeat; null textures fail the pattern and drop out.
            var clamped = m.TextureProperties.Where(kv => kv.Value is { WrapMode: not WrapMode.Repeat }).OrderBy(kv => kv.Key, StringComparer.Ordinal).ToArray();
            if (clamped.Length > 0)
            {
                w.WriteStartObject("wrap");
                foreach (var kv in clamped) w.WriteString(kv.Key, kv.Value!.WrapMode.ToString());
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        // Indented output can use the platform's line ending, so it is brought to "\n" to give the
        // same text everywhere.
        string text = Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n");
        // Number lists (colours, tiling) read better on one line.
        return NumberList().Replace(text, m => "[" + string.Join(", ", m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries)) + "]") + "\n";
    }
}
