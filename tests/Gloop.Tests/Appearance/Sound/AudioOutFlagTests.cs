/*
 * Starts the game as a separate process and judges it by exit code, output streams, log and the
 * sound file it leaves. A failed write ends with code 1, a rejected flag value with code 2.
 */
using Gloop.Platform;
using Gloop.Tests.App;
using Gloop.Tests.Platform;
using static Gloop.Tests.Appearance.Sound.RenderedSound;

namespace Gloop.Tests.Appearance.Sound;

/// <summary>The --audio-out and --audio-rate flags: a file that cannot be written, the rates taken, the header.</summary>
public class AudioOutFlagTests
{
    [Fact]
    public void A_sound_file_that_cannot_be_written_is_said_and_fails_the_run()
    {
        using var dir = new TempDir();
        // A plain file occupies the name that the output path needs as a folder, so run.wav cannot
        // be created there.
        File.WriteAllText(dir.File("taken"), "a file, not a folder");
        var (code, stdout, _) = GloopProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.File("data"), "--audio-out", dir.File("taken/run.wav")]);
        Assert.Equal(1, code);
        Assert.DoesNotContain("audio:", stdout);
        Assert.Contains("Could not write sound to " + dir.File("taken/run.wav"), File.ReadAllText(dir.File("data/gloop.log")));
    }

    [Theory]
    [InlineData("22050")]
    [InlineData("lots")]
    public void Only_the_two_usual_rates_are_taken(string rate)
    {
        // The message must name the flag, for a number outside the accepted rates as well as for
        // text that is no number.
        var (code, _, stderr) = GloopProcess.Run(["--headless", "--frames", "1", "--audio-rate", rate]);
        Assert.Equal(2, code);
        Assert.Contains("--audio-rate", stderr);
    }

    [Fact]
    public void A_recording_at_44_1_kHz_says_so_in_its_header()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = GloopProcess.Run(["--headless", "--from-start", "--consent", "--frames", "20", "--fixed-dt", "0.025", "--data-dir", dir.File("data"),
            "--audio-out", dir.File("a.wav"), "--audio-rate", "44100"]);
        Assert.True(code == 0, stderr);
        var clip = AudioClip.FromWav(File.ReadAllBytes(dir.File("a.wav")), "a")!;
        Assert.Equal((2, 44100), (clip.Channels, clip.Frequency));
        // The whole run: 20 frames of 25 ms.
        Assert.Equal(22050, clip.SampleFrames);
    }
}
