using Gloop.Platform;

namespace Gloop.Description;

public static partial class SlimeStorage
{
    static readonly DateTime SortEpoch = new(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Base64 uses "/", which cannot appear in a file name; user slime names carry this character
    /// in its place, and labels decode from either form.
    /// </summary>
    public const char FILENAME_SAFE_SLASH = '_';

    /// <summary>Whole seconds from <paramref name="nowUtc"/> to 2100-01-01 UTC, so later names sort first.</summary>
    public static long SecondsTo2100(DateTime nowUtc) => (long)(SortEpoch - nowUtc.ToUniversalTime()).TotalSeconds;

    public static string GetSortableFilename(string prefix, string suffix) => GetSortableFilename(prefix, suffix, DateTime.UtcNow);

    public static string GetSortableFilename(string prefix, string suffix, DateTime nowUtc)
    {
        string name = prefix + SecondsTo2100(nowUtc);
        return suffix != "" ? name + suffix : name;
    }

    public static string CreateUserFname(string label) => CreateUserFname(label, DateTime.UtcNow);

    public static string CreateUserFname(string label, DateTime nowUtc) =>
        GetSortableFilename(USER_SLIME_PREFIX, "@" + GameUtils.Base64Encode(label).Replace('/', FILENAME_SAFE_SLASH), nowUtc);

    /// <summary>The label carried in a slime name after "@", or "" when there is none or it is unreadable.</summary>
    internal static string LabelInName(string name)
    {
        if (!name.Contains('@')) return "";
        string piece = name.Split('@')[1];
        try
        {
            return WithoutControlCharacters(GameUtils.Base64Decode(piece.Replace(FILENAME_SAFE_SLASH, '/')));
        }
        catch (FormatException)
        {
            Log.Warning("Invalid label format: " + piece);
            return "";
        }
    }

    /// <summary>
    /// A label as it can be shown and logged: line breaks and tabs become spaces, other control characters (a NUL,
    /// terminal escapes) are left out. Labels come from other people's files.
    /// </summary>
    public static string WithoutControlCharacters(string label)
    {
        if (!label.Any(char.IsControl)) return label;
        var kept = new System.Text.StringBuilder(label.Length);
        foreach (char c in label)
        {
            if (!char.IsControl(c)) kept.Append(c);
            else if (char.IsWhiteSpace(c)) kept.Append(' ');
        }
        return kept.ToString().Trim();
    }
}
