namespace Gloop.Platform.Storage;

/// <summary>
/// The game's named resource store: the "Resources" folder of the read-only data folder, looked up by names
/// such as "Textures/Marble", "Materials/Spot", "Meshes/Star3D" or "Audio/SquishWet". Follows the data folder
/// when it is changed (a start-up flag, a test), dropping the cache of the old one. Each run has its own.
/// </summary>
public static class ResourceStore
{
    public const string FolderName = "Resources";

    /// <summary>The library of the current run's data folder.</summary>
    public static ResourceLibrary Library => EngineServices.Current.Resources;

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
