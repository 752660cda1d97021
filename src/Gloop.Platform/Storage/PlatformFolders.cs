namespace Gloop.Platform.Storage;

/// <summary>
/// Where each desktop keeps an application's data and the user's pictures: the XDG folders on Linux and the BSDs,
/// the known folders on Windows, ~/Library/Application Support and ~/Pictures on macOS. The system, the home folder,
/// the environment and the known-folder lookup are handed in, so each platform's rules can be checked on any of them.
/// </summary>
public sealed class PlatformFolders
{
    public enum OsKind { Linux, Windows, MacOS }

    public const string AppFolderName = "Gloop";
    const string XdgAppFolderName = "gloop";

    readonly OsKind _os;
    readonly string _home;
    readonly Func<string, string?> _environment;
    readonly Func<Environment.SpecialFolder, string> _knownFolder;

    public PlatformFolders(OsKind os, string home, Func<string, string?> environment, Func<Environment.SpecialFolder, string> knownFolder)
    {
        _os = os; _home = home; _environment = environment; _knownFolder = knownFolder;
    }

    public static OsKind ThisSystem => OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Linux;

    public static PlatformFolders ForThisSystem() => new(ThisSystem, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetEnvironmentVariable, f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The folder the game's own files are kept in (created by the caller).</summary>
    public string Persistent() => _os switch
    {
        // Local rather than roaming: photos, clips and logs are large and belong to this computer.
        OsKind.Windows => Path.Combine(Known(Environment.SpecialFolder.LocalApplicationData) ?? Path.Combine(_home, "AppData", "Local"), AppFolderName),
        OsKind.MacOS => Path.Combine(_home, "Library", "Application Support", AppFolderName),
        _ => Path.Combine(RootedVariable("XDG_DATA_HOME") ?? Path.Combine(_home, ".local", "share"), XdgAppFolderName),
    };

    /// <summary>The user's pictures folder (whether or not it exists yet).</summary>
    public string Pictures() => _os switch
    {
        OsKind.Windows => Known(Environment.SpecialFolder.MyPictures) ?? Path.Combine(_home, "Pictures"),
        OsKind.MacOS => Path.Combine(_home, "Pictures"),
        _ => RootedVariable("XDG_PICTURES_DIR") is { } v ? Path.GetFullPath(v)
            : XdgUserFolders.NamedPicturesFolder(_home, _environment("XDG_CONFIG_HOME") ?? "") ?? Path.Combine(_home, "Pictures"),
    };

    /// <summary>The existing folders where pictures are usually kept (pictures, downloads, desktop), each once, in that order.</summary>
    public IReadOnlyList<string> PictureSearchFolders()
    {
        if (_os == OsKind.Linux) return XdgUserFolders.PictureSearchFolders(_home, _environment("XDG_CONFIG_HOME") ?? "");
        string desktop = _os == OsKind.Windows ? Known(Environment.SpecialFolder.DesktopDirectory) ?? Path.Combine(_home, "Desktop")
            : Path.Combine(_home, "Desktop");
        // Downloads has no entry of its own among .NET's special folders; it sits in the user's folder on both systems.
        var result = new List<string>();
        foreach (string folder in new[] { Pictures(), Path.Combine(_home, "Downloads"), desktop })
            if (Directory.Exists(folder) && !result.Contains(folder, StringComparer.OrdinalIgnoreCase)) result.Add(folder);
        return result;
    }

    /// <summary>
    /// The shipped assets: "assets" beside the program, else the Resources folder of the macOS app bundle the program
    /// sits in (Gloop.app/Contents/MacOS/gloop reads Gloop.app/Contents/Resources/assets).
    /// </summary>
    public static string ShippedAssets(string programFolder)
    {
        string beside = Path.Combine(programFolder, "assets");
        if (Directory.Exists(beside)) return beside;
        string bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "assets"));
        return Directory.Exists(bundled) ? bundled : beside;
    }

    string? Known(Environment.SpecialFolder folder)
    {
        string path = _knownFolder(folder);
        return string.IsNullOrEmpty(path) ? null : path;
    }

    string? RootedVariable(string name)
    {
        string? v = _environment(name);
        return !string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v) ? v : null;
    }
}
