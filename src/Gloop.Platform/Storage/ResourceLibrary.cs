namespace Gloop.Platform.Storage;

/// <summary>
/// A folder of named resources: "Textures/Name" (.png or .jpg), "Audio/Name" (.wav), "Meshes/Name" (.obj) and
/// "Materials/Name" (.json). Names are given without extension. Loaded objects are cached by name, so asking
/// twice gives the same object. Bad names, missing files and unreadable files give null and one warning; nothing
/// here throws on content.
/// </summary>
public sealed class ResourceLibrary
{
    /// <summary>The store's folder inside the read-only data folder.</summary>
    public const string FolderName = "Resources";

    static readonly string[] TextureExtensions = [".png", ".jpg", ".jpeg"];
    static readonly string[] AudioExtensions = [".wav"];
    static readonly string[] MeshExtensions = [".obj"];
    static readonly string[] MaterialExtensions = [".json"];

    /// <summary>A cached object; after <see cref="ReleaseUnused"/> only weakly held, so it lives on only while someone uses it.</summary>
    sealed class Entry(object value)
    {
        public object? Strong = value;
        public readonly WeakReference Weak = new(value);
        public object? Target => Strong ?? Weak.Target;
    }

    readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    readonly object _lock = new();

    public string Root { get; }

    public ResourceLibrary(string root) { Root = Path.GetFullPath(root); }

    public Texture2D? LoadTexture(string name) => Load<Texture2D>(name);
    public AudioClip? LoadAudioClip(string name) => Load<AudioClip>(name);
    public Mesh? LoadMesh(string name) => Load<Mesh>(name);
    public Material? LoadMaterial(string name) => Load<Material>(name);

    /// <summary>True when a resource of kind <typeparamref name="T"/> exists under the name; quiet, for optional look-ups.</summary>
    public bool Exists<T>(string name) where T : class =>
        ResourceNames.IsSafe(name) && ExtensionsFor(typeof(T)) is { } exts && FindFile(name, exts) != null;

    /// <summary>The resource of kind <typeparamref name="T"/> (a texture, clip, mesh or material) or null with a warning.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (!ResourceNames.IsSafe(name)) { Log.Warning($"Resource name refused: \"{Printable(name)}\""); return null; }
        var exts = ExtensionsFor(typeof(T));
        if (exts == null) { Log.Warning($"Resource \"{name}\": unsupported kind {typeof(T).Name}"); return null; }
        lock (_lock)
        {
            if (_cache.TryGetValue(name, out var entry) && entry.Target is { } cached)
            {
                if (cached is T hit) { entry.Strong = hit; return hit; }
                Log.Warning($"Resource \"{name}\" is a {cached.GetType().Name}, not a {typeof(T).Name}");
                return null;
            }
        }
        string? file = FindFile(name, exts);
        if (file == null) { Log.Warning($"Resource not found: \"{name}\""); return null; }
        object? loaded = Read(typeof(T), name, file);
        if (loaded is not T result) return null;
        lock (_lock)
        {
            // Another caller may have loaded it meanwhile; keep one object per name.
            if (_cache.TryGetValue(name, out var entry) && entry.Target is T other) { entry.Strong = other; return other; }
            _cache[name] = new Entry(result);
        }
        return result;
    }

    /// <summary>Resource names (folder + name, no extension) of every loadable file directly in the folder, sorted.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        if (!ResourceNames.IsSafeFolder(folder)) { Log.Warning($"Resource folder refused: \"{Printable(folder)}\""); return []; }
        string prefix = folder.TrimEnd('/');
        string dir = prefix.Length == 0 ? Root : Path.Combine(Root, prefix);
        if (!Directory.Exists(dir)) return [];
        var names = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir))
            {
                string ext = Path.GetExtension(file).ToLowerInvariant();
                if (!IsKnownExtension(ext)) continue;
                string name = (prefix.Length == 0 ? "" : prefix + "/") + Path.GetFileNameWithoutExtension(file);
                if (ResourceNames.IsSafe(name)) names.Add(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resource folder \"{prefix}\" could not be listed: {e.Message}");
        }
        return names.ToArray();
    }

    /// <summary>Forgets the cached object of the name; it is read again on the next load.</summary>
    public void Release(string name) { lock (_lock) _cache.Remove(name); }

    /// <summary>
    /// Stops holding cached objects: one still used elsewhere is returned again by the next load, one no longer
    /// referenced is collected and read again from its file when asked for.
    /// </summary>
    public void ReleaseUnused()
    {
        lock (_lock)
        {
            var dead = new List<string>();
            foreach (var kv in _cache)
            {
                kv.Value.Strong = null;
                if (!kv.Value.Weak.IsAlive) dead.Add(kv.Key);
            }
            foreach (var k in dead) _cache.Remove(k);
        }
    }

    /// <summary>Number of names with a live cached object.</summary>
    public int CachedCount { get { lock (_lock) return _cache.Count(kv => kv.Value.Target != null); } }

    static string[]? ExtensionsFor(Type t)
    {
        if (t == typeof(Texture2D) || t == typeof(Texture)) return TextureExtensions;
        if (t == typeof(AudioClip)) return AudioExtensions;
        if (t == typeof(Mesh)) return MeshExtensions;
        if (t == typeof(Material)) return MaterialExtensions;
        return null;
    }

    static bool IsKnownExtension(string ext) =>
        TextureExtensions.Contains(ext) || AudioExtensions.Contains(ext) || MeshExtensions.Contains(ext) || MaterialExtensions.Contains(ext);

    string? FindFile(string name, string[] exts)
    {
        foreach (var ext in exts)
        {
            string path = Path.GetFullPath(Path.Combine(Root, name + ext));
            // The name check already keeps paths inside; this guards against links or odd platforms.
            if (!path.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(path)) return path;
        }
        return null;
    }

    object? Read(Type t, string name, string file)
    {
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(file, UrlReader.MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resource \"{name}\" could not be read: {e.Message}");
            return null;
        }
        string shortName = name[(name.LastIndexOf('/') + 1)..];
        try
        {
            if (t == typeof(Texture2D) || t == typeof(Texture))
            {
                var tex = Texture2D.FromImageBytes(bytes, name);
                if (tex != null) tex.Name = shortName;
                return tex;
            }
            if (t == typeof(AudioClip)) return AudioClip.FromWav(bytes, shortName);
            string text = System.Text.Encoding.UTF8.GetString(bytes);
            if (t == typeof(Mesh)) return MeshFile.Read(text, shortName);
            return MaterialFile.Read(text, shortName, LoadTexture);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or OverflowException or IndexOutOfRangeException)
        {
            Log.Warning($"Resource \"{name}\" is not usable: {e.Message}");
            return null;
        }
    }

    static string Printable(string? s) => s == null ? "(null)" : new string(s.Select(c => char.IsControl(c) ? '?' : c).Take(ResourceNames.MaxLength).ToArray());
}
