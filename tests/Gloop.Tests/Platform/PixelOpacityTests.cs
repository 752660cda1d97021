using Gloop.Platform;

namespace Gloop.Tests.Platform;

public class PixelOpacityTests
{
    /// <summary>Lengths around the vector width, and one see-through pixel at the start, in the middle and in the tail past the last whole vector.</summary>
    [Theory]
    [InlineData(1, -1, true)]
    [InlineData(37, -1, true)]
    [InlineData(1024, -1, true)]
    [InlineData(1, 0, false)]
    [InlineData(37, 0, false)]
    [InlineData(37, 19, false)]
    [InlineData(37, 36, false)]
    [InlineData(1027, 1026, false)]
    [InlineData(1027, 511, false)]
    public void A_picture_is_opaque_only_when_no_pixel_lets_anything_through(int length, int seeThrough, bool opaque)
    {
        var pixels = new Color32[length];
        Array.Fill(pixels, new Color32(10, 200, 30, 255));
        if (seeThrough >= 0) pixels[seeThrough].a = 254;
        Assert.Equal(opaque, PixelOpacity.AllOpaque(pixels));
    }

    [Fact]
    public void Colour_bytes_never_count_as_opacity()
    {
        // Every colour byte full, alpha empty: a check reading the wrong byte would call this opaque.
        var pixels = new Color32[64];
        Array.Fill(pixels, new Color32(255, 255, 255, 0));
        Assert.False(PixelOpacity.AllOpaque(pixels));
        Assert.True(PixelOpacity.AllOpaque([]));
    }
}
