/*
 * Checks how FfmpegVideoWriter turns a VideoRequest into a video file: the arguments it builds, a
 * real encode, and what is left behind when the tool fails, cannot be started or is cancelled.
 * Request supplies a tiny request for the tests that need no real picture. The others write into a
 * temporary directory and list it afterwards, since a failed save must leave nothing there and a
 * good one just the finished video.
 */
using Gloop.Platform;

namespace Gloop.Tests.Platform;

public class FfmpegVideoWriterTests
{
    /// <summary>
    /// 96000 floats are 48000 left and right pairs, one second of sound at 48000 Hz, beside a
    /// single frame at 30 a second.
    /// </summary>
    static VideoRequest Request(string path) => new([new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 }], 720, 720, 30, new float[96000], 48000, path);

    [Fact]
    public void The_arguments_ask_for_h264_in_yuv420p_aac_and_the_index_in_front_as_separate_words()
    {
        var args = FfmpegVideoWriter.Arguments(Request("/tmp/a b;rm -rf x.mp4") with { JpegFrames = new ReadOnlyMemory<byte>[240] }, "/tmp/s.f32", "/tmp/a b;rm -rf x.mp4");
        string joined = string.Join(" ", args);
        Assert.Contains("-c:v libx264", joined);
        Assert.Contains("-pix_fmt yuv420p", joined);
        Assert.Contains("-c:a aac", joined);
        Assert.Contains("-movflags +faststart", joined);
        Assert.Contains("-framerate 30", joined);
        // The length follows the frames: 240 at 30 a second make 8 seconds, although the request's
        // sound lasts one.
        Assert.Contains("-t 8", joined);
        // The output path is one argument, whatever it holds: no shell ever reads it.
        Assert.Equal("/tmp/a b;rm -rf x.mp4", args[^1]);
    }

    [Fact]
    public void The_machines_ffmpeg_writes_frames_and_sound_as_an_mp4_reporting_its_progress_and_replaces_the_old_file()
    {
        var writer = new FfmpegVideoWriter();
        Assert.SkipUnless(writer.Available, "ffmpeg is not installed (scripts/ensure-ffmpeg.sh installs it; .ci/run does)");
        using var dir = new TempDir();
        string path = dir.File("v.mp4");
        File.WriteAllText(path, "an older video");
        using var jpeg = new Gloop.Platform.Imaging.JpegFrameEncoder(64, 64);
        var frames = new List<ReadOnlyMemory<byte>>();
        var pixels = new Color32[64 * 64];
        for (int f = 0; f < 45; f++)
        {
            for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(f * 5), (byte)(i % 64 * 4), (byte)(i / 64 * 4), 255);
            // ToArray gives each list entry its own bytes, so encoding the next frame cannot
            // change an earlier one.
            frames.Add(jpeg.Encode(pixels, 80).ToArray());
        }
        // 72000 stereo pairs at 48000 Hz last 1.5 seconds, the same as 45 frames at 30 a second,
        // so sound and picture end together.
        var sound = new float[2 * 48000 * 3 / 2];
        for (int i = 0; i < sound.Length / 2; i++) sound[2 * i] = sound[2 * i + 1] = 0.3f * MathF.Sin(i * 2 * MathF.PI * 440 / 48000);
        int lastProgress = 0;
        // Keeping the highest count makes the check independent of the order in which progress
        // reports arrive.
        var result = writer.Write(new VideoRequest(frames, 64, 64, 30, sound, 48000, path), n => lastProgress = Math.Max(lastProgress, n), CancellationToken.None);
        Assert.True(result.Written, result.Error);
        Assert.Equal(45, lastProgress);
        Assert.Equal(1.5, result.Seconds, 3);
        // An MP4 file opens with a four-byte box size followed by the box type, so the type is
        // read from offset 4.
        byte[] head = File.ReadAllBytes(path).Take(12).ToArray();
        Assert.Equal("ftyp", System.Text.Encoding.ASCII.GetString(head, 4, 4));
        Assert.Equal([path], Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_video_tool_that_fails_leaves_no_file_and_says_so()
    {
        Assert.SkipWhen(!File.Exists("/bin/false"), "needs /bin/false");
        using var dir = new TempDir();
        var writer = new FfmpegVideoWriter("/bin/false");
        // Being available says no more than that the tool was found; its failure shows up when
        // Write runs it.
        Assert.True(writer.Available);
        var result = writer.Write(Request(dir.File("v.mp4")), null, CancellationToken.None);
        Assert.False(result.Written);
        Assert.Contains("ffmpeg failed", result.Error);
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_video_tool_that_cannot_be_started_is_an_error_not_a_crash_and_the_stand_in_says_how_to_get_one()
    {
        using var dir = new TempDir();
        var result = new FfmpegVideoWriter(dir.File("no-such-ffmpeg")).Write(Request(dir.File("v.mp4")), null, CancellationToken.None);
        Assert.False(result.Written);
        Assert.Empty(Directory.GetFiles(dir.Path));
        var missing = new RecordingVideoWriter { Available = false };
        Assert.False(missing.Write(Request(dir.File("v.mp4")), null, CancellationToken.None).Written);
        Assert.Contains("install", missing.HowToGet);
    }

    [Fact]
    public void A_save_given_up_on_ends_the_video_tool_and_leaves_no_file()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists("/bin/sh"), "needs a shell and /proc");
        using var tools = new TempDir();
        using var dir = new TempDir();
        string pidFile = tools.File("pid"), tool = tools.File("stuck-tool");
        // Takes every frame, then never finishes.
        File.WriteAllText(tool, $"#!/bin/sh\necho $$ > '{pidFile}'\ncat > /dev/null\nexec sleep 60\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var giveUp = new CancellationTokenSource(TimeSpan.FromMilliseconds(600));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var result = new FfmpegVideoWriter(tool).Write(Request(dir.File("v.mp4")), null, giveUp.Token);
        // Ten seconds is far below the tool's 60-second sleep, so a writer that waited for the
        // tool to finish would fail here.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"the writer took {watch.Elapsed} to give up");
        Assert.False(result.Written);
        Assert.Equal("cancelled", result.Error);
        Assert.Empty(Directory.GetFiles(dir.Path));
        // On Linux a process keeps its /proc directory until it has ended and been reaped, so the
        // writer must have done both before returning.
        Assert.False(Directory.Exists("/proc/" + File.ReadAllText(pidFile).Trim()), "the video tool is still running");
    }
}
