/*
 * Checks the committed sound files for level, clean ends, completeness and, for the star chimes,
 * rising pitch. All samples come through Load, which also insists on one channel at 44,100 Hz, and
 * the lengths and times in the tests count on that rate.
 */
using Gloop.Platform;

namespace Gloop.Tests.Content;

public class GeneratedSoundTests
{
    public static TheoryData<string> SoundFiles() => new(RepoAssets.Files("Audio", "*.wav").Select(Path.GetFileNameWithoutExtension)!);

    static AudioClip Load(string name)
    {
        var clip = AudioClip.FromWav(File.ReadAllBytes(Path.Combine(RepoAssets.ResourcesDir, "Audio", name + ".wav")), name);
        Assert.NotNull(clip);
        Assert.Equal((1, 44100), (clip.Channels, clip.Frequency));
        return clip;
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void Sounds_are_normalised_and_click_free(string name)
    {
        var s = Load(name).Samples;
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1.0f);
        if (name.StartsWith("Squish", StringComparison.Ordinal))
        {
            // A loop: the jump from the last sample back to the first is no bigger than the sound's own steps there.
            float local = 0;
            // Takes the largest step between neighbours among the first and the last 64 samples,
            // the stretch on both sides of the loop point.
            for (int i = 1; i < 64; i++) local = MathF.Max(local, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
            // With local steps of 0.02 the jump may be up to 0.031. The small constant keeps a
            // loop that is almost silent at its ends from failing on rounding.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= 1.5f * local + 1e-3f, $"seam jump {MathF.Abs(s[0] - s[^1])} vs local steps {local}");
            Assert.InRange(s.Length / 44100f, 1.5f, 3f);
        }
        else
        {
            // Other sounds play once, so they must start and end near silence; a sudden level at
            // either end is heard as a click.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"ends {s[0]} / {s[^1]}");
        }
    }

    [Fact]
    public void The_sound_set_is_complete()
    {
        var names = RepoAssets.Files("Audio", "*.wav").Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet();
        string[] needed = ["SquishWet", "SquishThick", "SquishCrunchy", "SquishFluffy", "SquishClicky", "SquishGlossy",
            "TouchDown", "LiftOff", "Bubble", "Pop", "Drip", "Pour", "Click", "Coins", "Star1", "Star2", "Star3", "Star4", "Star5", "Dialog"];
        // Only missing names fail; extra sounds are allowed.
        Assert.Empty(needed.Except(names));
    }

    [Fact]
    public void Star_chimes_rise_in_pitch()
    {
        // Zero crossings over the first 0.2 s follow the fundamental of each chime.
        var rates = Enumerable.Range(1, 5).Select(i =>
        {
            var s = Load("Star" + i).Samples;
            int crossings = 0;
            // A sign change between neighbours is one crossing, and a cycle has two: a 500 Hz tone
            // gives about 200 in these 8820 samples.
            for (int k = 1; k < 8820; k++) if ((s[k - 1] < 0) != (s[k] < 0)) crossings++;
            return crossings;
        }).ToArray();
        Assert.Equal(rates.Order(), rates);
        // The sorted comparison alone would accept equal neighbours; with five distinct counts the
        // rise is strict.
        Assert.Equal(5, rates.Distinct().Count());
    }
}
