using System.Text;
using Gloop.Platform;

namespace Gloop.Description;

// User slime names that are unique and short enough for a file name, whatever the label.
public static partial class SlimeStorage
{
    public const string LABEL_EXTENSION = ".label";

    /// <summary>
    /// Longest user slime name. File names hold 255 bytes; the longest extension and the temporary name an atomic
    /// write uses beside the file must still fit.
    /// </summary>
    public const int MAX_USER_NAME_LENGTH = 200;

    /// <summary>Longest label file read back; a label is typed text, never this long.</summary>
    const int MAX_LABEL_FILE_BYTES = 64 * 1024;

    public static string GetPersistentLabelFname(string name) => Persistent(SLIME_PATH + name + LABEL_EXTENSION);

    /// <summary>
    /// A new user slime name for the label that no persistent slime, photo or icon has yet: two slimes made within
    /// the same second get neighbouring numbers. A label too long for a file name is carried shortened in the name;
    /// <see cref="SaveFullLabel"/> keeps the whole of it beside the slime.
    /// </summary>
    public static string CreateUniqueUserFname(string label, DateTime nowUtc)
    {
        string encoded = EncodeLabel(FittingLabel(label));
        long number = SecondsTo2100(nowUtc);
        string name;
        do name = USER_SLIME_PREFIX + number-- + "@" + encoded;
        while (IsUserNameTaken(name));
        return name;
    }

    /// <summary>
    /// A slime name as given (shipped or the user's), or the one user slime whose label it is; null with the reason
    /// when there is none or several share the label.
    /// </summary>
    public static string? FindByNameOrLabel(string given, out string why)
    {
        why = "";
        if (File.Exists(GetPersistentFname(given)) || File.Exists(GetAssetFname(given))) return given;
        var byLabel = new List<string>();
        string folder = GetPersistentFilePath();
        if (Directory.Exists(folder))
            foreach (string f in Directory.EnumerateFiles(folder, "*" + SLIME_EXTENSION))
            {
                string n = Path.GetFileNameWithoutExtension(f);
                if (n.StartsWith(USER_SLIME_PREFIX, StringComparison.Ordinal) && GetSlimeLabel(n) == given) byLabel.Add(n);
            }
        if (byLabel.Count == 1) return byLabel[0];
        why = byLabel.Count == 0 ? "No slime is named \"" + given + "\"" : byLabel.Count + " of your slimes are labelled \"" + given + "\"; give the full name: " + string.Join(", ", byLabel);
        return null;
    }

    /// <summary>Keeps the whole label beside a slime whose name could carry only part of it.</summary>
    public static void SaveFullLabel(string name, string label)
    {
        if (GetSlimeLabel(name) == label) return;
        AtomicFile.WriteAllBytes(GetPersistentLabelFname(name), Encoding.UTF8.GetBytes(label));
    }

    static string EncodeLabel(string label) => GameUtils.Base64Encode(label).Replace('/', FILENAME_SAFE_SLASH);

    /// <summary>The longest start of the label, in whole characters, whose encoding fits in a user slime name.</summary>
    static string FittingLabel(string label)
    {
        int room = MAX_USER_NAME_LENGTH - USER_SLIME_PREFIX.Length - SecondsTo2100(DateTime.UnixEpoch).ToString(System.Globalization.CultureInfo.InvariantCulture).Length - 1;
        int maxBytes = room / 4 * 3;
        if (Encoding.UTF8.GetByteCount(label) <= maxBytes) return label;
        var fitted = new StringBuilder();
        int bytes = 0;
        foreach (var rune in label.EnumerateRunes())
        {
            bytes += rune.Utf8SequenceLength;
            if (bytes > maxBytes) break;
            fitted.Append(rune.ToString());
        }
        return fitted.ToString();
    }

    // A name differing only in case is taken too: the data folder must stay whole on Windows and macOS.
    static bool IsUserNameTaken(string name) =>
        PortableFileNames.ExistsIgnoringCase(GetPersistentFname(name)) || PortableFileNames.ExistsIgnoringCase(GetPersistentPhotoFname(name))
        || PortableFileNames.ExistsIgnoringCase(GetPersistentIconFname(name)) || PortableFileNames.ExistsIgnoringCase(GetPersistentTextureFname(name));

    /// <summary>The whole label kept beside a user slime, or null when there is none or it cannot be read.</summary>
    static string? ReadFullLabel(string name)
    {
        if (!name.StartsWith(USER_SLIME_PREFIX, StringComparison.Ordinal)) return null;
        string path = GetPersistentLabelFname(name);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MAX_LABEL_FILE_BYTES)
            {
                Log.Warning("Label file too large, using the label in the name: " + path);
                return null;
            }
            return Encoding.UTF8.GetString(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Unable to read the label file " + path + ": " + e.Message);
            return null;
        }
    }
}
