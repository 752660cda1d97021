/*
 * Covers the recolouring of a slime's main texture, from single calls on a bare grid to built-in
 * slimes in a full play scene. The look keeps the loaded pixels as HSV values with a default hue;
 * a recolour shifts hues by the difference between the requested and default hue, scales
 * saturation, and writes the result to the shown texture. Most tests dress a grid through Wearing,
 * call ChangeTextureHueSaturation and read the pixels back through Shown. SplitRecolour is
 * compared directly with the one-pass version.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Core;

namespace Gloop.Tests.Appearance;

public class RecolourTests
{
    /// <summary>A bare grid wearing a material whose main texture has the given pixels.</summary>
    static Slimer Wearing(params Color32[] pixels)
    {
        // One row high, so pixel i of the array is also pixel i of the texture.
        var tex = new Texture2D(pixels.Length, 1);
        tex.SetPixels32(pixels);
        return SlimeHarness.BareGrid(s =>
            s.GameObject.GetComponent<MeshRenderer>()!.Material = new Material("Gloop/Slime") { MainTexture = tex });
    }

    static Texture2D Shown(Slimer s) => (Texture2D)s.GameObject.GetComponent<MeshRenderer>()!.Material!.MainTexture!;

    static Vector3 HsvOf(Color32 c)
    {
        Color.RGBToHSV(c, out float h, out float sat, out float v);
        return new Vector3(h, sat, v);
    }

    static Color32[] RandomPixels(int n)
    {
        // The fixed seed gives the same pixels on each run. Alpha is random too, which lets a test
        // see that recolouring replaces it.
        var rng = new Random(5);
        return Enumerable.Range(0, n).Select(_ => new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256))).ToArray();
    }

    [Fact]
    public void Recolouring_to_the_own_hue_reproduces_the_texture_but_alpha()
    {
        var pixels = RandomPixels(257);
        var s = Wearing(pixels);
        // Asking for the default hue makes the shift zero, and a saturation of -1 leaves
        // saturation alone. What remains is the trip through HSV and back, which may move a
        // channel by one level and sets alpha to 255.
        s.Look.ChangeTextureHueSaturation(s.Look.defaultTextureHue, -1);
        var shown = Shown(s).Pixels.ToArray();
        for (int i = 0; i < pixels.Length; i++)
        {
            Assert.InRange(Math.Abs(shown[i].r - pixels[i].r), 0, 1);
            Assert.InRange(Math.Abs(shown[i].g - pixels[i].g), 0, 1);
            Assert.InRange(Math.Abs(shown[i].b - pixels[i].b), 0, 1);
            Assert.Equal(255, shown[i].a);
        }
    }

    [Fact]
    public void Repeated_recolouring_starts_from_the_pixels_as_loaded()
    {
        var s = Wearing(RandomPixels(64));
        s.Look.ChangeTextureHueSaturation(0.3f, 1.7f);
        var once = Shown(s).Pixels.ToArray();
        // Twenty other recolours at 0.6 saturation come in between. If each worked on the previous
        // output, saturation would shrink step by step and the final result could not equal the
        // first exactly.
        for (int k = 0; k < 20; k++) s.Look.ChangeTextureHueSaturation(k * 0.05f, 0.6f);
        s.Look.ChangeTextureHueSaturation(0.3f, 1.7f);
        Assert.Equal(once, Shown(s).Pixels.ToArray());
        Assert.Equal(0.3f, s.Look.currentTextureHue);
    }

    /// <summary>
    /// Row one shifts by 0.1 - 0.9 = -0.8, so hue 0.95 becomes 0.15. Row two doubles saturation 0.6
    /// to 1.2, which wraps to 0.2 instead of stopping at 1. Row four shows that a hue of -1 keeps
    /// the hue, and rows one and five that a saturation of -1 or 0 keeps the saturation.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.1f, 0.95f, 0.6f, -1f, 0.15f, 0.6f)]
    [InlineData(0.5f, 0.5f, 0.3f, 0.6f, 2f, 0.3f, 0.2f)]
    [InlineData(0.5f, 0.5f, 0.3f, 0.6f, 0.5f, 0.3f, 0.3f)]
    [InlineData(0.2f, -1f, 0.7f, 0.6f, 0.5f, 0.7f, 0.3f)]
    [InlineData(0.2f, 0.4f, 0.7f, 0.6f, 0f, 0.9f, 0.6f)]
    public void Hue_turns_and_saturation_wraps(float defaultHue, float hue, float h, float sat, float saturation, float expectedHue, float expectedSat)
    {
        var s = Wearing(new Color32(10, 20, 30, 255));
        // Overwrites the values derived from the placeholder pixel, so the call works on the
        // numbers of the row. Brightness 0.8 must come through unchanged; the 0.01 tolerance
        // absorbs rounding to bytes.
        s.Look.defaultTextureHue = defaultHue;
        s.Look.defaultHSVs[0] = new Vector3(h, sat, 0.8f);
        s.Look.ChangeTextureHueSaturation(hue, saturation);
        var got = HsvOf(Shown(s).Pixels[0]);
        Assert.Equal(expectedHue, got.X, 0.01f);
        Assert.Equal(expectedSat, got.Y, 0.01f);
        Assert.Equal(0.8f, got.Z, 0.01f);
    }

    [Theory]
    [InlineData(0.35f, true, 1.3f, true)]
    [InlineData(0.8f, true, 0f, false)]
    [InlineData(0f, false, 2.5f, true)]
    [InlineData(-0.2f, true, 0.5f, true)]
    public void Recolouring_in_slices_matches_one_pass_exactly(float shift, bool changeHue, float saturation, bool changeSaturation)
    {
        // Enough pixels for four slices, and a length that leaves a remainder past the last whole vector.
        int n = 4 * SplitRecolour.MinPixelsPerSlice + 5;
        var hsvs = SlimeLook.GetPixelHSVs(RandomPixels(n));
        var onePass = new Color32[n];
        hsvs.Recolour(onePass, changeHue, shift, changeSaturation, saturation);
        var texture = new Texture2D(n, 1);
        new SplitRecolour(4).Recolour(hsvs, texture, changeHue, shift, changeSaturation, saturation);
        // Compared byte for byte without tolerance: where the slices are cut must not affect a
        // pixel.
        Assert.True(onePass.AsSpan().SequenceEqual(texture.Pixels));
    }

    [Fact]
    public void Recolouring_reports_its_three_timings_for_developers()
    {
        var s = Wearing(RandomPixels(16));
        using var log = Log.Capture();
        s.Look.ChangeTextureHueSaturation(0.5f, -1);
        Assert.Empty(log.Messages(LogLevel.Info));
        // Only the prefixes are checked, in order, because the measured times differ from run to
        // run.
        var info = log.Messages(LogLevel.Debug).ToArray();
        Assert.Equal(3, info.Length);
        Assert.StartsWith(">>>> hsv: ", info[0]);
        Assert.StartsWith(">>>> Apply: ", info[1]);
        Assert.StartsWith(">>>> Total: ", info[2]);
    }

    [Fact]
    public void Without_a_main_texture_recolouring_does_nothing_and_says_nothing()
    {
        var s = SlimeHarness.BareGrid(x => x.GameObject.GetComponent<MeshRenderer>()!.Material = new Material("Gloop/Slime"));
        using var log = Log.Capture();
        s.Look.ChangeTextureHueSaturation(0.5f, 2);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The mean is (127.5, 0, 127.5), whose hue is 300 of 360 degrees; averaging the hues 0 and 2/3
    /// would give 1/3, a green.
    /// </summary>
    [Fact]
    public void The_average_hue_is_the_hue_of_the_mean_colour()
    {
        // Red and blue average to purple (hue 5/6), not to the mean of their hues (1/3).
        Assert.Equal(5f / 6f, SlimeLook.GetAverageHue([new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255)]), 3);
    }

    [Fact]
    public void Stepping_past_the_last_built_in_slime_goes_to_the_first()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        s.index = s.slimeData.Length - 1;
        s.StepToNextBuiltInSlime();
        Assert.Equal(0, s.index);
        Assert.Equal(0, s.currentSlime);
        // Reference equality: the renderer and the move sound use the very objects in the lists,
        // not copies.
        Assert.Same(s.Look.SlimeMaterials[0], s.GameObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(s.Sounds.SlimeSound[0], s.Sounds.audioSlimeMove!.Clip);
    }

    [Fact]
    public void A_built_in_slime_with_a_hue_shows_that_hue()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        int i = Array.FindIndex(PlayContent.BuiltIns, b => b.Hue >= 0);
        // One before the wanted entry, so that the step lands on i.
        s.index = i - 1;
        s.StepToNextBuiltInSlime();
        h.Step();
        Assert.Equal(PlayContent.BuiltIns[i].Hue, s.Look.currentTextureHue);
        // The setting matches exactly, but the average over the shown pixels only comes near it,
        // hence the tolerance.
        Assert.Equal(PlayContent.BuiltIns[i].Hue, SlimeLook.GetAverageHue(Shown(s).Pixels), 0.03f);
    }
}
