/*
 * Checks how bubble pops and vertex movement on a sheet become the numbers of a sound frame, and
 * that the synth turns a pop into a short sound. The first two tests call one probe repeatedly,
 * because a pop only shows as a difference from the sheet measured before. The last test feeds the
 * synth hand-made frames, with no sheet involved.
 */
using System.Numerics;

namespace Gloop.Tests.Appearance.Sound;

/// <summary>The sheet's measurements for the sound, taken of a bare sheet.</summary>
public class SheetSoundProbeTests
{
    /// <summary>
    /// Holds every argument but the sheet constant, with a step of 1/30 s, so differences between
    /// calls come from the sheet alone.
    /// </summary>
    static SheetSoundFrame Measure(SheetSoundProbe probe, SlimeSheet sheet) =>
        probe.Measure(sheet, [], default, 540, 8.5f, 1f, 1f / 30);

    [Fact]
    public void A_popped_bubble_is_heard_once_and_a_new_grid_pops_nothing()
    {
        var sheet = SlimeSheet.Create(21, 41, 8.5f, 17f, new RandomDraws());
        var probe = new SheetSoundProbe();
        int centre = sheet.vi(10, 20), other = sheet.vi(5, 5);
        sheet.isBubbleCentre[centre] = sheet.isBubbleCentre[other] = true;
        Assert.Equal(0, Measure(probe, sheet).BubblePops);
        // One of the two centres is cleared, so the count is 1; measuring again without a change
        // gives 0.
        sheet.isBubbleCentre[centre] = false;
        Assert.Equal(1, Measure(probe, sheet).BubblePops);
        Assert.Equal(0, Measure(probe, sheet).BubblePops);

        // A grid of another size starts from its own bubbles.
        var bigger = SlimeSheet.Create(31, 61, 8.5f, 17f, new RandomDraws());
        Assert.Equal(0, Measure(probe, bigger).BubblePops);
    }

    [Fact]
    public void The_sheets_movement_is_measured_per_second_and_slime_width()
    {
        var sheet = SlimeSheet.Create(21, 41, 8.5f, 17f, new RandomDraws());
        var probe = new SheetSoundProbe();
        var still = Measure(probe, sheet);
        Assert.Equal(0f, still.KineticEnergy);

        // Every vertex moving 0.017 units a step, at 30 steps a second on a slime 8.5 wide: 0.06 widths a second.
        Array.Fill(sheet.velocity, new Vector3(0.017f, 0, 0));
        var moving = Measure(probe, sheet);
        Assert.Equal(0.06f * 0.06f, moving.KineticEnergy, 5);
    }

    [Fact]
    public void A_bubble_pop_sounds_and_then_the_synth_falls_silent()
    {
        var synth = new SheetSynth(48000);
        var block = new float[960];
        synth.Post(new SheetSoundFrame { BubblePops = 1 }, SlimeSoundCharacter.Default);
        synth.RenderBlock(block);
        Assert.True(block.Max(MathF.Abs) > 0.1f, "the pop is not heard");
        // A block of 960 values is 480 stereo frames, 10 ms at 48 kHz, so the pop has 0.3 s to
        // fade to exact zeros.
        for (int n = 0; n < 30; n++) { synth.Post(new SheetSoundFrame(), SlimeSoundCharacter.Default); synth.RenderBlock(block); }
        Assert.All(block, s => Assert.Equal(0f, s));
    }
}
