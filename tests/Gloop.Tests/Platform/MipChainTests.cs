using Gloop.Platform;

namespace Gloop.Tests.Platform;

public class MipChainTests
{
    static Color32[] RandomPixels(int width, int height, int seed)
    {
        var random = new Random(seed);
        var pixels = new Color32[width * height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        return pixels;
    }

    /// <summary>Each level halves the one above, at least a pixel a side, down to 1 × 1, one after the other.</summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(4, 4, 3, 16 + 4 + 1)]
    [InlineData(8, 2, 4, 16 + 4 + 2 + 1)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]
    [InlineData(1, 6, 3, 6 + 3 + 1)]
    public void Levels_halve_down_to_one_pixel(int width, int height, int levels, int pixels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(pixels, MipChain.PixelCount(width, height));
    }

    /// <summary>
    /// Pixels of any number of byte channels halve as the colour pixels do: four channels give the colour chain's
    /// bytes, and two (the font atlas's grey and alpha) the chain of each channel on its own.
    /// </summary>
    [Theory]
    [InlineData(64, 32)]
    [InlineData(37, 11)]
    [InlineData(1, 5)]
    public void Byte_pixels_of_two_or_four_channels_halve_as_colour_pixels_do(int width, int height)
    {
        var top = RandomPixels(width, height, width * 7 + height);
        var colour = new Color32[MipChain.PixelCount(width, height)];
        MipChain.Build(top, width, height, colour);

        var four = new byte[colour.Length * 4];
        MipChain.BuildBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(top.AsSpan()), width, height, 4, four);
        Assert.Equal(System.Runtime.InteropServices.MemoryMarshal.AsBytes(colour.AsSpan()).ToArray(), four);

        // Grey and alpha taken from the red and alpha channels.
        var greyAlpha = top.SelectMany(p => new[] { p.r, p.a }).ToArray();
        var two = new byte[colour.Length * 2];
        MipChain.BuildBytes(greyAlpha, width, height, 2, two);
        Assert.Equal(colour.SelectMany(p => new[] { p.r, p.a }).ToArray(), two);
    }

    /// <summary>
    /// Every pixel of a level is the rounded average of the 2×2 above it, an odd edge repeating its last row or
    /// column; the wide rows (worked two pixels at a time) give the same as a pixel at a time, whatever the channel.
    /// </summary>
    [Theory]
    [InlineData(64, 32)]
    [InlineData(37, 11)]
    [InlineData(6, 1)]
    [InlineData(1, 5)]
    public void Each_level_averages_the_pixels_above_it(int width, int height)
    {
        var top = RandomPixels(width, height, width * 100 + height);
        var chain = new Color32[MipChain.PixelCount(width, height)];
        MipChain.Build(top, width, height, chain);

        Assert.Equal(top, chain[..top.Length]);
        int at = 0, w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    Color32 P(int px, int py) => chain[at + Math.Min(py, h - 1) * w + Math.Min(px, w - 1)];
                    var (a, b, c, d) = (P(2 * x, 2 * y), P(2 * x + 1, 2 * y), P(2 * x, 2 * y + 1), P(2 * x + 1, 2 * y + 1));
                    int Mean(Func<Color32, byte> channel) => (channel(a) + channel(b) + channel(c) + channel(d) + 2) / 4;
                    var expected = new Color32((byte)Mean(p => p.r), (byte)Mean(p => p.g), (byte)Mean(p => p.b), (byte)Mean(p => p.a));
                    Assert.Equal(expected, chain[at + w * h + y * nw + x]);
                }
            at += w * h;
            w = nw; h = nh;
        }
    }

    [Fact]
    public void A_chain_too_small_for_the_levels_is_refused()
    {
        var top = new Color32[16];
        Assert.Throws<ArgumentException>(() => MipChain.Build(top, 4, 4, new Color32[20]));
        Assert.Throws<ArgumentException>(() => MipChain.Build(top, 8, 4, new Color32[64]));
    }
}
