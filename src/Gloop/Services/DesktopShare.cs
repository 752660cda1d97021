using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Services;

/// <summary>
/// The desktop's share targets behind the share panel's buttons: save the clip (a GIF made on a worker), save a
/// screenshot, open the folder they went to, copy the saved file's path. Each reports its end to the
/// controller's <see cref="Slimer.RecordShareHandler"/> on the main thread: saves end in "savetodevice", the
/// folder names itself, and anything that did not happen begins with "Cancel:". Copying the path is no share (the
/// file stays where it is) and reports nothing.
/// </summary>
public sealed partial class DesktopShare : Behaviour
{
    public const string SAVE_CLIP = "SaveClip";
    public const string SAVE_SCREENSHOT = "SaveScreenshot";
    public const string OPEN_FOLDER = "OpenFolder";
    public const string COPY = "Copy";
    public const string SAVED_ON_DEVICE = "savetodevice";
    /// <summary>How long the end of the game waits for a clip still being written.</summary>
    static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(15);

    // The panel's widgets; the interface builder sets them.
    public Slider? progressBar;
    public Text? statusText;
    public Button? saveClipButton;
    public Button? copyButton;

    /// <summary>The file the last save wrote (the pictures copy where there is one).</summary>
    public string lastSavedPath = "";
    public readonly FrameTimeStats encodingFrameTimes = new();
    /// <summary>The frames just before a save, to set the frames during it against.</summary>
    readonly RecentFrameTimes _recentFrames = new();
    FrameTimeStats? _framesBefore;
    int _collectionsBefore;
    TimeSpan _pausedBefore;

    Slimer? _slimer;
    ClipSaveJob? _job;
    /// <summary>The composer whose frames the running save reads.</summary>
    ClipComposer? _heldFrames;
    ClipWorker? _worker;
    int _shownPercent = -1;
    double _lastFrameTime = double.NaN;

    public bool IsSavingClip => _job != null;

    /// <summary>The clip encoder's thread, made the first time the panel opens.</summary>
    internal ClipWorker Worker => _worker ??= ClipWorker.Start(CaptureRing.CAPTURE_SIZE, CaptureRing.CAPTURE_SIZE);

    public void Share(string shareType, Slimer slimer)
    {
        _slimer = slimer;
        switch (shareType)
        {
            case SAVE_CLIP: SaveClip(slimer); break;
            case SAVE_VIDEO: SaveVideo(slimer); break;
            case SAVE_SCREENSHOT: SaveScreenshot(slimer); break;
            case OPEN_FOLDER: OpenFolder(slimer); break;
            case COPY: CopyPath(); break;
            default: Log.Warning("Unknown share target \"" + shareType + "\""); break;
        }
    }

    /// <summary>Fresh words on the panel each time it opens; the copy button waits for something to copy.</summary>
    public void OnPanelOpened(Slimer slimer)
    {
        _slimer = slimer;
        // Made (and warmed up) now, so the first save waits for nothing.
        _ = Worker;
        if (_job == null && _videoJob == null) SetStatus(slimer.Capture.captureFrames.Count >= CaptureRing.MAX_RENDER_FRAMES ? "The last four seconds of play" : "The last moments of play", -1);
        RefreshButtons();
    }

    void SaveClip(Slimer slimer)
    {
        if (_job != null) { Log.Info("The clip is still being saved"); return; }
        if (_videoJob != null) { Log.Info("The video is still being saved"); return; }
        var composer = slimer.Share.clipComposer;
        if (composer.Frames.Count == 0)
        {
            SetStatus("Play with the slime first", -1);
            slimer.RecordShareHandler("Cancel:no frames to save");
            return;
        }
        // The worker reads the composed frames where they are: copying twelve megabytes here cost the press its frame.
        var first = composer.Frames[0];
        var frames = composer.HoldFrames();
        _heldFrames = composer;
        _job = ClipSaveJob.Start(Worker, frames, first.Width, first.Height, CaptureRing.GIF_FRAME_DELAY_MS, ShareFlow.GetShareImagePath(Engine.Services.Paths), slimer.Share.ShareFileLabel(), DateTime.Now, SavedPictures.FolderIn(Engine.Services.Paths));
        _shownPercent = -1;
        double budget = Engine.FrameBudgetFor(Engine.TargetFrameRate);
        encodingFrameTimes.Reset(budget);
        _framesBefore = _recentFrames.ToStats(budget);
        _collectionsBefore = GC.CollectionCount(0);
        _pausedBefore = GC.GetTotalPauseDuration();
        SetStatus("Saving the clip…", 0);
        RefreshButtons();
    }

    void SaveScreenshot(Slimer slimer)
    {
        var general = GeneralScript.In(GameObject.Scene);
        if (general == null)
        {
            slimer.RecordShareHandler("Cancel:no screenshot holder");
            return;
        }
        string label = slimer.Share.ShareFileLabel();
        general.TakeScreenShot(slimer.Objects.SharePanel, null, path =>
        {
            if (path == null)
            {
                Fail("The screenshot could not be saved");
                slimer.RecordShareHandler("Cancel:screenshot not written");
                return;
            }
            var copy = SavedPictures.Copy(SavedPictures.FolderIn(Engine.Services.Paths), path, label, DateTime.Now);
            lastSavedPath = copy.Path ?? path;
            SetStatus(SavedStatus("Screenshot", path, copy), -1);
            RefreshButtons();
            slimer.RecordShareHandler(SAVE_SCREENSHOT + ":" + SAVED_ON_DEVICE);
        });
    }

