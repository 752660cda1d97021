using System.Globalization;
using System.Runtime.InteropServices;

namespace Gloop.Platform.UI;

/// <summary>
/// Reorders a label from logical order (as typed and stored) to display order (left to right on screen) by the
/// Unicode Bidirectional Algorithm of the system ICU, the same library the runtime uses for globalisation.
/// Arabic letters are first given their joined forms, since the text is drawn glyph by glyph. Text without
/// right-to-left characters comes back as the same string. Without ICU the text comes back unchanged and a
/// warning is logged once.
/// </summary>
public static unsafe class Bidi
{
    const byte DefaultLtrParagraph = 0xFE;       // paragraph direction from its first strong character, else left to right
    const ushort DoMirroring = 2, RemoveBidiControls = 8;
    const uint ShapeLetters = 8;                 // logical order in, joined letter forms out, same length

    static readonly object Gate = new();
    static bool _loaded, _warned;
    static delegate* unmanaged<nint> _open;
    static delegate* unmanaged<nint, char*, int, byte, byte*, int*, void> _setPara;
    static delegate* unmanaged<nint, char*, int, ushort, int*, int> _writeReordered;
    static delegate* unmanaged<nint, void> _close;
    static delegate* unmanaged<char*, int, char*, int, uint, int*, int> _shapeArabic;
    static delegate* unmanaged<nint, int*, int*, void> _getVisualMap;
    static delegate* unmanaged<nint, int, byte> _getLevelAt;

    /// <summary>The ICU library file in use, or null when none could be loaded.</summary>
    public static string? LibraryPath { get; private set; }
    /// <summary>The ICU major version in use, or 0.</summary>
    public static int IcuVersion { get; private set; }

    public static bool IsAvailable { get { EnsureLoaded(); return _open != null; } }

    /// <summary>Whether the text holds a character of a right-to-left script.</summary>
    public static bool ContainsRightToLeft(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c >= 0x0590 && c <= 0x08FF) return true;                      // Hebrew, Arabic, Syriac, Thaana, N'Ko, ...
            if (c >= 0xFB1D && c <= 0xFDFF) return true;                      // Hebrew and Arabic presentation forms A
            if (c >= 0xFE70 && c <= 0xFEFF) return true;                      // Arabic presentation forms B
            if (c == 0x200F || c == 0x202B || c == 0x202E || c == 0x2067) return true; // right-to-left marks and embeddings
            if (char.IsHighSurrogate(c) && i + 1 < text.Length)
            {
                int cp = char.ConvertToUtf32(c, text[i + 1]);
                if ((cp >= 0x10800 && cp <= 0x10FFF) || (cp >= 0x1E800 && cp <= 0x1EFFF)) return true;
                i++;
            }
        }
        return false;
    }

    static bool ContainsArabic(string text)
    {
        foreach (char c in text) if ((c >= 0x0600 && c <= 0x06FF) || (c >= 0x0750 && c <= 0x077F) || (c >= 0x08A0 && c <= 0x08FF)) return true;
        return false;
    }

    /// <summary>The text in display order; unchanged when it has no right-to-left characters.</summary>
    public static string LogicalToVisual(string text)
    {
        if (string.IsNullOrEmpty(text) || !ContainsRightToLeft(text)) return text;
        EnsureLoaded();
        if (_open == null) { WarnOnce("no ICU library found; right-to-left text is shown in logical order"); return text; }

        string source = ContainsArabic(text) && _shapeArabic != null ? Shape(text) : text;
        int err = 0;
        nint bidi = _open();
        if (bidi == 0) { WarnOnce("ICU bidi could not start"); return text; }
        try
        {
            char[] output = new char[source.Length * 2 + 8];
            int written;
            fixed (char* src = source)
            fixed (char* dst = output)
            {
                _setPara(bidi, src, source.Length, DefaultLtrParagraph, null, &err);
                if (err > 0) { WarnOnce($"ICU bidi failed to analyse text (error {err})"); return text; }
                written = _writeReordered(bidi, dst, output.Length, (ushort)(DoMirroring | RemoveBidiControls), &err);
            }
            if (err > 0 || written < 0) { WarnOnce($"ICU bidi failed to reorder text (error {err})"); return text; }
            return new string(output, 0, written);
        }
        finally { _close(bidi); }
    }

    /// <summary>
    /// Display order for text being edited: the same length as the text (Arabic is joined only where that keeps
    /// the length), with, for each logical index, its visual index and whether it runs right to left, so a
    /// caret can be shown. Null when the text needs no reordering or ICU cannot do it.
    /// </summary>
    internal static string? LogicalToVisualForEditing(string text, out int[] visualIndex, out bool[] rightToLeft)
    {
        visualIndex = []; rightToLeft = [];
        if (string.IsNullOrEmpty(text) || !ContainsRightToLeft(text)) return null;
        EnsureLoaded();
        if (_open == null || _getVisualMap == null || _getLevelAt == null) return null;
        string source = text;
        if (ContainsArabic(text) && _shapeArabic != null)
        {
            string shaped = Shape(text);
            if (shaped.Length == text.Length) source = shaped;
        }
        nint bidi = _open();
        if (bidi == 0) return null;
        try
        {
            var map = new int[source.Length];
            var rtl = new bool[source.Length];
            char[] output = new char[source.Length + 8];
            int err = 0, written;
            fixed (char* src = source)
            fixed (char* dst = output)
            fixed (int* m = map)
            {
                _setPara(bidi, src, source.Length, DefaultLtrParagraph, null, &err);
                if (err > 0) return null;
                _getVisualMap(bidi, m, &err);
                for (int i = 0; i < source.Length; i++) rtl[i] = (_getLevelAt(bidi, i) & 1) != 0;
                written = _writeReordered(bidi, dst, output.Length, DoMirroring, &err);
            }
            if (err > 0 || written != source.Length) return null;
            visualIndex = map; rightToLeft = rtl;
            return new string(output, 0, written);
        }
        finally { _close(bidi); }
    }

    static string Shape(string text)
    {
        char[] output = new char[text.Length + 8];
        int err = 0, written;
        fixed (char* src = text)
        fixed (char* dst = output)
            written = _shapeArabic(src, text.Length, dst, output.Length, ShapeLetters, &err);
        if (err > 0 || written < 0) { WarnOnce($"ICU Arabic shaping failed (error {err}); letters stay unjoined"); return text; }
        return new string(output, 0, written);
    }

    static void WarnOnce(string message)
    {
        lock (Gate)
        {
            if (_warned) return;
            _warned = true;
        }
        Log.Warning("Bidi: " + message);
    }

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
                LibraryPath = path;
                IcuVersion = version;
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
                if (Path.GetFileName(path).StartsWith("libicuuc.so.", StringComparison.Ordinal)) return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    static int VersionOf(string path)
    {
        string name = Path.GetFileName(path);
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
