using Gloop.Platform;
using Gloop.Tests.Photo;

namespace Gloop.Tests.Hardening;

/// <summary>Pictures far larger than a slime needs: read reduced, plain and interlaced PNGs alike.</summary>
public class LargePictureTests
{
    static Color32 At(Texture2D t, float u, float v) => t.Pixels[(int)(v * (t.Height - 1)) * t.Width + (int)(u * (t.Width - 1))];

    [Theory]
    [InlineData(7000, 6000, false)]
    [InlineData(6300, 6300, true)]
    [InlineData(9001, 4999, true)]
    public void A_png_over_forty_megapixels_is_read_reduced(int w, int h, bool interlaced)
    {
        var r = PictureDecoder.Decode(TestPictures.LargePng(w, h, interlaced), 1024);
        Assert.True(r.Succeeded, r.Error);
        var t = r.Texture!;
        Assert.Equal(1024, Math.Max(t.Width, t.Height));
        Assert.InRange(t.Width / (float)t.Height, w / (float)h * 0.98f, w / (float)h * 1.02f);
        // Red grows to the right, blue downwards; the texture is stored bottom row first.
        Assert.InRange(At(t, 0.02f, 0.5f).r, 0, 20);
        Assert.InRange(At(t, 0.98f, 0.5f).r, 235, 255);
        Assert.InRange(At(t, 0.5f, 0.98f).b, 0, 20);
        Assert.InRange(At(t, 0.5f, 0.02f).b, 235, 255);
        Assert.InRange(At(t, 0.5f, 0.5f).r, 115, 140);
    }
}
