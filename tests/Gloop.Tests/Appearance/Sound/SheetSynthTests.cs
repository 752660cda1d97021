/*
 * Tests the synth without a game run, and the sound character derived from slime files. The
 * character tests read catalogue files and compare their values with each other or with a saved
 * copy. The synth tests alternate Post and RenderBlock, one frame of measurements per block, and
 * inspect the samples directly. The synth carries its state from block to block, so the order of
 * the calls within a test matters.
 */
using Gloop.Tests.Content;

namespace Gloop.Tests.Appearance.Sound;

/// <summary>The sheet's synth on its own, and the character it takes from a slime's data.</summary>
public class SheetSynthTests
{
    const int Rate = 48000;

    /// <summary>
    /// The slime files lie in a folder beside the resources folder, hence the step up to its
    /// parent.
    /// </summary>
    static string SlimeFile(string name) => Path.Combine(Path.GetDirectoryName(RepoAssets.ResourcesDir)!, "Slimes", name + ".slm");

    static SlimeSoundCharacter Catalogue(string name) => SlimeSoundCharacter.Of(SlimeStorage.ReadSlimeFile(SlimeFile(name))!);

    [Fact]
    public void Catalogue_slimes_sound_by_their_feel_and_add_ins()
    {
        var sticky = Catalogue("sticky-blue");
        var jelly = Catalogue("crystal-clear");
        // The checks compare two slimes instead of fixing exact values, so the formulas can be
        // retuned as long as the sticky slime keeps its clear lead.
        Assert.True(sticky.Squelch > 1.3f * jelly.Squelch, $"sticky {sticky.Squelch}, jelly {jelly.Squelch}");
        Assert.True(sticky.SquelchTail > jelly.SquelchTail);
        Assert.True(jelly.Wobble > sticky.Wobble + 0.3f, $"jelly {jelly.Wobble}, sticky {sticky.Wobble}");
        Assert.Equal(AddInSound.None, jelly.AddIns);
        Assert.Equal(AddInSound.Click, Catalogue("jelly-berry").AddIns);
        Assert.Equal(AddInSound.Crunch, Catalogue("foam-crunch").AddIns);
        Assert.Equal(AddInSound.Tick, Catalogue("gold-glitter").AddIns);
    }

    [Fact]
    public void A_made_slime_sounds_by_the_same_rules_as_the_catalogue_slime_it_matches()
    {
        var made = SlimeStorage.ReadSlimeFile(SlimeFile("foam-crunch"))!;
        // A description written by the game again (as saving a made slime does) keeps its sound.
        using var folders = new Gloop.Tests.Description.TempDataFolders();
        string copy = Path.Combine(folders.Root, "__user_1@bWluZQ==.slm");
        SlimeStorage.Save(copy, made);
        // The whole character is compared, so any sound-relevant value lost or rounded differently
        // in saving shows up here.
        Assert.Equal(Catalogue("foam-crunch"), SlimeSoundCharacter.Of(SlimeStorage.ReadSlimeFile(copy)!));
    }

    /// <summary>
    /// Builds block n of a violent play, with all finger voices active. Three bubbles pop on every
    /// fifth block; presses fall on n = 0, 9, 18 and releases on n = 4, 13, 22, so no block has
    /// both. A scale of 10 gives a depth rate of 400 and a speed of 50.
    /// </summary>
    static SheetSoundFrame Busy(float scale, int n)
    {
        var f = new SheetSoundFrame { KineticEnergy = 0.05f * scale, BubblePops = n % 5 == 0 ? 3 : 0 };
        for (int k = 0; k < SheetSoundFrame.Voices; k++)
        {
            // Taken by reference so that the assignments below land in the frame being returned.
            ref var v = ref f[k];
            v.Active = true; v.Finger = k; v.Pan = k == 0 ? -1 : 1;
            v.DepthRate = 40 * scale; v.Stretch = 0.2f * scale; v.StretchRate = 3 * scale; v.Speed = 5 * scale;
            v.AddInsUnder = 30; v.Released = n % 9 == 4; v.Pressed = n % 9 == 0;
        }
        return f;
    }

    [Fact]
    public void The_limiter_keeps_the_loudest_play_below_full_scale_and_a_resting_sheet_is_silent()
    {
        var synth = new SheetSynth(Rate);
        var character = SlimeSoundCharacter.From(default(FeelParameters) with { velocityDecay = 0.07f, tightnessFactor = 1.065f, materialStickiness = 1f, relativeMovementConstraint = 0.3f }, "FoamBall", 2000, 1);
        // Samples are interleaved left and right, so the buffer holds two values per frame.
        var block = new float[2 * AudioBlocks.MaxFrames(Rate)];
        float peak = 0;
        for (int n = 0; n < 300; n++)
        {
            synth.Post(Busy(10, n), character);
            synth.RenderBlock(block);
            foreach (float s in block) peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.True(peak < PeakLimiter.Ceiling, $"peak {peak}");
        // The lower bound and the gain check below keep the ceiling test honest: a synth that is
        // merely quiet would stay under the ceiling without the limiter doing anything.
        Assert.True(peak > 0.5f, $"the loudest play only reaches {peak}");
        Assert.True(synth.TakeLowestLimiterGain() < 1, "the limiter never had to act");

        // A sheet at rest: within a second and a half even the stickiest squelch has faded, and then every sample is
        // exactly zero.
        for (int n = 0; n < 150; n++) { synth.Post(new SheetSoundFrame(), character); synth.RenderBlock(block); }
        for (int n = 0; n < 50; n++)
        {
            synth.Post(new SheetSoundFrame(), character);
            synth.RenderBlock(block);
            Assert.All(block, s => Assert.Equal(0f, s));
        }
    }

    [Fact]
    public void Two_fingers_are_two_voices_on_their_own_sides_and_a_block_allocates_nothing()
    {
        var synth = new SheetSynth(Rate);
        var block = new float[2 * AudioBlocks.MaxFrames(Rate)];
        var left = new SheetSoundFrame();
        left.Finger0 = new FingerSound { Active = true, Finger = 3, Pan = -0.6f, DepthRate = 3, Speed = 1, Stretch = 0.03f };
        var both = left;
        both.Finger1 = new FingerSound { Active = true, Finger = 4, Pan = 0.6f, DepthRate = 3, Speed = 1, Stretch = 0.03f };
        var character = SlimeSoundCharacter.Default;

        (double l, double r) Levels(SheetSoundFrame f)
        {
            // Sums the squared samples, so these are energies. The first 20 of the 60 blocks are
            // left out to let the sound settle after the change of frame, and 40 are counted.
            double l = 0, r = 0;
            for (int n = 0; n < 60; n++)
            {
                synth.Post(f, character);
                synth.RenderBlock(block);
                if (n < 20) continue;
                for (int i = 0; i < block.Length; i += 2) { l += block[i] * block[i]; r += block[i + 1] * block[i + 1]; }
            }
            return (l, r);
        }

        var one = Levels(left);
        // Four times the energy is twice the amplitude, about 6 dB.
        Assert.True(one.l > 4 * one.r, $"one finger on the left: {one.l:F3} against {one.r:F3}");
        // The same synth plays on, with finger 0 unchanged and finger 1 joining on the right, so
        // the two sides should come within a factor of two in energy.
        var two = Levels(both);
        Assert.True(two.r > 0.5 * two.l && two.l > 0.5 * two.r, $"two fingers: {two.l:F3} against {two.r:F3}");

        // Measured only after the runs above, so that one-time costs of first use are already
        // paid. The counter belongs to this thread, so tests running beside this one do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 100; n++) { synth.Post(both, character); synth.RenderBlock(block); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
