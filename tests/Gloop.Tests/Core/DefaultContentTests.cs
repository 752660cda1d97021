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
        Assert.Equal(px, DefaultSlimeTexture.Create(64).GetPixels32());
    }

    [Fact]
    public void The_placeholder_sounds_are_seven_short_clean_clips()
    {
        var clips = PlaceholderSounds.CreateSlimeClips();
        Assert.Equal(["SlimeMove", "SlimeStart", "SlimeStop", "Bubble", "BubblePop", "Drip", "Pour"], clips.Select(c => c.Name));
        Assert.All(clips, c =>
        {
            Assert.InRange(c.Length, 0.05f, 1.5f);
            Assert.All(c.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            Assert.True(c.Samples.Max(MathF.Abs) > 0.05f, c.Name + " is silent");
        });
    }
}
