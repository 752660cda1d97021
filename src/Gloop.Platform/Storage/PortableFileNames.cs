using System.Collections.Frozen;

namespace Gloop.Platform.Storage;

/// <summary>
/// File names every desktop can hold, whichever system the game runs on: the data folder and the files a user
/// shares travel between Linux, Windows and macOS. Windows refuses &lt;&gt;:"/\|?* and control characters, names
/// ending in a dot or a space and the device names (CON, NUL, COM1…, also with an extension); Windows and macOS
/// tell names apart without regard to case.
/// </summary>
public static class PortableFileNames
{
    const string ReservedCharacters = "<>:\"/\\|?*";

    static readonly FrozenSet<string> DeviceNames = new[]
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    /// <summary>True when <paramref name="name"/> is one file name that every desktop accepts as it is.</summary>
    public static bool IsPortable(string name) =>
        name.Length > 0 && name != "." && name != ".."
        && !name.Any(c => char.IsControl(c) || ReservedCharacters.Contains(c))
        && !name.EndsWith('.') && !name.EndsWith(' ')
        && !DeviceNames.Contains(BaseName(name));

    /// <summary>
    /// <paramref name="candidate"/> made portable: reserved and control characters become '_', trailing dots and
    /// spaces go, a device name gets '_' after it; <paramref name="fallback"/> when nothing is left.
    /// </summary>
    public static string Make(string candidate, string fallback)
    {
        var chars = candidate.Select(c => char.IsControl(c) || ReservedCharacters.Contains(c) ? '_' : c).ToArray();
        string name = new string(chars).Trim().TrimEnd('.', ' ');
        if (name.Length == 0 || name.All(c => c == '.')) return fallback;
        string stem = BaseName(name);
        if (DeviceNames.Contains(stem)) name = stem + "_" + name[stem.Length..];
        return name;
    }

    /// <summary>
    /// True when a file or folder named <paramref name="path"/> exists, or one whose name differs from it only in
    /// case: that one would be the same file on Windows and macOS.
    /// </summary>
    public static bool ExistsIgnoringCase(string path)
    {
        if (File.Exists(path) || Directory.Exists(path)) return true;
        string? folder = Path.GetDirectoryName(path);
        string name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return false;
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder))
                if (string.Equals(Path.GetFileName(entry), name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return false;
    }

    /// <summary>The part before the first dot, which is what Windows compares with its device names.</summary>
    static string BaseName(string name)
    {
        int dot = name.IndexOf('.');
        return (dot < 0 ? name : name[..dot]).TrimEnd(' ');
    }
}
