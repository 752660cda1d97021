namespace Gloop.Tests.Appearance.Sound;

/// <summary>The gloop: a low, wet sound only when a finger pulls the sheet far out of shape.</summary>
public class GloopTests
{
    const int Rate = 48000;

    static readonly SlimeSoundCharacter Sticky = SlimeSoundCharacter.From(
        default(FeelParameters) with { velocityDecay = 0.09f, tightnessFactor = 1.02f, materialStickiness = 0.9f, relativeMovementConstraint = 0.2f }, null, 0, 0.3f);
    static readonly SlimeSoundCharacter Dry = SlimeSoundCharacter.From(
        default(FeelParameters) with { velocityDecay = 0.2f, tightnessFactor = 1.08f, materialStickiness = 0f, relativeMovementConstraint = 0.2f }, null, 0, 0f);

    /// <summary>
    /// A finger held still on a sheet pulled this far (share of the slime's width) for a second, and the mix's level
    /// below 250 Hz and above it over the last half of it.
    /// </summary>
    static (double low, double high) HeldPull(float stretch, in SlimeSoundCharacter character)
    {
        var synth = new SheetSynth(Rate);
        var block = new float[2 * AudioBlocks.MaxFrames(Rate)];
        double low = 0, high = 0;
        float lp1 = 0, lp2 = 0;
        float a = 1f - MathF.Exp(-2f * MathF.PI * 250f / Rate);
        for (int n = 0; n < 100; n++)
        {
            var frame = new SheetSoundFrame();
            frame.Finger0 = new FingerSound { Active = true, Stretch = stretch, Speed = 0.02f, Depth = 0.3f, Pressed = n == 0 };
            synth.Post(frame, character);
            synth.RenderBlock(block);
            for (int i = 0; i < block.Length; i += 2)
            {
                float m = block[i] + block[i + 1];
                lp1 += a * (m - lp1);
                lp2 += a * (lp1 - lp2);
                if (n < 50) continue;
                low += lp2 * lp2;
                high += (m - lp2) * (m - lp2);
            }
        }
        return (Math.Sqrt(low), Math.Sqrt(high));
    }

    [Fact]
    public void A_large_pull_gloops_low_and_a_small_one_does_not()
    {
        var large = HeldPull(0.06f, Sticky);
        var small = HeldPull(0.008f, Sticky);
        Assert.True(large.low > 5 * small.low, $"low band: large pull {large.low}, small pull {small.low}");
        // Low and wet: most of what the large pull adds is below 250 Hz.
        Assert.True(large.low > large.high, $"large pull: low {large.low}, high {large.high}");
    }

    [Fact]
    public void A_sticky_slime_gloops_more_and_deeper_than_a_dry_tight_one()
    {
        Assert.True(Sticky.Gloop > 1.5f * Dry.Gloop, $"sticky {Sticky.Gloop}, dry {Dry.Gloop}");
        Assert.True(Sticky.GloopPitch < Dry.GloopPitch + 1, $"sticky {Sticky.GloopPitch} Hz, dry {Dry.GloopPitch} Hz");
        Assert.True(HeldPull(0.06f, Sticky).low > 1.5 * HeldPull(0.06f, Dry).low);
    }
}
