namespace Gloop.Platform.Storage;

/// <summary>
/// The user's pictures, downloads and desktop folders as the XDG user-dirs file names them
/// ($XDG_CONFIG_HOME/user-dirs.dirs, lines such as XDG_PICTURES_DIR="$HOME/Pictures"), else the usual English names.
/// </summary>
public static class XdgUserFolders
{
    static readonly (string key, string fallback)[] PictureFolders =
    [
        ("XDG_PICTURES_DIR", "Pictures"), ("XDG_DOWNLOAD_DIR", "Downloads"), ("XDG_DESKTOP_DIR", "Desktop"),
    ];

    /// <summary>The existing folders where pictures are usually kept, each once, in that order.</summary>
    public static IReadOnlyList<string> PictureSearchFolders(string? home = null, string? configHome = null)
    {
        home ??= Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        configHome ??= Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome)) configHome = Path.Combine(home, ".config");
        var named = ReadUserDirs(Path.Combine(configHome, "user-dirs.dirs"), home);
        var result = new List<string>();
        foreach (var (key, fallback) in PictureFolders)
        {
            string folder = named.TryGetValue(key, out var n) ? n : Path.Combine(home, fallback);
            // The desktop of a user without one is their home; listing all of home is not what they asked for.
            if (Path.GetFullPath(folder).TrimEnd('/') == Path.GetFullPath(home).TrimEnd('/')) continue;
            if (Directory.Exists(folder) && !result.Contains(folder)) result.Add(folder);
        }
        return result;
    }

    /// <summary>
    /// The pictures folder the user-dirs file names (whether or not it exists yet), or null when it names none, or
    /// names the home folder itself (the format's way of switching a folder off).
    /// </summary>
    public static string? NamedPicturesFolder(string home, string? configHome = null)
    {
        configHome ??= Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome)) configHome = Path.Combine(home, ".config");
        if (!ReadUserDirs(Path.Combine(configHome, "user-dirs.dirs"), home).TryGetValue("XDG_PICTURES_DIR", out var folder)) return null;
        return Path.GetFullPath(folder).TrimEnd('/') == Path.GetFullPath(home).TrimEnd('/') ? null : Path.GetFullPath(folder);
    }

    static Dictionary<string, string> ReadUserDirs(string file, string home)
    {
        var map = new Dictionary<string, string>();
        string[] lines;
        try { lines = File.Exists(file) ? File.ReadAllLines(file) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return map; }
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            string value = line[(eq + 1)..].Trim().Trim('"');
            // Only "$HOME/…" and absolute paths are allowed by the format.
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            else if (!value.StartsWith('/')) continue;
            map[line[..eq].Trim()] = value;
        }
        return map;
    }
}