    /// <summary>What the panel says of a saved picture: its copy's name, or where it stayed and why it was not copied.</summary>
    internal static string SavedStatus(string kind, string saved, SavedPictures.CopyResult copy) =>
        copy.Path != null
            ? kind + " saved as " + Path.GetFileName(copy.Path)
            : kind + " saved as " + Path.GetFileName(saved) + "; not copied to the pictures folder: " + copy.Error;

    void OpenFolder(Slimer slimer)
    {
        string folder = SavedPictures.FolderIn(Engine.Services.Paths);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Pictures folder {folder}: {e.Message}"); }
        if (Engine.Opener.OpenFolder(folder))
        {
            SetStatus("Opened " + Shown(folder), -1);
            slimer.RecordShareHandler(OPEN_FOLDER);
        }
        else
        {
            Fail(FailureMessages.FolderNotOpened(Shown(folder)));
            slimer.RecordShareHandler("Cancel:folder not opened");
        }
    }

    void CopyPath()
    {
        if (lastSavedPath.Length == 0)
        {
            SetStatus("Save the clip or a screenshot first", -1);
            return;
        }
        Engine.Clipboard.SetText(lastSavedPath);
        SetStatus("Path copied: " + Shown(lastSavedPath), -1);
    }

    protected override void Update()
    {
        double now = Engine.RealTimeSinceStartup;
        double frame = double.IsNaN(_lastFrameTime) ? double.NaN : now - _lastFrameTime;
        _lastFrameTime = now;
        PollVideo(frame);
        if (_job == null)
        {
            if (!double.IsNaN(frame) && _videoJob == null) _recentFrames.Add(frame);
            return;
        }
        if (!double.IsNaN(frame)) encodingFrameTimes.Add(frame);
        if (!_job.IsDone) { ShowProgress("Saving the clip… ", _job.FramesDone, _job.FrameCount, ref _shownPercent); return; }
        FinishClip(_job);
    }

    /// <summary>The progress bar and its line, changed only when the whole percentage moves.</summary>
    void ShowProgress(string saying, int done, int count, ref int shownPercent)
    {
        float part = count == 0 ? 0 : (float)done / count;
        int percent = (int)(part * 100);
        if (percent == shownPercent) return;
        shownPercent = percent;
        SetStatus(saying + percent + "%", part);
    }

    void FinishClip(ClipSaveJob job)
    {
        _job = null;
        job.Finish();
        _heldFrames?.ReleaseFrames();
        _heldFrames = null;
        RefreshButtons();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Clip of {job.FrameCount} frames encoded in {job.EncodeSeconds:0.00} s on a worker; {encodingFrameTimes.Summary()}; "
            + $"{_framesBefore?.Summary().Replace("game frames meanwhile", "frames before")}; "
            + $"{GC.CollectionCount(0) - _collectionsBefore} collections meanwhile, {(GC.GetTotalPauseDuration() - _pausedBefore).TotalMilliseconds:0.0} ms paused"));
        if (job.Error != null)
        {
            Log.Error("The clip could not be saved: " + job.Error);
            Fail("The clip could not be saved");
            _slimer?.RecordShareHandler("Cancel:clip not written");
            return;
        }
        lastSavedPath = job.Copy.Path ?? job.ClipPath;
        SetStatus(SavedStatus("Clip", job.ClipPath, job.Copy), -1);
        RefreshButtons();
        Log.Info("Clip saved: " + job.ClipPath + (job.Copy.Path != null ? " and " + job.Copy.Path : ""));
        _slimer?.RecordShareHandler(SAVE_CLIP + ":" + SAVED_ON_DEVICE);
    }

    protected override void OnDestroy()
    {
        // A clip asked for is not dropped, nor left uncounted, because the game is closing.
        if (_job != null)
        {
            if (!_job.IsDone && !_job.Wait(ExitWait)) { Log.Warning("The clip was still being saved when the game closed"); return; }
            FinishClip(_job);
        }
        FinishVideoBeforeExit();
        _worker?.Dispose();
    }

    void RefreshButtons()
    {
        if (saveClipButton != null) saveClipButton.interactable = _job == null;
        RefreshVideoButton();
        if (copyButton != null) copyButton.interactable = lastSavedPath.Length > 0;
    }

    /// <summary>Shows a message and the progress bar (hidden when <paramref name="progress"/> is negative).</summary>
    /// <summary>A failure: in the panel's status line and, as every failed action, in the message at the bottom.</summary>
    void Fail(string message)
    {
        SetStatus(message, -1);
        _slimer?.ShowNotice(message);
    }

    void SetStatus(string message, float progress)
    {
        if (statusText != null) statusText.text = message;
        if (progressBar != null)
        {
            progressBar.GameObject.SetActive(progress >= 0);
            if (progress >= 0) progressBar.value = Math.Clamp(progress, 0, 1);
        }
    }

    /// <summary>A path as the user knows it: the home folder written as "~".</summary>
    static string Shown(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }
}
