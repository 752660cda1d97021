namespace Gloop.Platform.Storage;

/// <summary>
/// Checks resource names before they become file paths. Names arrive inside slime files made by other users,
/// so only plain relative names of a small character set are accepted: no "..", no rooted paths, no backslashes.
/// </summary>
public static class ResourceNames
{
    public const int MaxLength = 200;

    /// <summary>True when <paramref name="name"/> is a relative resource name such as "Textures/Marble" that stays inside the store.</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return false;
        if (name[0] == '/' || name[^1] == '/' || name.Contains("..", StringComparison.Ordinal) || name.Contains("//", StringComparison.Ordinal)) return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (!IsSafeChar(c)) return false;
            // No hidden segments (".x") and no segment starting or ending with a space.
            bool segmentStart = i == 0 || name[i - 1] == '/', segmentEnd = i == name.Length - 1 || name[i + 1] == '/';
            if (segmentStart && (c == '.' || c == ' ')) return false;
            if (segmentEnd && c == ' ') return false;
        }
        return !Path.IsPathRooted(name);
    }

    /// <summary>A folder name for listing: "Audio/" and "Audio" are the same folder; "" is the store root.</summary>
    public static bool IsSafeFolder(string? folder) => folder != null && (folder.Length == 0 || IsSafe(folder.TrimEnd('/')));

    static bool IsSafeChar(char c) => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '.' or ' ' or '/';
}
