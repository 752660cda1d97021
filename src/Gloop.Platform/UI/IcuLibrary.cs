using System.Globalization;
using System.Runtime.InteropServices;

namespace Gloop.Platform.UI;

/// <summary>
/// The system ICU's bidirectional and Arabic shaping calls, bound by hand on first use: ICU names its exports with
/// its major version, so there is no fixed entry point to import. Every native call of the text layout passes here.
/// </summary>
internal static unsafe class IcuLibrary
{
    static readonly object Gate = new();
    static bool _loaded;
    static delegate* unmanaged<nint> _open;
    static delegate* unmanaged<nint, char*, int, byte, byte*, int*, void> _setPara;
    static delegate* unmanaged<nint, char*, int, ushort, int*, int> _writeReordered;
    static delegate* unmanaged<nint, void> _close;
    static delegate* unmanaged<char*, int, char*, int, uint, int*, int> _shapeArabic;
    static delegate* unmanaged<nint, int*, int*, void> _getVisualMap;
    static delegate* unmanaged<nint, int, byte> _getLevelAt;

    /// <summary>The ICU library file in use, or null when none could be loaded.</summary>
    public static string? Path { get; private set; }
    /// <summary>The ICU major version in use, or 0.</summary>
    public static int Version { get; private set; }

    public static bool HasBidi { get { EnsureLoaded(); return _open != null; } }
    public static bool HasVisualMap { get { EnsureLoaded(); return _open != null && _getVisualMap != null && _getLevelAt != null; } }
    public static bool HasShaping { get { EnsureLoaded(); return _shapeArabic != null; } }

    public static nint Open() => _open();
    public static void Close(nint bidi) => _close(bidi);
    public static void SetPara(nint bidi, char* text, int length, byte level, byte* levels, int* error) => _setPara(bidi, text, length, level, levels, error);
    public static int WriteReordered(nint bidi, char* dest, int size, ushort options, int* error) => _writeReordered(bidi, dest, size, options, error);
    public static void GetVisualMap(nint bidi, int* map, int* error) => _getVisualMap(bidi, map, error);
    public static byte GetLevelAt(nint bidi, int index) => _getLevelAt(bidi, index);
    public static int ShapeArabic(char* source, int length, char* dest, int size, uint options, int* error) => _shapeArabic(source, length, dest, size, options, error);

    static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (_loaded) return;
            _loaded = true;
            foreach (var (path, version) in Candidates())
            {
                if (!NativeLibrary.TryLoad(path, out nint lib)) continue;
                if (!Bind(lib, version)) continue;
                Path = path;
                Version = version;
                return;
            }
        }
    }

    /// <summary>
    /// The ICU the runtime itself has loaded comes first (so one ICU serves the process); then the versions the
    /// runtime would probe, newest first.
    /// </summary>
    static IEnumerable<(string path, int version)> Candidates()
    {
        string? loaded = LoadedByRuntime();
        if (loaded != null) yield return (loaded, VersionOf(loaded));
        string? overrideVersion = Environment.GetEnvironmentVariable("CLR_ICU_VERSION_OVERRIDE");
        if (int.TryParse(overrideVersion?.Split('.')[0], out int ov)) yield return ($"libicuuc.so.{ov}", ov);
        for (int v = 90; v >= 50; v--) yield return ($"libicuuc.so.{v}", v);
    }

    static string? LoadedByRuntime()
    {
        try
        {
            // Comparing two strings makes sure the runtime's globalisation (and so its ICU) is loaded.
            _ = CultureInfo.InvariantCulture.CompareInfo.Compare("a", "b");
            const string maps = "/proc/self/maps";
            if (!File.Exists(maps)) return null;
            foreach (var line in File.ReadLines(maps))
            {
                int at = line.IndexOf('/');
                if (at < 0) continue;
                string path = line[at..];
                if (System.IO.Path.GetFileName(path).StartsWith("libicuuc.so.", StringComparison.Ordinal)) return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    static int VersionOf(string path)
    {
        string name = System.IO.Path.GetFileName(path);
        string rest = name["libicuuc.so.".Length..];
        int dot = rest.IndexOf('.');
        return int.TryParse(dot < 0 ? rest : rest[..dot], out int v) ? v : 0;
    }

    static bool Bind(nint lib, int version)
    {
        nint open = Symbol(lib, "ubidi_open", version), setPara = Symbol(lib, "ubidi_setPara", version);
        nint write = Symbol(lib, "ubidi_writeReordered", version), close = Symbol(lib, "ubidi_close", version);
        if (open == 0 || setPara == 0 || write == 0 || close == 0) return false;
        _open = (delegate* unmanaged<nint>)open;
        _setPara = (delegate* unmanaged<nint, char*, int, byte, byte*, int*, void>)setPara;
        _writeReordered = (delegate* unmanaged<nint, char*, int, ushort, int*, int>)write;
        _close = (delegate* unmanaged<nint, void>)close;
        _shapeArabic = (delegate* unmanaged<char*, int, char*, int, uint, int*, int>)Symbol(lib, "u_shapeArabic", version);
        _getVisualMap = (delegate* unmanaged<nint, int*, int*, void>)Symbol(lib, "ubidi_getVisualMap", version);
        _getLevelAt = (delegate* unmanaged<nint, int, byte>)Symbol(lib, "ubidi_getLevelAt", version);
        return true;
    }

    /// <summary>ICU exports its functions with the major version as a suffix ("ubidi_open_72"), or plain when built without.</summary>
    static nint Symbol(nint lib, string name, int version)
    {
        if (version > 0 && NativeLibrary.TryGetExport(lib, $"{name}_{version}", out nint p)) return p;
        return NativeLibrary.TryGetExport(lib, name, out nint q) ? q : 0;
    }
}
