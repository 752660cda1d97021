using System.Diagnostics;
using System.Text;
using Raylib_cs;
using SkiaSharp;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// The interface fonts: DejaVu Sans (found through fontconfig) rasterised at a large base size for the scripts
/// the game shows, growing by any character met in text that it does not yet hold (rebuilt at most once a
/// second). A character the main font lacks is drawn from the font fontconfig names for it (a colour emoji font's
/// glyphs drawn by Skia, in their colours: <see cref="ColourGlyphs"/>), else from a font the program ships (a
/// monochrome emoji font); one no font has is drawn as a visible box rather than a question mark, and the marks that only choose a
/// character's presentation (variation selectors, joiners) draw nothing. Falls back to the library's built-in
/// font when no TrueType file is found.
/// </summary>
sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 64;
    /// <summary>The slot of characters drawn as a box.</summary>
    public const int Box = -1;
    /// <summary>The slot of characters that draw nothing and take no room (presentation selectors, joiners).</summary>
    public const int Unseen = -2;
    const double RebuildInterval = 1.0;
    const string FallbackPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    static readonly (int from, int to)[] Ranges =
    [
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x24F), (0x370, 0x3FF), (0x400, 0x4FF),
        (0x590, 0x5FF), (0x600, 0x6FF), (0xFE70, 0xFEFF), (0x2000, 0x206F), (0x20A0, 0x20BF),
        // The symbols the interface draws from its first frame (star, heart, gear, sparkle), before any rebuild.
        (0x2605, 0x2605), (0x2665, 0x2665), (0x2699, 0x2699), (0x2726, 0x2726),
    ];

    /// <summary>One TrueType font and the characters rasterised from it.</summary>
    sealed class Face(string name, string? path, byte[]? data)
    {
        public readonly string Name = name;
        public readonly string? Path = path;
        public readonly byte[]? Data = data;
        public readonly HashSet<int> Codepoints = new();
        public bool Dirty = true;
        public bool Loaded;
        /// <summary>A colour font (emoji bitmaps or layers, no outlines): drawn by Skia, shown untinted.</summary>
        public bool Colour;
        public Font Font;
    }

    readonly List<Face> _faces = new();
    readonly TraceQuieting _quiet;
    readonly SKTypeface? _main;
    /// <summary>The fonts the program ships, tried after fontconfig's, each with its typeface for asking about characters.</summary>
    readonly List<(string path, SKTypeface typeface)> _shipped = new();
    /// <summary>Which face draws each character met so far.</summary>
    readonly Dictionary<int, int> _slots = new();
    double _lastBuild = double.NegativeInfinity;
    bool _dirty;

    /// <summary>
    /// The fonts from what <see cref="Prepare"/> worked out: on a worker started with the window (<see
    /// cref="PrepareInBackground"/>) or, without one, here; <paramref name="shippedFonts"/> are tried for characters
    /// no installed font has.
    /// </summary>
    public FontAtlas(Task<Start>? prepared = null, IReadOnlyList<string>? shippedFonts = null, TraceQuieting? quiet = null)
    {
        _quiet = quiet ?? new TraceQuieting();
        foreach (string file in shippedFonts ?? [])
        {
            var typeface = File.Exists(file) ? SKTypeface.FromFile(file) : null;
            if (typeface != null) _shipped.Add((file, typeface));
            else Log.Warning($"The font \"{file}\" could not be read; characters only it has are drawn as boxes");
        }
        var start = TakePrepared(prepared) ?? Prepare(_quiet);
        _faces.Add(new Face("main", start.Path, null));
        _main = start.Main;
        foreach (int c in start.Codepoints) { _faces[0].Codepoints.Add(c); _slots[c] = 0; }
        _prepared = start.Raster;
        Build();
    }

    /// <summary>The worker's result; null (the caller prepares here) when there was none or it failed.</summary>
    static Start? TakePrepared(Task<Start>? prepared)
    {
        if (prepared == null) return null;
        try { return prepared.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Log.Warning($"The interface font could not be prepared ahead ({e.Message}); preparing it now");
            return null;
        }
    }

    /// <summary>The main font's file, its typeface, the characters of <see cref="Ranges"/> it has, and their atlas when it could be made.</summary>
    public sealed record Start(string? Path, SKTypeface? Main, int[] Codepoints, FontRaster? Raster);

    /// <summary>Works out <see cref="Start"/> on a worker: the rasterising is most of the first text draw's time.</summary>
    public static Task<Start> PrepareInBackground(TraceQuieting quiet) => Task.Run(() => Prepare(quiet));

    /// <summary>Finds the main font and rasterises its first characters; any thread.</summary>
    public static Start Prepare(TraceQuieting quiet)
    {
        string? path = FindFontFile();
        var main = path != null ? SKTypeface.FromFile(path) : null;
        var codes = new List<int>();
        foreach (var (from, to) in Ranges)
            for (int c = from; c <= to; c++)
                if (main == null || main.ContainsGlyph(c)) codes.Add(c);
        var sorted = codes.ToArray();
        Array.Sort(sorted);
        FontRaster? raster = null;
        if (path != null && main != null)
        {
            // Oversized glyphs (combining marks, wide Arabic forms) are expected: keep their notices out of the log.
            using var quieted = quiet.Begin();
            try
            {
                raster = FontRaster.Rasterise(File.ReadAllBytes(path), BaseSize, sorted);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The first build loads the file itself, and says so when it cannot.
                Log.Debug($"Font \"{path}\" not rasterised ahead: {e.Message}");
            }
        }
        return new Start(path, main, sorted, raster);
    }

    /// <summary>The main font's first characters rasterised ahead, taken by the first build.</summary>
    FontRaster? _prepared;

    /// <summary>The main font's atlas.</summary>
    public Font Font => _faces[0].Font;

    public Font FontOf(int slot) => _faces[slot].Font;

    /// <summary>Whether the slot's font draws in colour (its glyphs are shown untinted, at the text's opacity).</summary>
    public bool IsColour(int slot) => slot > 0 && _faces[slot].Colour;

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

    /// <summary>Notes characters of the text not met before and which font draws each; new ones appear after the next rebuild.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        if (_main == null) return;
        foreach (Rune r in text.EnumerateRunes())
            if (r.Value >= 0x20 && !_slots.ContainsKey(r.Value)) Classify(r.Value);
    }

    void Classify(int codepoint)
    {
        int slot = _main!.ContainsGlyph(codepoint) ? 0 : Unseeable(codepoint) ? Unseen : FallbackFace(codepoint);
        _slots[codepoint] = slot;
        if (slot < 0) return;   // a box or a mark that draws nothing: no face holds it
        _faces[slot].Codepoints.Add(codepoint);
        _faces[slot].Dirty = true;
        _dirty = true;
    }

    /// <summary>Marks that only say how the character before them looks, or join characters: nothing of their own to draw.</summary>
    static bool Unseeable(int c) => c is 0x200D or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0020 and <= 0xE007F) or (>= 0xE0100 and <= 0xE01EF);

    /// <summary>
    /// The face for a character the main font lacks: fontconfig's choice when it has outlines or colour glyphs, else
    /// the first shipped font that has the character, else <see cref="Box"/>.
    /// </summary>
    int FallbackFace(int codepoint)
    {
        using (var match = SKFontManager.Default.MatchCharacter(codepoint))
            if (match != null && match.ContainsGlyph(codepoint) && match.FamilyName != _main!.FamilyName
                && (ColourGlyphs.HasOutlines(match) || ColourGlyphs.IsColourOnly(match)))
            {
                for (int i = 1; i < _faces.Count; i++)
                    if (_faces[i].Name == match.FamilyName) return i;
                using var stream = match.OpenStream(out _);
                using var data = stream == null ? null : SKData.Create(stream);
                if (data != null && data.Size > 0)
                {
                    _faces.Add(new Face(match.FamilyName, null, data.ToArray()) { Colour = ColourGlyphs.IsColourOnly(match) });
                    return _faces.Count - 1;
                }
            }
        foreach (var (path, typeface) in _shipped)
        {
            if (!typeface.ContainsGlyph(codepoint)) continue;
            for (int i = 1; i < _faces.Count; i++)
                if (_faces[i].Path == path) return i;
            _faces.Add(new Face(typeface.FamilyName, path, null) { Colour = ColourGlyphs.IsColourOnly(typeface) });
            return _faces.Count - 1;
        }
        return Box;
    }

    /// <summary>The slot of the character starting at <paramref name="i"/> (0 is the main font) and its length in chars.</summary>
    public int SlotAt(ReadOnlySpan<char> text, int i, out int length)
    {
        length = i + 1 < text.Length && char.IsSurrogatePair(text[i], text[i + 1]) ? 2 : 1;
        if (_main == null) return 0;
        int cp = length == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
        return cp < 0x20 || !_slots.TryGetValue(cp, out int slot) ? 0 : slot;
    }

    /// <summary>Whether the main font draws every character of the text (the usual case, drawn in one call).</summary>
    public bool AllMain(ReadOnlySpan<char> text)
    {
        if (_faces.Count == 1 && _main == null) return true;
        for (int i = 0; i < text.Length;)
        {
            if (SlotAt(text, i, out int n) != 0) return false;
            i += n;
        }
        return true;
    }

    /// <summary>Rebuilds the atlases that gained characters, when the last rebuild is old enough.</summary>
    public void RebuildIfNeeded()
    {
        if (!_dirty || Rl.GetTime() - _lastBuild < RebuildInterval) return;
        Build();
    }

    void Build()
    {
        _lastBuild = Rl.GetTime();
        _dirty = false;
        foreach (var face in _faces)
        {
            if (!face.Dirty) continue;
            face.Dirty = false;
            if (face.Path == null && face.Data == null) { face.Font = Rl.GetFontDefault(); continue; }
            var codes = face.Codepoints.ToArray();
            Array.Sort(codes);
            Font font;
            if (face == _faces[0] && _prepared != null)
            {
                font = _prepared.Upload();
                _prepared = null;
            }
            else
            {
                // Oversized glyphs (combining marks, wide Arabic forms) are expected: keep their notices out of the log.
                using var quieted = _quiet.Begin();
                font = face.Colour ? ColourFont(face, codes)
                    : face.Path != null
                    ? Rl.LoadFontEx(face.Path, BaseSize, codes, codes.Length)
                    : Rl.LoadFontFromMemory(".ttf", face.Data!, BaseSize, codes, codes.Length);
            }
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                Log.Warning($"Font \"{face.Path ?? face.Name}\" could not be loaded; its characters use the built-in bitmap font");
                if (!face.Loaded) face.Font = Rl.GetFontDefault();
                continue;
            }
            // Small text samples the atlas far below its base size: smaller levels keep thin strokes from dropping out.
            if (font.Texture.Mipmaps <= 1) Rl.GenTextureMipmaps(ref font.Texture);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            if (face.Loaded) Rl.UnloadFont(face.Font);
            face.Font = font;
            face.Loaded = true;
        }
    }

    /// <summary>A colour face's characters drawn by Skia into one texture, with the glyph table the library draws text from.</summary>
    static unsafe Font ColourFont(Face face, int[] codes)
    {
        using var typeface = face.Path != null ? SKTypeface.FromFile(face.Path) : SKTypeface.FromData(SKData.CreateCopy(face.Data!));
        if (typeface == null) return default;
        var sheet = ColourGlyphs.Rasterise(typeface, codes, BaseSize);
        int n = sheet.Glyphs.Length;
        if (n == 0) return default;
        Raylib_cs.Texture2D texture;
        fixed (byte* pixels = sheet.Rgba)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = sheet.Width, Height = sheet.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Rl.LoadTextureFromImage(image);
        }
        var font = new Font { BaseSize = BaseSize, GlyphCount = n, GlyphPadding = 0, Texture = texture };
        // The library's own allocator: unloading the font frees these as it frees its own.
        font.Recs = (Rectangle*)Rl.MemAlloc((uint)(n * sizeof(Rectangle)));
        font.Glyphs = (GlyphInfo*)Rl.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        for (int i = 0; i < n; i++)
        {
            var g = sheet.Glyphs[i];
            font.Recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
            font.Glyphs[i] = new GlyphInfo { Value = g.Codepoint, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.Advance };
        }
        return font;
    }

    public void Dispose()
    {
        _prepared?.Dispose();
        _prepared = null;
        foreach (var face in _faces)
            if (face.Loaded) Rl.UnloadFont(face.Font);
        _faces.Clear();
        _main?.Dispose();
        foreach (var (_, typeface) in _shipped) typeface.Dispose();
        _shipped.Clear();
    }
}
