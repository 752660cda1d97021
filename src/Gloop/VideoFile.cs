using Gloop.Platform;

namespace Gloop;

/// <summary>
/// The video of a scripted run (--video), written when the run ends: the play scene's recording, the last seconds
/// of play with their sound, through ffmpeg on the machine, whether or not the run has a window.
/// </summary>
public static class VideoFile
{
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>Logs what the play scene's recording measured (its frames and its own work), when there is one.</summary>
    public static void Report(Engine engine)
    {
        engine.MakeCurrent();
        if (engine.Scenes.ActiveScene?.FindAll<VideoRecorder>().FirstOrDefault() is { costs.playFrames.Count: > 0 } recorder) Log.Debug(recorder.Report());
    }

    /// <summary>Writes the video to <paramref name="path"/>; false (logged) when it could not be.</summary>
    public static bool Write(Engine engine, string path, IVideoWriter? writer = null)
    {
        writer ??= new FfmpegVideoWriter();
        if (!writer.Available) { Log.Error($"No video written to {path}: {writer.HowToGet}"); return false; }
        engine.MakeCurrent();
        var recorder = engine.Scenes.ActiveScene?.FindAll<VideoRecorder>().FirstOrDefault();
        string full = Path.GetFullPath(path);
        var request = recorder?.TakeForSave(full);
        if (request == null) { Log.Error($"No video written to {path}: nothing of the slime was played"); return false; }
        if (!recorder!.HasPicture) Log.Warning($"The video {path} has no picture: this run has no window (--headless), so nothing is drawn; its frames say so, and its sound is the run's own");
        try
        {
            var job = VideoSaveJob.Start(writer, request, "", DateTime.Now, picturesFolder: null);
            if (!job.Wait(Limit)) { Log.Error($"The video {path} took too long to write"); return false; }
            if (job.Error != null) { Log.Error($"Could not write the video {path}: {job.Error}"); return false; }
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Video of {request.JpegFrames.Count} frames ({request.Seconds:0.000} s of {recorder!.RecordedSeconds:0.000} s played) written in {job.EncodeSeconds:0.00} s; sound recorded {recorder.Sound!.EndFrame / (double)recorder.Sound.SampleRate:0.000} s; the recording held {recorder.MemoryBytes / 1048576.0:0.0} MB"));
            Console.WriteLine($"video: {full}");
            return true;
        }
        finally { recorder!.ReleaseSave(); }
    }
}
