/*
 * Checks that `WavStreamWriter` puts a file under its final name only once `Finish` is called, by
 * reading a finished file back and disposing an unfinished one.
 */
using Gloop.Platform;

namespace Gloop.Tests.Platform;

public class WavStreamWriterTests
{
    [Fact]
    public void A_finished_file_reads_back_and_an_unfinished_one_leaves_nothing_under_its_name()
    {
        using var dir = new TempDir();
        using (var wav = new WavStreamWriter(dir.File("out/a.wav"), 44100))
        {
            wav.WriteBlock([0.5f, -0.5f, 2f, -2f]);
            wav.WriteBlock([0f, 0.25f]);
            Assert.False(File.Exists(dir.File("out/a.wav")));
            wav.Finish();
        }
        // Samples are interleaved stereo, so the four and two values written make 2 + 1 = 3 sample
        // frames.
        var clip = AudioClip.FromWav(File.ReadAllBytes(dir.File("out/a.wav")), "a")!;
        Assert.Equal((2, 44100, 3), (clip.Channels, clip.Frequency, clip.SampleFrames));
        // Beyond full scale is held at it.
        Assert.Equal([0.5f, -0.5f, 1f, -1f, 0f, 0.25f], clip.Samples.Select(s => MathF.Round(s, 3)).ToArray());

        using (var broken = new WavStreamWriter(dir.File("out/b.wav"), 48000)) broken.WriteBlock([0.1f, 0.1f]);
        // The trailing wildcard also catches a leftover whose name only begins with b.wav.
        Assert.Empty(Directory.GetFiles(dir.File("out"), "b.wav*"));
    }
}
