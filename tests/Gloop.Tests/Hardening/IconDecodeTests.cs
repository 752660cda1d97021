/*
 * Checks that pictures are judged by the size in their header before decoding and are decoded no
 * larger than needed, first on Texture2D alone and then through a catalogue start with one bad
 * icon. JpegClaiming forges the oversized header, and Image makes real pictures of one colour.
 */
using Gloop.Tests.Description;
using Gloop.Platform;
using Gloop.Tests.Collection;

namespace Gloop.Tests.Hardening;

public class IconDecodeTests
{
    /// <summary>A real small JPEG whose frame header is rewritten to claim another size.</summary>
    internal static byte[] JpegClaiming(int width, int height)
    {
        byte[] jpeg = CatalogueFixture.Jpeg(3);
        // The scan starts after the two-byte start marker, and its bound keeps the last byte
        // written, i + 8, inside the array.
        for (int i = 2; i + 9 < jpeg.Length; i++)
        {
            if (jpeg[i] != 0xFF || jpeg[i + 1] is not (0xC0 or 0xC2)) continue;
            // Marker, segment length and precision take five bytes; then come height and width,
            // high byte first. A side of 65500 is written as FF DC.
            jpeg[i + 5] = (byte)(height >> 8); jpeg[i + 6] = (byte)height;
            jpeg[i + 7] = (byte)(width >> 8); jpeg[i + 8] = (byte)width;
            return jpeg;
        }
        throw new InvalidOperationException("no frame header");
    }

    static byte[] Image(int w, int h, bool png)
    {
        var t = new Texture2D(w, h);
        t.Fill(new Color(0.9f, 0.3f, 0.5f, 1));
        return png ? t.EncodeToPNG() : t.EncodeToJPG();
    }

    [Fact]
    public void An_image_claiming_more_pixels_than_allowed_is_refused_before_decoding()
    {
        using var cap = Log.Capture();
        var t = new Texture2D(2, 2) { Name = "huge" };
        Assert.False(t.LoadImage(JpegClaiming(65500, 65500)));
        // The texture keeps its old width, so a refused picture leaves it as it was.
        Assert.Equal(2, t.Width);
        Assert.Contains(cap.Messages(LogLevel.Warning), m => m.Contains("65500x65500"));
    }

    /// <summary>
    /// The longer side is brought to 256 and the other follows: 2000 * 256 / 3000 is 170.7, giving
    /// 171. The 100x80 picture already fits and is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(3000, 2000, false, 256, 171)]
    [InlineData(1200, 600, true, 256, 128)]
    [InlineData(100, 80, true, 100, 80)]
    public void Images_decode_no_larger_than_the_size_they_are_shown_at(int w, int h, bool png, int ew, int eh)
    {
        var t = new Texture2D(2, 2);
        Assert.True(t.LoadImage(Image(w, h, png), 256, 256));
        Assert.Equal((ew, eh), (t.Width, t.Height));
        var c = t.GetPixel(t.Width / 2, t.Height / 2);
        // The ranges leave room for the small colour shifts of JPEG coding and scaling around 0.9
        // and 0.3.
        Assert.InRange(c.r, 0.8f, 1f);
        Assert.InRange(c.g, 0.2f, 0.4f);
    }

    [Fact]
    public void One_malformed_icon_becomes_a_placeholder_and_the_start_completes()
    {
        using var f = new CatalogueFixture("!Classics\nwave\nfoam\ngoo\n");
        f.AddAssetIcon("wave");
        f.AddAssetIcon("goo");
        File.WriteAllBytes(TestFolders.Slimes.GetAssetIconFname("foam"), JpegClaiming(65500, 65500));
        f.AddAssetIcon("big");
        File.WriteAllBytes(TestFolders.Slimes.GetAssetIconFname("goo"), Image(2000, 2000, png: false));
        f.Start();

        Assert.Equal(3, f.Slimer.Catalogue.slimeListElems.Count);
        // The placeholder is 8 pixels wide and the fixture's own icon 16, so the widths tell which
        // one an entry received.
        Assert.Equal(8, f.Entry("foam").texture!.Width);
        Assert.Single(f.Warnings, w => w.Contains("65500x65500"));
        Assert.Equal(16, f.Entry("wave").texture!.Width);
        Assert.Equal(SlimeLook.ICON_SIZE, f.Entry("goo").texture!.Width);
        // The credits were read, so the start went past the list.
        Assert.Equal(f.Prefs.GetInt("credits"), f.Slimer.Credits.credits);
    }
}
