namespace Gloop.Platform.Storage;

/// <summary>
/// The current run's named resource store (<see cref="EngineServices.Resources"/>), for the controller's files and
/// the description appliers until they are handed theirs.
/// </summary>
public static class ResourceStore
{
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
