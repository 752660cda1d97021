using System.Diagnostics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// The interface font: DejaVu Sans (found through fontconfig) rasterised at a large base size for the scripts
/// the game shows, growing by any character met in text that it does not yet hold (rebuilt at most once a second).
/// Falls back to the library's built-in font when no TrueType file is found.
/// </summary>
sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 64;
    const double RebuildInterval = 1.0;
    const string FallbackPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    static readonly (int from, int to)[] Ranges =
    [
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x24F), (0x370, 0x3FF), (0x400, 0x4FF),
        (0x590, 0x5FF), (0x600, 0x6FF), (0xFE70, 0xFEFF), (0x2000, 0x206F), (0x20A0, 0x20BF),
    ];

    readonly string? _path;
    readonly HashSet<int> _codepoints = new();
    bool _dirty;
    double _lastBuild = double.NegativeInfinity;
    bool _loaded;

    public Font Font { get; private set; }

    public FontAtlas()
    {
        _path = FindFontFile();
        foreach (var (from, to) in Ranges) for (int c = from; c <= to; c++) _codepoints.Add(c);
        Build();
    }

    static string? FindFontFile()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("DejaVu Sans");
            using var p = Process.Start(psi);
            if (p != null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file)) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // fontconfig is missing: try the usual place.
        }
        if (File.Exists(FallbackPath)) return FallbackPath;
        Log.Warning("No TrueType font found; the interface uses the built-in bitmap font");
        return null;
    }

    /// <summary>Notes characters of the text the atlas lacks; they appear after the next rebuild.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        if (_path == null) return;
        foreach (Rune r in text.EnumerateRunes())
            if (r.Value >= 0x20 && _codepoints.Add(r.Value)) _dirty = true;
    }

    /// <summary>Rebuilds the atlas when characters were added and the last rebuild is old enough.</summary>
    public void RebuildIfNeeded()
    {
        if (!_dirty || Rl.GetTime() - _lastBuild < RebuildInterval) return;
        Build();
    }

    void Build()
    {
        _dirty = false;
        _lastBuild = Rl.GetTime();
        if (_path == null) { Font = Rl.GetFontDefault(); return; }
        var codes = _codepoints.ToArray();
        Array.Sort(codes);
        // Oversized glyphs (combining marks, wide Arabic forms) are expected: keep their notices out of the log.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Rl.LoadFontEx(_path, BaseSize, codes, codes.Length);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warning($"Font \"{_path}\" could not be loaded; the interface uses the built-in bitmap font");
            if (!_loaded) Font = Rl.GetFontDefault();
            return;
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_loaded) Rl.UnloadFont(Font);
        Font = font;
        _loaded = true;
    }

    public void Dispose()
    {
        if (_loaded) Rl.UnloadFont(Font);
        _loaded = false;
    }
}
