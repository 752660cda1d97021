/*
 * Checks the built-in marble texture: twice as tall as wide, opaque and with many colours.
 */
using Gloop.Platform;

namespace Gloop.Tests.Core;

public class DefaultContentTests
{
    [Fact]
    public void The_default_texture_is_an_opaque_varied_marble_in_the_sheet_proportions()
    {
        var t = DefaultSlimeTexture.Create(64);
        Assert.Equal((64, 128), (t.Width, t.Height));
        var px = t.GetPixels32();
        Assert.All(px, p => Assert.Equal(255, p.a));
        Assert.True(px.Distinct().Count() > 500);
        // A second call must give identical pixels, so generation cannot depend on unseeded
        // randomness.
        Assert.Equal(px, DefaultSlimeTexture.Create(64).GetPixels32());
    }
}
