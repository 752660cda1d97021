namespace Gloop.Platform.Storage;

/// <summary>The data folders of one run.</summary>
public sealed class DataFolders
{
    public const string DataDirVariable = "GLOOP_DATA_DIR";
    public const string PicturesDirVariable = "GLOOP_PICTURES_DIR";

    string? _persistent;
    string? _assets;
    string? _pictures;

    /// <summary>
    /// The persistent folder: flag, then GLOOP_DATA_DIR, then the platform's own place (see <see cref="PlatformFolders"/>):
    /// $XDG_DATA_HOME/gloop or ~/.local/share/gloop on Linux, the local application data folder on Windows,
    /// ~/Library/Application Support/Gloop on macOS.
    /// </summary>
    public string PersistentDataPath
    {
        get => _persistent ??= DefaultPersistentPath();
        set => _persistent = Path.GetFullPath(value);
    }

    /// <summary>
    /// The read-only data folder: the flag, else "assets" beside the executable, else (inside a macOS app bundle)
    /// the bundle's Resources/assets.
    /// </summary>
    public string DataPath
    {
        get => _assets ??= PlatformFolders.ShippedAssets(AppContext.BaseDirectory);
        set => _assets = Path.GetFullPath(value);
    }

    public static string DefaultPersistentPath()
    {
        string? overridden = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        return PlatformFolders.ForThisSystem().Persistent();
    }

    /// <summary>
    /// The user's pictures folder, where saved clips and screenshots are copied: the flag, then GLOOP_PICTURES_DIR,
    /// then the platform's own (see <see cref="PlatformFolders.Pictures"/>).
    /// </summary>
    public string PicturesPath
    {
        get => _pictures ??= DefaultPicturesPath();
        set => _pictures = Path.GetFullPath(value);
    }

    public static string DefaultPicturesPath()
    {
        string? v = Environment.GetEnvironmentVariable(PicturesDirVariable);
        if (!string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v)) return Path.GetFullPath(v);
        return PlatformFolders.ForThisSystem().Pictures();
    }

    /// <summary>Forgets the chosen folders (tests point them at temp folders).</summary>
    public void Reset() { _persistent = null; _assets = null; _pictures = null; }
}
