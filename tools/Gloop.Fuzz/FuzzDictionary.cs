using System.Text;
using Gloop;

/// <summary>
/// Tokens afl splices into inputs: the record type bytes of the stream, and every class, library and
/// member name a slime file holds, each as it appears on disk (a length byte, then the UTF-8 text).
/// </summary>
static class FuzzDictionary
{
    public static IEnumerable<string> Lines()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int n = 0;
        foreach (byte b in Enum.GetValues<NrbfRecordType>().Select(t => (byte)t))
            yield return $"record_{n++}=\"{Escape([b])}\"";
        foreach (string name in Names())
        {
            if (!seen.Add(name)) continue;
            byte[] text = Encoding.UTF8.GetBytes(name);
            if (text.Length > 127) continue;
            yield return $"name_{n++}=\"{Escape([(byte)text.Length, .. text])}\"";
        }
        // Values that make lengths, ids and counts interesting.
        foreach (int v in new[] { -1, 0, 1, 3, 255, 256, 1024, 1025, 20_000, 20_001, int.MaxValue, int.MinValue })
            yield return $"int_{n++}=\"{Escape(BitConverter.GetBytes(v))}\"";
    }

    static IEnumerable<string> Names()
    {
        yield return SlimeFileSchema.GameLibraryName;
        yield return SlimeFileSchema.RuntimeLibraryName;
        yield return SlimeFileSchema.MaterialArrayClassName;
        foreach (var c in new[] { SlimeFileSchema.Slime, SlimeFileSchema.Material, SlimeFileSchema.AudioSource, SlimeFileSchema.Color,
                     SlimeFileSchema.Vector3, SlimeFileSchema.Quaternion, SlimeFileSchema.SlimeType, SlimeFileSchema.FlipProtection, SlimeFileSchema.LightKind })
        {
            yield return c.Name;
            foreach (var m in c.Members)
            {
                yield return m.Name;
                if (m.ClassName != null) yield return m.ClassName;
            }
        }
        foreach (var type in new[] { typeof(SlimeData), typeof(MaterialData), typeof(AudioSourceData) })
            foreach (var m in StoredMembers.Of(type))
                yield return m.Name;
        yield return SlimeStorage.USER_TEXTURE;
    }

    static string Escape(byte[] bytes) => string.Concat(bytes.Select(b => b is >= 0x20 and < 0x7F and not (byte)'"' and not (byte)'\\' ? ((char)b).ToString() : $"\\x{b:X2}"));
}
