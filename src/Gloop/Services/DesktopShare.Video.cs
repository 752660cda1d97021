using System.Globalization;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Services;

// "Save video": the recorder's last seconds with their sound, written as an MP4 by the video tool on a worker, beside
// the GIF and named as it is, and counted as a save on the device. Without the tool the button says so and the press
// tells how to get it.
public sealed partial class DesktopShare
{
    public const string SAVE_VIDEO = "SaveVideo";
    public const string VIDEO_FILE_EXTENSION = "mp4";
    const string SaveVideoLabel = "Save video";
    const string NoToolLabel = "Video: needs ffmpeg";

    public Button? saveVideoButton;
    public Text? saveVideoLabel;
    public VideoRecorder? videoRecorder;
    public readonly FrameTimeStats videoFrameTimes = new();

    VideoSaveJob? _videoJob;
    FrameTimeStats? _framesBeforeVideo;
    int _videoPercent = -1;

    public bool IsSavingVideo => _videoJob != null;

    /// <summary>The video next to the clip: the clip's path with the video's extension.</summary>
    public static string VideoPath(DataFolders paths) => Path.ChangeExtension(ShareFlow.GetShareImagePath(paths), VIDEO_FILE_EXTENSION);

    void SaveVideo(Slimer slimer)
    {
        if (_videoJob != null) { Log.Info("The video is still being saved"); return; }
        if (_job != null) { Log.Info("The clip is still being saved"); return; }
        var writer = Engine.VideoWriter;
        if (!writer.Available)
        {
            SetStatus(writer.HowToGet, -1);
            slimer.RecordShareHandler("Cancel:no video tool");
            return;
        }
        var request = videoRecorder?.TakeForSave(VideoPath(Engine.Services.Paths));
        if (request == null)
        {
            SetStatus("Play with the slime first", -1);
            slimer.RecordShareHandler("Cancel:no video to save");
            return;
        }
        _videoJob = VideoSaveJob.Start(writer, request, slimer.Share.ShareFileLabel(), DateTime.Now, SavedPictures.FolderIn(Engine.Services.Paths));
        _videoPercent = -1;
        double budget = Engine.FrameBudgetFor(Engine.TargetFrameRate);
        videoFrameTimes.Reset(budget);
        _framesBeforeVideo = _recentFrames.ToStats(budget);
        SetStatus("Saving the video…", 0);
        RefreshButtons();
    }

    /// <summary>Each frame: the progress of a video being written, and its end.</summary>
    void PollVideo(double frame)
    {
        if (_videoJob == null) return;
        if (!double.IsNaN(frame)) videoFrameTimes.Add(frame);
        if (!_videoJob.IsDone) { ShowProgress("Saving the video… ", _videoJob.FramesDone, _videoJob.FrameCount, ref _videoPercent); return; }
        FinishVideo(_videoJob);
    }

    void FinishVideo(VideoSaveJob job)
    {
        _videoJob = null;
        videoRecorder?.ReleaseSave();
        RefreshButtons();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Video of {job.FrameCount} frames ({job.Seconds:0.00} s) written in {job.EncodeSeconds:0.00} s by the video tool; {videoFrameTimes.Summary()}; "
            + $"{_framesBeforeVideo?.Summary().Replace("game frames meanwhile", "frames before")}"));
        if (job.Error != null)
        {
            Log.Error("The video could not be saved: " + job.Error);
            SetStatus("The video could not be saved", -1);
            _slimer?.RecordShareHandler("Cancel:video not written");
            return;
        }
        lastSavedPath = job.CopyPath ?? job.VideoPath;
        SetStatus("Video saved as " + Path.GetFileName(lastSavedPath), -1);
        RefreshButtons();
        Log.Info("Video saved: " + job.VideoPath + (job.CopyPath != null ? " and " + job.CopyPath : ""));
        _slimer?.RecordShareHandler(SAVE_VIDEO + ":" + SAVED_ON_DEVICE);
    }

    /// <summary>A video asked for is finished and counted before the game closes, as a clip is.</summary>
    void FinishVideoBeforeExit()
    {
        if (_videoJob == null) return;
        if (!_videoJob.IsDone && !_videoJob.Wait(ExitWait))
        {
            Log.Warning("The video was still being saved when the game closed: given up");
            _videoJob.Cancel();
            _videoJob.Wait(TimeSpan.FromSeconds(2));
            return;
        }
        FinishVideo(_videoJob);
    }

    void RefreshVideoButton()
    {
        bool available = Engine.VideoWriter.Available;
        if (saveVideoButton != null) saveVideoButton.interactable = _videoJob == null;
        if (saveVideoLabel != null) saveVideoLabel.text = available ? SaveVideoLabel : NoToolLabel;
    }
}
