using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Image = Raylib_cs.Image;
using MipChain = Gloop.Platform.Rendering.MipChain;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// A TrueType font's characters rasterised into one atlas picture: the window library's font loading without its
/// upload, so the slow part (a thousand and more glyphs at the base size) can run on a worker while the window
/// opens. <see cref="Upload"/> on the drawing thread makes the font; until then, or when it is never called,
/// <see cref="Dispose"/> frees what was made.
/// </summary>
sealed unsafe class FontRaster : IDisposable
{
    /// <summary>The space the window library leaves around each glyph of a TrueType atlas.</summary>
    const int GlyphPadding = 4;

    GlyphInfo* _glyphs;
    Rectangle* _recs;
    Image _atlas;
    readonly int _count, _size;

    FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>The characters of the font file's bytes at <paramref name="size"/> pixels; null when the file holds no usable font.</summary>
    public static FontRaster? Rasterise(byte[] file, int size, int[] codepoints)
    {
        if (file.Length == 0 || codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codes = codepoints)
            glyphs = Rl.LoadFontData(data, file.Length, size, codes, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // As the library keeps them: every glyph's picture cut from the atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Rl.ImageFromImage(atlas, recs[i]);
        }
        return new FontRaster(glyphs, recs, WithMipLevels(atlas), codepoints.Length, size);
    }

    /// <summary>
    /// The atlas with its smaller levels made here, so the drawing thread only uploads them: the software renderer
    /// takes most of a tenth of a second to make them for an atlas this large. Only the grey and alpha pictures the
    /// library packs fonts into; any other is left to the device.
    /// </summary>
    static Image WithMipLevels(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1 || atlas.Data == null) return atlas;
        const int channels = 2;
        int top = atlas.Width * atlas.Height * channels;
        int bytes = MipChain.PixelCount(atlas.Width, atlas.Height) * channels;
        var chain = (byte*)Rl.MemAlloc((uint)bytes);
        if (chain == null) return atlas;
        MipChain.BuildBytes(new ReadOnlySpan<byte>(atlas.Data, top), atlas.Width, atlas.Height, channels, new Span<byte>(chain, bytes));
        Rl.MemFree(atlas.Data);
        atlas.Data = chain;
        atlas.Mipmaps = MipChain.LevelCount(atlas.Width, atlas.Height);
        return atlas;
    }

    /// <summary>The font, its atlas uploaded; the font owns the glyphs from here on (freed with the library's UnloadFont).</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Rl.LoadTextureFromImage(_atlas),
        };
        Forget();
        return font;
    }

    public void Dispose()
    {
        if (_glyphs == null) return;
        Rl.UnloadFontData(_glyphs, _count);
        Rl.MemFree(_recs);
        Forget();
    }

    /// <summary>Frees the atlas picture and lets go of the glyphs (the font's now, or freed).</summary>
    void Forget()
    {
        Rl.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
    }
}
