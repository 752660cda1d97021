namespace Gloop.Platform;

/// <summary>
/// The game's named resource store: the "Resources" folder of the read-only data folder, looked up by names
/// such as "Textures/Marble", "Materials/Spot", "Meshes/Star3D" or "Audio/SquishWet". Follows the data folder
/// when it is changed (a start-up flag, a test), dropping the cache of the old one.
/// </summary>
public static class ResourceStore
{
    public const string FolderName = "Resources";

    static ResourceLibrary? _library;
    static string? _dataPath;
    static readonly object Lock = new();

    /// <summary>The library for the current data folder.</summary>
    public static ResourceLibrary Library
    {
        get
        {
            string dataPath = AppPaths.DataPath;
            lock (Lock)
            {
                if (_library == null || !string.Equals(_dataPath, dataPath, StringComparison.Ordinal))
                {
                    _library = new ResourceLibrary(Path.Combine(dataPath, FolderName));
                    _dataPath = dataPath;
                }
                return _library;
            }
        }
    }

    public static T? Load<T>(string name) where T : class => Library.Load<T>(name);
    public static Texture2D? LoadTexture(string name) => Library.LoadTexture(name);
    public static Material? LoadMaterial(string name) => Library.LoadMaterial(name);
    public static Mesh? LoadMesh(string name) => Library.LoadMesh(name);
    public static AudioClip? LoadAudioClip(string name) => Library.LoadAudioClip(name);
    public static bool Exists<T>(string name) where T : class => Library.Exists<T>(name);
    public static IReadOnlyList<string> List(string folder) => Library.List(folder);
    public static void Release(string name) => Library.Release(name);
    public static void ReleaseUnused() => Library.ReleaseUnused();
}
