using Gloop.Platform.Backends.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Tests.Window;

public sealed unsafe class FontAtlasWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>
    /// The interface font rasterised on a worker and uploaded with its smaller levels matches the window library's own
    /// loading glyph for glyph: the same characters, places in the atlas and advances, the atlas's size, and every
    /// level there, so the first text drawn neither rasterises nor makes levels on the drawing thread.
    /// </summary>
    [Fact]
    public void The_font_prepared_on_a_worker_has_the_glyphs_of_the_librarys_own_loading_and_every_level()
    {
        if (NoDisplay()) return;
        var prepared = FontAtlas.PrepareInBackground(new TraceQuieting());
        Window.Run(_ =>
        {
            var start = prepared.GetAwaiter().GetResult();
            Assert.NotNull(start.Path);
            Assert.NotNull(start.Raster);
            using var atlas = new FontAtlas(Task.FromResult(start));
            var font = atlas.Font;
            var library = Rl.LoadFontEx(start.Path!, FontAtlas.BaseSize, start.Codepoints, start.Codepoints.Length);
            try
            {
                Assert.Equal(library.GlyphCount, font.GlyphCount);
                Assert.Equal(library.GlyphPadding, font.GlyphPadding);
                Assert.Equal((library.Texture.Width, library.Texture.Height), (font.Texture.Width, font.Texture.Height));
                Assert.Equal(Gloop.Platform.Rendering.MipChain.LevelCount(font.Texture.Width, font.Texture.Height), font.Texture.Mipmaps);
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    Assert.Equal(library.Glyphs[i].Value, font.Glyphs[i].Value);
                    Assert.Equal(library.Glyphs[i].AdvanceX, font.Glyphs[i].AdvanceX);
                    Assert.Equal(library.Recs[i], font.Recs[i]);
                }
                // Drawn, the text is there.
                Assert.True(Rl.MeasureTextEx(font, "Gloop", 40, 0).X > 40);
            }
            finally { Rl.UnloadFont(library); }
        });
    }

    [Fact]
    public void A_failed_preparation_is_made_good_on_the_drawing_thread()
    {
        if (NoDisplay()) return;
        Window.Run(_ =>
        {
            using var atlas = new FontAtlas(Task.FromException<FontAtlas.Start>(new InvalidOperationException("worker failed")));
            Assert.True(atlas.Font.GlyphCount > 1000);
            Assert.True(atlas.Font.Texture.Mipmaps > 1);
        });
    }
}
