using System.Collections.Concurrent;
using Gloop.Platform;

namespace Gloop.Scenes;

/// <summary>
/// What the play scene reads before it is built, on the background loader: every texture, sound, model and
/// material of the resource store (into the store's cache, where the build finds them) and the catalogue icons,
/// decoded, which the first build of the list takes instead of reading them again.
/// </summary>
public sealed class PlayPreload
{
    static readonly (string folder, Action<ResourceLibrary, string> load)[] ResourceKinds =
    [
        ("Textures", (store, name) => store.LoadTexture(name)),
        ("Materials", (store, name) => store.LoadMaterial(name)),
        ("Audio", (store, name) => store.LoadAudioClip(name)),
        ("Meshes", (store, name) => store.LoadMesh(name)),
    ];

    readonly ConcurrentDictionary<string, Texture2D> _icons = new(StringComparer.Ordinal);

    /// <summary>The steps for one load of the play scene from the run's store and folders; the result is this preload's icons.</summary>
    public static ScenePreload Create(EngineServices services)
    {
        var result = new PlayPreload();
        var preload = new ScenePreload { Result = result };
        var store = services.Resources;
        foreach (var (folder, load) in ResourceKinds)
            foreach (var name in store.List(folder)) preload.Add(name, () => load(store, name));
        foreach (var file in IconFiles(services.Paths)) preload.Add(file, () => result.DecodeIcon(file));
        return preload;
    }

    static IEnumerable<string> IconFiles(DataFolders paths)
    {
        var folders = new[] { Path.Combine(paths.DataPath, SlimeStorage.ICON_PATH), new SlimeFolders(paths).GetPersistentIconPath() };
        foreach (var folder in folders.Distinct())
        {
            string[] files;
            try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + SlimeStorage.JPEG_EXTENSION) : []; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Icons in {folder} not listed: {e.Message}"); continue; }
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files) yield return Path.GetFullPath(f);
        }
    }

    void DecodeIcon(string file)
    {
        // One that cannot be read is left to the list, which reports it and shows the placeholder.
        var read = GameUtils.ReadFromFile(file);
        if (read.Succeeded) _icons[file] = CatalogueList.DecodeIcon(Path.GetFileNameWithoutExtension(file), read.Bytes);
    }

    /// <summary>The decoded icon of the file, handed over once (the list then owns it), or null.</summary>
    public Texture2D? TakeIcon(string path) => _icons.TryRemove(Path.GetFullPath(path), out var t) ? t : null;

    /// <summary>Frees the icons nobody took.</summary>
    public void ReleaseRest()
    {
        foreach (var key in _icons.Keys.ToArray())
            if (_icons.TryRemove(key, out var t)) t.Release();
    }

    public int IconCount => _icons.Count;
}
