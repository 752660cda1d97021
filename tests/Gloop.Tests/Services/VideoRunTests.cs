/*
 * Runs the game as a separate process with a scripted touch sequence and --video, then decodes the
 * resulting file with ffmpeg and ffprobe to check what it holds. Script writes the input,
 * GloopProcess runs it, and Tool and ToolBytes bring back text or raw samples that Samples, Rms
 * and Peak turn into measurements. The windowed test looks for one poke in both picture and sound
 * and compares the two times; the headless test expects sound with an explanatory card as its
 * picture. Frame numbers in the script become seconds through Dt, so the time windows in the tests
 * depend on these constants.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Gloop.Tests.App;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Services;

/// <summary>A scripted drag and a poke with --video, in a real window, read back by the video tool.</summary>
[Collection("Window")]
public class VideoRunTests(ITestOutputHelper output)
{
    const double Dt = 1.0 / 30;
    /// <summary>
    /// 235 frames at 1/30 s last 7.83 s, just under the eight seconds the video can hold. Beyond
    /// 240 frames the video would no longer begin with the run, and the fixed times used below
    /// would miss the drag and the poke.
    /// </summary>
    const int Frames = 235;
    /// <summary>
    /// Frame 210 is 7.0 s into the run, four seconds after the drag ends at frame 90, which leaves
    /// time for picture and sound to calm down.
    /// </summary>
    const int PokeFrame = 210;

    static string Script()
    {
        var s = new StringBuilder("10 down 0 0.5 0.5\n");
        // One move for each frame keeps the finger in motion until the lift. Frame 11, for
        // example, gives "11 move 0 0.654 0.585"; the invariant culture keeps the decimal point on
        // every machine.
        for (int f = 11; f < 90; f++)
            s.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{f} move 0 {0.5 + 0.2 * Math.Sin(f * 0.08):0.000} {0.5 + 0.1 * Math.Cos(f * 0.05):0.000}"));
        s.AppendLine("90 up 0");
        s.AppendLine(CultureInfo.InvariantCulture, $"{PokeFrame} down 0 0.5 0.45");
        s.AppendLine(CultureInfo.InvariantCulture, $"{PokeFrame + 6} up 0");
        return s.ToString();
    }

    [Fact]
    public void A_scripted_drag_with_video_writes_an_mp4_whose_picture_and_sound_are_in_step()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (run under scripts/with-xvfb.sh)");
        Assert.SkipWhen(FfmpegVideoWriter.FindOnPath("ffmpeg") == null || FfmpegVideoWriter.FindOnPath("ffprobe") == null,
            "ffmpeg and ffprobe are not installed (scripts/ensure-ffmpeg.sh installs them; .ci/run does)");
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), Script());
        string video = dir.File("run.mp4");
        var (code, stdout, stderr) = GloopProcess.Run(["--frames", Frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", Dt.ToString("R", CultureInfo.InvariantCulture),
            "--script", dir.File("s.txt"), "--video", video, "--data-dir", dir.File("data")], timeoutSeconds: 240);
        output.WriteLine(stdout);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains("video: " + video, stdout);

        string streams = Tool("ffprobe", "-v", "error", "-show_entries", "stream=codec_name,codec_type,width,height,r_frame_rate,pix_fmt", "-of", "compact", video);
        output.WriteLine(streams);
        Assert.Contains("codec_name=h264|codec_type=video|width=720|height=720|pix_fmt=yuv420p|r_frame_rate=30/1", streams);
        Assert.Contains("codec_name=aac|codec_type=audio", streams);
        double duration = double.Parse(Tool("ffprobe", "-v", "error", "-show_entries", "format=duration", "-of", "default=nw=1:nk=1", video).Trim(), CultureInfo.InvariantCulture);
        // Here the smaller value is 235 / 30 = 7.833 s, so the cap of eight does not apply.
        double played = Math.Min(8, Frames * Dt);
        Assert.True(Math.Abs(duration - played) <= 0.1, $"{duration:0.000} s of video for {played:0.000} s played");

        // The sound, mono 48 kHz, and the picture, small and grey, as decoded by the tool.
        const int rate = 48000, side = 90;
        var sound = Samples(ToolBytes("ffmpeg", "-v", "error", "-i", video, "-map", "0:a", "-ac", "1", "-ar", "48000", "-f", "s16le", "-"));
        byte[] grey = ToolBytes("ffmpeg", "-v", "error", "-i", video, "-map", "0:v", "-vf", $"scale={side}:{side}", "-pix_fmt", "gray", "-f", "rawvideo", "-");
        int pictures = grey.Length / (side * side);
        Assert.True(pictures >= played * 30 - 3, $"{pictures} pictures decoded");

        // Heard while the finger drags (from the first move to the lift).
        double dragRms = Rms(sound, (int)(0.6 * rate), (int)(2.9 * rate));
        Assert.True(dragRms > 0.005, $"the drag is silent (rms {dragRms:0.00000})");

        // The poke: after a quiet second, the first picture that changes and the first sample that sounds.
        double quietFrom = 6.45, searchFrom = 6.9;
        // The picture's change from one frame to the next, in the middle third, where the finger comes down.
        double[] change = new double[pictures];
        for (int k = 1; k < pictures; k++)
        {
            long sum = 0;
            for (int y = side / 3; y < 2 * side / 3; y++)
                for (int x = side / 3; x < 2 * side / 3; x++)
                    sum += Math.Abs(grey[(k * side + y) * side + x] - grey[((k - 1) * side + y) * side + x]);
            // The middle third is 30 by 30 = 900 pixels, which is 8100 / 9, so the result is the
            // mean change in grey levels per pixel.
            change[k] = (double)sum / (side * side / 9);
        }
        double stillChange = change.Skip((int)(quietFrom * 30)).Take((int)((searchFrom - quietFrom) * 30)).Max();
        // A picture must change three times as much as the quiet stretch and by more than one grey
        // level. The floor matters when the quiet pictures are identical: three times zero would
        // let any flicker count. If nothing passes, First throws and the test fails.
        int pokePicture = Enumerable.Range((int)(searchFrom * 30), pictures - (int)(searchFrom * 30)).First(k => change[k] > Math.Max(3 * stillChange, 1.0));
        double stillSound = Peak(sound, (int)(quietFrom * rate), (int)(searchFrom * rate));
        // The same idea for sound, with four times the quiet peak and a floor of 0.02 of full
        // scale.
        int onset = Enumerable.Range((int)(searchFrom * rate), sound.Length - (int)(searchFrom * rate)).First(i => Math.Abs(sound[i]) > Math.Max(4 * stillSound, 0.02));
        double pictureAt = pokePicture / 30.0, soundAt = (double)onset / rate;
        output.WriteLine($"poke: picture {pictureAt:0.000} s (change {change[pokePicture]:0.0} over {stillChange:0.00}), sound {soundAt:0.000} s (over {stillSound:0.0000})");
        // Within one frame of each other.
        Assert.True(Math.Abs(pictureAt - soundAt) <= Dt + 0.001, $"picture at {pictureAt:0.000} s, sound at {soundAt:0.000} s");
        // Agreement alone could come from both being late, so the picture must also fall between
        // 6.9 s and 7.1 s.
        Assert.InRange(pictureAt, (PokeFrame - 3) * Dt, (PokeFrame + 3) * Dt);
    }

    [Fact]
    public void A_headless_run_with_video_says_in_its_picture_its_log_and_its_file_that_it_has_no_picture_and_keeps_its_sound()
    {
        Assert.SkipWhen(FfmpegVideoWriter.FindOnPath("ffmpeg") == null || FfmpegVideoWriter.FindOnPath("ffprobe") == null,
            "ffmpeg and ffprobe are not installed (scripts/ensure-ffmpeg.sh installs them; .ci/run does)");
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), Script());
        string video = dir.File("headless.mp4");
        // 100 frames cover the whole drag, which ends at frame 90, but stop before the poke at
        // frame 210.
        var (code, stdout, stderr) = GloopProcess.Run(["--headless", "--frames", "100", "--fixed-dt", Dt.ToString("R", CultureInfo.InvariantCulture),
            "--script", dir.File("s.txt"), "--video", video, "--data-dir", dir.File("data")], timeoutSeconds: 120);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains($"The video {video} has no picture", stdout);
        Assert.Contains("without a window", Tool("ffprobe", "-v", "error", "-show_entries", "format_tags=comment", "-of", "default=nw=1:nk=1", video));

        // The picture is the card that says so: dark text on a light ground, not one flat colour.
        const int side = 90;
        byte[] grey = ToolBytes("ffmpeg", "-v", "error", "-ss", "2", "-i", video, "-frames:v", "1", "-vf", $"scale={side}:{side}", "-pix_fmt", "gray", "-f", "rawvideo", "-");
        Assert.Equal(side * side, grey.Length);
        // The commonest grey value is taken as the ground. Ink is darker by more than 60 levels
        // and must cover more than 81 of the 8100 pixels, which a flat picture cannot do.
        int ground = grey.GroupBy(v => v).MaxBy(g => g.Count())!.Key;
        int ink = grey.Count(v => v < ground - 60);
        Assert.True(ground > 180 && ink > side * side / 100, $"ground {ground}, {ink} dark pixels");

        var sound = Samples(ToolBytes("ffmpeg", "-v", "error", "-i", video, "-map", "0:a", "-ac", "1", "-ar", "48000", "-f", "s16le", "-"));
        double dragRms = Rms(sound, (int)(0.6 * 48000), (int)(2.9 * 48000));
        Assert.True(dragRms > 0.005, $"the drag is silent (rms {dragRms:0.00000})");
    }

    static float[] Samples(byte[] s16)
    {
        var r = new float[s16.Length / 2];
        // Each sample is two bytes, scaled to the range from -1 to just under 1: 16384 becomes
        // 0.5.
        for (int i = 0; i < r.Length; i++) r[i] = BitConverter.ToInt16(s16, 2 * i) / 32768f;
        return r;
    }

    /// <summary>
    /// The range must lie within the samples, so a sound track that is too short throws here. An
    /// empty range gives 0, because the divisor is at least 1.
    /// </summary>
    static double Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    static double Peak(float[] s, int from, int to)
    {
        double p = 0;
        for (int i = from; i < to; i++) p = Math.Max(p, Math.Abs(s[i]));
        return p;
    }

    static string Tool(string program, params string[] args) => Encoding.UTF8.GetString(ToolBytes(program, args));

    static byte[] ToolBytes(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Errors are drained while the output is copied. Otherwise a tool that filled the error
        // pipe would block, and the copy below would wait for it without end.
        var err = p.StandardError.ReadToEndAsync();
        using var bytes = new MemoryStream();
        // The raw stream is copied because pictures and samples are binary and would be damaged by
        // text decoding.
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} failed: {err.Result}");
        return bytes.ToArray();
    }
}
