using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Services;

/// <summary>
/// The share side of the clip: the share panel's opening over the ring's frames and its cycling preview, the
/// request a share button makes, the result the share service reports and its counting, and where the clip goes.
/// </summary>
public sealed class ShareFlow
{
    public const string SHARE_FILE_NAME = "share.gif";
    public const string SHARE_COUNT_KEY = "ShareCount";
    public const string SHARE_EX_COUNT_KEY = "ShareExCount";
    const string CANCEL_PREFIX = "Cancel:";
    const float SHARE_IMAGE_SWAP_SECONDS = 0.2f;

    readonly Slimer s;
    readonly CaptureRing ring;
    readonly UsageTimers timers;

    /// <summary>In the development environment a share button answers itself instead of sharing.</summary>
    public bool isDevelopmentEnvironment = CatalogueReader.IsDevelopmentBuild;

    /// <summary>The desktop's share service: saves, opens and copies, and reports each end here.</summary>
    public DesktopShare? shareService;

    /// <summary>The frames the share panel shows and the clip is made of: the ring's pictures with the fingers drawn in.</summary>
    public readonly ClipComposer clipComposer = new();

    public string lastShareButtonClicked = "";
    /// <summary>The preview's frames, shown in turn while the share panel is open.</summary>
    public Queue<Texture>? shareImages;
    public float lastShareImageSwapTime;

    /// <param name="slimer">The controller whose scene holds the share panel and whose slime a share names; handed to the share service.</param>
    public ShareFlow(Slimer slimer, CaptureRing ring, UsageTimers timers)
    {
        s = slimer;
        this.ring = ring;
        this.timers = timers;
    }

    PlaySceneObjects Objects => s.Objects;

    /// <summary>The persistent data folder joined with the clip's file name.</summary>
    public static string GetShareImagePath(DataFolders paths) => Path.Combine(paths.PersistentDataPath, SHARE_FILE_NAME);

    /// <summary>A share button: remembers which one, then shares (or, in development, answers with a debug message).</summary>
    public void OnShareRecording(string shareType)
    {
        lastShareButtonClicked = shareType;
        if (isDevelopmentEnvironment)
        {
            Log.Info("Sending a debug share message...");
            RecordShareHandler("EditorDebug");
            return;
        }
        if (shareService == null)
        {
            Log.Warning("No share service; nothing shared");
            return;
        }
        shareService.Share(shareType, s);
    }

    /// <summary>The end of a share: counts it (unless cancelled) and reports it; saves on the device are not external.</summary>
    public void RecordShareHandler(string message)
    {
        Log.Info("Record share finished: " + message);
        if (message.StartsWith(CANCEL_PREFIX, StringComparison.Ordinal)) return;
        s.Engine.Preferences.SetInt(SHARE_COUNT_KEY, s.Engine.Preferences.GetInt(SHARE_COUNT_KEY, 0) + 1);
        string lower = message.ToLowerInvariant();
        bool external = !(lower.EndsWith("savetocameraroll", StringComparison.Ordinal) || lower.EndsWith("savetodevice", StringComparison.Ordinal));
        if (external) s.Engine.Preferences.SetInt(SHARE_EX_COUNT_KEY, s.Engine.Preferences.GetInt(SHARE_EX_COUNT_KEY, 0) + 1);
        var data = new Dictionary<string, object?>
        {
            ["slime"] = s.slimeName,
            ["ShareButtonType"] = lastShareButtonClicked,
            ["shareTarget"] = message,
            ["shareCount"] = s.Engine.Preferences.GetInt(SHARE_COUNT_KEY, 0),
            ["shareExCount"] = s.Engine.Preferences.GetInt(SHARE_EX_COUNT_KEY, 0),
        };
        timers.AnalyticsEvent("Share", data);
        if (external) timers.AnalyticsEvent("shareEx", data);
    }

    /// <summary>
    /// The record button: opens the share panel over the last seconds of play, its preview cycling through the
    /// ring's frames with the fingers drawn where they were. Nothing opens before the first frame is taken.
    /// </summary>
    public void OnRecordButton()
    {
        if (Objects.SharePanel is not { } panel) return;
        if (ring.captureFrames.Count == 0)
        {
            Log.Info("No clip yet: play with the slime first");
            return;
        }
        var composed = clipComposer.Compose(ring.captureFrames, Objects.RecCamera, Objects.RecordFinger, Objects.RecordFingerPoke);
        shareImages ??= new Queue<Texture>(CaptureRing.MAX_RENDER_FRAMES);
        shareImages.Clear();
        foreach (var frame in composed) shareImages.Enqueue(frame);
        lastShareImageSwapTime = float.NegativeInfinity;
        panel.SetActive(true);
        shareService?.OnPanelOpened(s);
        timers.ResetTimers(true);
        timers.timerShare = FrameTimer.Start(s.Engine);
    }

    /// <summary>The share panel's close button: play resumes and its timer starts again.</summary>
    public void OnShareClose()
    {
        Objects.SharePanel?.SetActive(false);
        timers.ResetTimers(true);
        timers.timerPlay = FrameTimer.Start(s.Engine);
    }

    /// <summary>While the share panel is open, its preview moves on to the next frame every 0.2 s.</summary>
    internal void CycleShareImages()
    {
        if (Objects.SharePanel == null || !Objects.SharePanel.ActiveInHierarchy) return;
        if ((float)s.Engine.Clock.Time - lastShareImageSwapTime <= SHARE_IMAGE_SWAP_SECONDS) return;
        if (shareImages == null || shareImages.Count == 0) return;
        lastShareImageSwapTime = (float)s.Engine.Clock.Time;
        var image = shareImages.Dequeue();
        if (Objects.ShareImage is { } shown) shown.texture = image;
        shareImages.Enqueue(image);
    }

    /// <summary>A name for saved files: the catalogue name, or the label of one of the user's own slimes.</summary>
    public string ShareFileLabel()
    {
        string name = s.slimeName;
        if (name.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal))
        {
            string label = Objects.Run.Folders.GetSlimeLabel(name);
            return label.Length > 0 ? label : "my slime";
        }
        return name.Length > 0 ? name : "slime";
    }
}
