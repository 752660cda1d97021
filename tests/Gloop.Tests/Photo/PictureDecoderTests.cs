/*
 * Checks how PictureDecoder turns encoded bytes or a file into an upright texture within a given
 * largest side, and how it refuses input that it can't use. The test pictures have red, green,
 * blue and yellow quadrants, starting at the top left and ending at the bottom right. At samples a
 * decoded texture by fractions from its top-left corner, so a wrong turn, flip or scale shows up
 * as the wrong colour or size. Refusals come back as a result with Succeeded false and a reason in
 * Error, not as exceptions.
 */
using Gloop.Platform;
using SkiaSharp;

namespace Gloop.Tests.Photo;

public sealed class PictureDecoderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own folder
    /// and Dispose removes it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("gloop-pic").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The colour at a fraction of the picture measured from its top-left corner.</summary>
    static Color32 At(Texture2D t, float fx, float fyFromTop) =>
        t.Pixels[(int)((1 - fyFromTop) * (t.Height - 1)) * t.Width + (int)(fx * (t.Width - 1))];

    /// <summary>
    /// Compares red, green and blue one by one and ignores alpha. The wide default leaves room for
    /// the losses of JPEG; tests on lossless pictures pass a tighter tolerance.
    /// </summary>
    static void AssertNear(SKColor expected, Color32 actual, int tolerance = 40)
    {
        Assert.True(Math.Abs(expected.Red - actual.r) <= tolerance && Math.Abs(expected.Green - actual.g) <= tolerance && Math.Abs(expected.Blue - actual.b) <= tolerance,
            $"expected about {expected}, got ({actual.r},{actual.g},{actual.b})");
    }

    // The stored picture is 80 wide, 60 tall, red at its top left; the tag says how to turn it upright.
    [Theory]
    [InlineData(1, 80, 60, 0.1f, 0.1f)]  // as stored: red top-left
    [InlineData(3, 80, 60, 0.9f, 0.9f)]  // turned half round: red bottom-right
    [InlineData(6, 60, 80, 0.9f, 0.1f)]  // turned a quarter clockwise: portrait, red top-right
    [InlineData(8, 60, 80, 0.1f, 0.9f)]  // a quarter anticlockwise: portrait, red bottom-left
    [InlineData(2, 80, 60, 0.9f, 0.1f)]  // mirrored: red top-right
    public void The_orientation_tag_turns_the_picture_upright(ushort tag, int w, int h, float redX, float redY)
    {
        // The limit of 1024 is above both sides, so nothing is scaled and a change of size can
        // come only from the turn.
        var r = PictureDecoder.Decode(TestPictures.JpegWithOrientation(80, 60, tag), 1024);
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal((w, h), (r.Texture!.Width, r.Texture.Height));
        // For tag 6 the result is 60 x 80 and red is expected at (0.9, 0.1). At reads column 0.9 ×
        // 59 = 53 and row 0.9 × 79 = 71, rounded down, with rows counted from the bottom.
        AssertNear(TestPictures.Red, At(r.Texture, redX, redY));
    }

    [Fact]
    public void A_large_jpeg_is_decoded_reduced_to_the_largest_side()
    {
        var r = PictureDecoder.Decode(TestPictures.Jpeg(3000, 1500), 512);
        Assert.True(r.Succeeded, r.Error);
        // The longer side becomes 512 and the other follows in proportion: 1500 × 512 / 3000 =
        // 256.
        Assert.Equal((512, 256), (r.Texture!.Width, r.Texture.Height));
        AssertNear(TestPictures.Green, At(r.Texture, 0.9f, 0.1f));
    }

    [Fact]
    public void A_large_png_is_read_row_by_row_and_reduced()
    {
        var r = PictureDecoder.Decode(TestPictures.Png(2000, 4000), 500);
        Assert.True(r.Succeeded, r.Error);
        // Here the height is the longer side: 4000 / 500 = 8, and 2000 / 8 = 250.
        Assert.Equal((250, 500), (r.Texture!.Width, r.Texture.Height));
        AssertNear(TestPictures.Yellow, At(r.Texture, 0.9f, 0.9f));
        // Two different colours near the bottom show that the last rows were reached and that left
        // and right kept their places.
        AssertNear(TestPictures.Blue, At(r.Texture, 0.1f, 0.9f));
    }

    [Theory]
    [InlineData(1024)]   // decoded whole
    [InlineData(10)]     // read reduced, a row at a time
    public void Transparent_png_pixels_are_laid_over_white_and_the_result_is_opaque(int maxSide)
    {
        using var bmp = TestPictures.Quadrants(40, 40);
        for (int y = 0; y < 20; y++) for (int x = 0; x < 20; x++) bmp.SetPixel(x, y, SKColors.Transparent);
        // The left half now holds a clear quadrant above a half-clear one, while the right half
        // stays opaque as a control.
        for (int y = 20; y < 40; y++) for (int x = 0; x < 20; x++) bmp.SetPixel(x, y, TestPictures.Blue.WithAlpha(128));
        var r = PictureDecoder.Decode(TestPictures.Encode(bmp, SKEncodedImageFormat.Png), maxSide);
        Assert.True(r.Succeeded, r.Error);
        Assert.All(r.Texture!.GetPixels32(), p => Assert.Equal(255, p.a));
        AssertNear(SKColors.White, At(r.Texture, 0.2f, 0.2f), 2);
        // A blue of (40, 60, 230) at alpha 128 over white gives 40 × 128 / 255 + 127 = 147 for
        // red, and 157 and 242 for the others by the same sum.
        AssertNear(new SKColor(147, 157, 242), At(r.Texture, 0.2f, 0.8f), 6);
        AssertNear(TestPictures.Green, At(r.Texture, 0.8f, 0.2f), 2);
    }

    [Fact]
    public void A_gif_gives_its_first_frame()
    {
        var r = PictureDecoder.Decode(TestPictures.TwoFrameGif(16, 12), 1024);
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal((16, 12), (r.Texture!.Width, r.Texture.Height));
        AssertNear(TestPictures.Red, At(r.Texture, 0.5f, 0.5f), 2);
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Webp)]
    [InlineData(SKEncodedImageFormat.Png)]
    public void Webp_and_png_decode(SKEncodedImageFormat format)
    {
        using var bmp = TestPictures.Quadrants(64, 32);
        var r = PictureDecoder.Decode(TestPictures.Encode(bmp, format, 100), 1024);
        Assert.True(r.Succeeded, r.Error);
        AssertNear(TestPictures.Blue, At(r.Texture!, 0.1f, 0.9f));
    }

    [Fact]
    public void A_bmp_decodes()
    {
        // A 2 x 2 24-bit BMP, bottom row first: blue, yellow / red, green.
        byte[] bmp =
        [
            0x42, 0x4D, 70, 0, 0, 0, 0, 0, 0, 0, 54, 0, 0, 0,
            40, 0, 0, 0, 2, 0, 0, 0, 2, 0, 0, 0, 1, 0, 24, 0, 0, 0, 0, 0, 16, 0, 0, 0, 0x13, 0x0B, 0, 0, 0x13, 0x0B, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
            230, 60, 40, 40, 220, 240, 0, 0,
            30, 30, 230, 60, 200, 30, 0, 0,
        ];
        var r = PictureDecoder.Decode(bmp, 1024);
        Assert.True(r.Succeeded, r.Error);
        // In a 2 x 2 texture the fractions (0, 0) read row 1, column 0, and (1, 1) read row 0,
        // column 1. Opposite corners are compared, so a picture read upside down would fail.
        AssertNear(TestPictures.Red, At(r.Texture!, 0, 0), 2);
        AssertNear(TestPictures.Yellow, At(r.Texture!, 1, 1), 2);
    }

    [Fact]
    public void A_truncated_jpeg_is_refused()
    {
        byte[] jpeg = TestPictures.Jpeg(400, 300);
        // The first half keeps the header, so the picture's size is known and only the image data
        // runs out. Showing the part that could be read would not do: the result has to be a
        // refusal.
        var r = PictureDecoder.Decode(jpeg[..(jpeg.Length / 2)], 1024);
        Assert.False(r.Succeeded);
        Assert.Contains("cut short", r.Error);
    }

    [Fact]
    public void A_png_header_claiming_100000_by_100000_is_refused_before_decoding()
    {
        // At four bytes a pixel such a picture would need 40 GB, so the claimed size has to be
        // judged from the header before any memory is set aside for it.
        var r = PictureDecoder.Decode(TestPictures.PngClaiming(100000, 100000), 1024);
        Assert.False(r.Succeeded);
        Assert.Contains("100000x100000", r.Error);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void Bytes_that_are_no_picture_are_refused(byte[] bytes) => Assert.False(PictureDecoder.Decode(bytes, 1024).Succeeded);

    [Fact]
    public void Files_that_are_not_regular_are_refused_without_waiting()
    {
        // This device never reaches its end, so reading it whole would never finish.
        Assert.False(PictureDecoder.LoadFile("/dev/zero", 64).Succeeded);
        Assert.False(PictureDecoder.LoadFile(_dir, 64).Succeeded);
        Assert.False(PictureDecoder.LoadFile(Path.Combine(_dir, "missing.png"), 64).Succeeded);
        string fifo = Path.Combine(_dir, "pipe");
        // Opening a pipe to read waits until something opens it to write, and nothing does here,
        // so an attempt to open it would hang the test. Waiting for mkfifo to exit makes sure that
        // the pipe exists; otherwise this would only repeat the check for a missing file.
        if (System.Diagnostics.Process.Start("mkfifo", fifo) is { } p) { p.WaitForExit(); Assert.False(PictureDecoder.LoadFile(fifo, 64).Succeeded); }
    }
}
