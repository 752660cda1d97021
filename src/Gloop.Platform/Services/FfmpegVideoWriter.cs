using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Gloop.Platform.Services;

/// <summary>
/// Writes videos with the ffmpeg program found on the PATH, started with an argument list (never through a shell) at
/// a priority below the game's: the frames go to it through its standard input as JPEG pictures, the sound as a raw
/// file beside them, and it writes an MP4 (H.264 in yuv420p, AAC, the index at the front) to a temporary name that
/// replaces the target only once ffmpeg has finished well.
/// </summary>
public sealed class FfmpegVideoWriter : IVideoWriter
{
    public const string InstallHint = "Videos need ffmpeg: install it (apt install ffmpeg, brew install ffmpeg or winget install ffmpeg)";
    /// <summary>Lines of ffmpeg's own messages kept for the log when it fails.</summary>
    const int KeptErrorLines = 12;

    readonly string? _program;

    /// <param name="program">The ffmpeg program to run; by default the one on the PATH, if any.</param>
    public FfmpegVideoWriter(string? program = null) => _program = program ?? FindOnPath("ffmpeg");

    public bool Available => _program != null;
    public string HowToGet => InstallHint;
    public string? Program => _program;

    /// <summary>The full path of <paramref name="name"/> in a folder of the PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        string file = OperatingSystem.IsWindows() ? name + ".exe" : name;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                string candidate = Path.Combine(dir.Trim('"'), file);
                if (File.Exists(candidate)) return candidate;
            }
            catch (ArgumentException) { }
        }
        return null;
    }

    /// <summary>The arguments for one video: frames from standard input, the sound from <paramref name="soundFile"/>.</summary>
    public static IReadOnlyList<string> Arguments(VideoRequest r, string? soundFile, string output)
    {
        string fps = r.FramesPerSecond.ToString(CultureInfo.InvariantCulture);
        var a = new List<string> { "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
            "-f", "image2pipe", "-framerate", fps, "-c:v", "mjpeg", "-i", "pipe:0" };
        if (soundFile != null)
            a.AddRange(["-f", "f32le", "-ar", r.SampleRate.ToString(CultureInfo.InvariantCulture), "-ac", "2", "-i", soundFile]);
        else
            a.AddRange(["-f", "lavfi", "-i", "anullsrc=channel_layout=stereo:sample_rate=48000"]);
        a.AddRange(["-map", "0:v:0", "-map", "1:a:0",
            "-c:v", "libx264", "-preset", "veryfast", "-crf", "20", "-pix_fmt", "yuv420p", "-r", fps,
            "-c:a", "aac", "-b:a", "160k",
            // Both streams end with the last frame: the sound is cut or padded with silence to the picture's length.
            "-af", "apad", "-t", r.Seconds.ToString("0.######", CultureInfo.InvariantCulture),
            "-movflags", "+faststart", "-threads", "2"]);
        if (!string.IsNullOrEmpty(r.Comment)) a.AddRange(["-metadata", "comment=" + r.Comment]);
        a.AddRange(["-f", "mp4",
            "-progress", "pipe:1", "-nostats", output]);
        return a;
    }

    public VideoResult Write(VideoRequest request, Action<int>? framesDone, CancellationToken cancel)
    {
        if (_program == null) return new VideoResult("ffmpeg is not installed", 0);
        if (request.JpegFrames.Count == 0) return new VideoResult("no frames", 0);
        string output = Path.GetFullPath(request.OutputPath);
        string folder = Path.GetDirectoryName(output)!;
        string partial = Path.Combine(folder, "." + Path.GetFileName(output) + ".partial.mp4");
        DirectoryInfo? scratch = null;
        try
        {
            Directory.CreateDirectory(folder);
            string? sound = null;
            if (request.Stereo.Length >= 2 && request.SampleRate > 0)
            {
                scratch = Directory.CreateTempSubdirectory("gloop-video-");
                sound = Path.Combine(scratch.FullName, "sound.f32");
                using var f = File.Create(sound);
                f.Write(MemoryMarshal.AsBytes(request.Stereo.Span));
            }
            return Run(request, Arguments(request, sound, partial), partial, output, framesDone, cancel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new VideoResult(e.Message, 0);
        }
        finally
        {
            TryDelete(partial);
            if (scratch != null) try { scratch.Delete(true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    VideoResult Run(VideoRequest request, IReadOnlyList<string> arguments, string partial, string output, Action<int>? framesDone, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(_program!)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var arg in arguments) start.ArgumentList.Add(arg);
        var errors = new Queue<string>();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // ffmpeg's progress lines: "frame=N" as the encoder goes.
            if (e.Data is { } line && line.StartsWith("frame=", StringComparison.Ordinal)
                && int.TryParse(line.AsSpan(6), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                framesDone?.Invoke(Math.Min(n, request.JpegFrames.Count));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { Length: > 0 } line) return;
            lock (errors) { errors.Enqueue(line); if (errors.Count > KeptErrorLines) errors.Dequeue(); }
        };
        process.Start();
        try { process.PriorityClass = ProcessPriorityClass.BelowNormal; }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException) { }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool fed = true;
        try
        {
            var input = process.StandardInput.BaseStream;
            foreach (var frame in request.JpegFrames)
            {
                if (cancel.IsCancellationRequested) { fed = false; break; }
                input.Write(frame.Span);
            }
            input.Flush();
        }
        catch (IOException) { fed = false; }   // ffmpeg stopped reading: its own messages say why
        finally { try { process.StandardInput.Close(); } catch (IOException) { } }
        // A save given up on (the game closing) must not leave the tool running on its own.
        while (!process.WaitForExit(100))
            if (cancel.IsCancellationRequested) break;
        if (cancel.IsCancellationRequested && !process.HasExited) { TryKill(process); return new VideoResult("cancelled", 0); }
        if (cancel.IsCancellationRequested && !fed) return new VideoResult("cancelled", 0);
        process.WaitForExit();   // the output's last lines
        string said;
        lock (errors) said = string.Join(" | ", errors);
        if (process.ExitCode != 0 || !fed || !File.Exists(partial))
            return new VideoResult($"ffmpeg failed (exit {process.ExitCode}){(said.Length > 0 ? ": " + said : "")}", 0);
        File.Move(partial, output, overwrite: true);
        framesDone?.Invoke(request.JpegFrames.Count);
        return new VideoResult(null, request.Seconds);
    }

    static void TryKill(Process p)
    {
        try { p.Kill(); p.WaitForExit(); } catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
