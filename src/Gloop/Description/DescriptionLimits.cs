using System.Globalization;

namespace Gloop.Description;

/// <summary>
/// How far a description read from a file may expand once its shared records are counted at every place
/// they are used: a small file can refer to one record a hundred thousand times, and printing or building
/// each use would then take gigabytes. The limits sit far above anything the game writes (a handful of
/// add-in materials, names of a few dozen characters, a thousand add-ins).
/// </summary>
public static class DescriptionLimits
{
    /// <summary>Entries of the add-in material array.</summary>
    public const int MaxArrayLength = 1024;
    /// <summary>Material records in all, every use counted.</summary>
    public const int MaxMaterials = 1024;
    /// <summary>Add-in copies the slime may carry.</summary>
    public const int MaxAddIns = 20_000;
    /// <summary>Characters of all strings, every use counted.</summary>
    public const long MaxStringChars = 1_000_000;
    /// <summary>Bytes of one version stamp (three are used).</summary>
    public const int MaxVersionBytes = 64;

    /// <summary>Throws <see cref="SlimeFileFormatException"/> naming the first limit the description passes.</summary>
    public static void Check(SlimeData d)
    {
        long chars = 0;
        int materials = 0;
        Version(d.version, "version");
        Audio(d.audioMove, "audioMove");
        Audio(d.audioStart, "audioStart");
        Audio(d.audioStop, "audioStop");
        Material(d.slimeMat1, "slimeMat1");
        Material(d.slimeMat2, "slimeMat2");
        Text(d.childObject);
        if (d.childMaterials is { } array)
        {
            CheckArrayLength(array.Length, "childMaterials");
            for (int i = 0; i < array.Length; i++) Material(array[i], "childMaterials");
        }
        if (d.childCount < 0) throw new SlimeFileFormatException("childCount is negative (" + d.childCount + ")");
        if (d.childCount > MaxAddIns) throw Beyond("childCount is " + N(d.childCount), N(MaxAddIns));

        void Material(MaterialData? m, string member)
        {
            if (m == null) return;
            if (++materials > MaxMaterials) throw Beyond("the description uses more than " + N(MaxMaterials) + " material records", N(MaxMaterials));
            Text(m.name); Text(m.mainTx); Text(m.normalTx); Text(m.detailAlbedoTx); Text(m.metallicTx);
            Version(m.version, member + ".version");
        }

        void Audio(AudioSourceData? a, string member)
        {
            if (a == null) return;
            Text(a.clipName);
            Version(a.version, member + ".version");
        }

        void Text(string? s)
        {
            if (s == null) return;
            chars += s.Length;
            if (chars > MaxStringChars) throw Beyond("its strings hold more than " + N(MaxStringChars) + " characters", N(MaxStringChars));
        }
    }

    /// <summary>Refuses an add-in material array longer than <see cref="MaxArrayLength"/>.</summary>
    public static void CheckArrayLength(int length, string member)
    {
        if (length > MaxArrayLength) throw Beyond(member + " holds " + N(length) + " entries", N(MaxArrayLength));
    }

    static string N(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    static void Version(byte[]? v, string member)
    {
        if (v != null && v.Length > MaxVersionBytes)
            throw Beyond(member + " holds " + N(v.Length) + " bytes", N(MaxVersionBytes));
    }

    static SlimeFileFormatException Beyond(string what, string limit) =>
        new("the description is too large: " + what + " (the limit is " + limit + ")");
}
