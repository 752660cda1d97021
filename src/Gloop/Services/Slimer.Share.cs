using Gloop.Platform;

namespace Gloop.Core;

// The share side: the request a share button makes, the result the share service reports, the panel's opening
// and closing, and where the clip file goes.
public partial class Slimer
{
    public const string SHARE_FILE_NAME = "share.gif";
    public const string SHARE_COUNT_KEY = "ShareCount";
    public const string SHARE_EX_COUNT_KEY = "ShareExCount";
    const string CANCEL_PREFIX = "Cancel:";

    /// <summary>In the development environment a share button answers itself instead of sharing.</summary>
    public bool isDevelopmentEnvironment = CatalogueReader.IsDevelopmentBuild;

    /// <summary>The desktop's share service: saves, opens and copies, and reports each end here.</summary>
    public DesktopShare? shareService;

    /// <summary>The frames the share panel shows and the clip is made of: the ring's pictures with the fingers drawn in.</summary>
    public readonly ClipComposer clipComposer = new();

    /// <summary>The persistent data folder joined with the clip's file name.</summary>
    public static string GetShareImagePath() => Path.Combine(AppPaths.PersistentDataPath, SHARE_FILE_NAME);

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
        shareService.Share(shareType, this);
    }

    /// <summary>The end of a share: counts it (unless cancelled) and reports it; saves on the device are not external.</summary>
    public void RecordShareHandler(string message)
    {
        Log.Info("Record share finished: " + message);
        if (message.StartsWith(CANCEL_PREFIX, StringComparison.Ordinal)) return;
        Preferences.SetInt(SHARE_COUNT_KEY, Preferences.GetInt(SHARE_COUNT_KEY, 0) + 1);
        string lower = message.ToLowerInvariant();
        bool external = !(lower.EndsWith("savetocameraroll", StringComparison.Ordinal) || lower.EndsWith("savetodevice", StringComparison.Ordinal));
        if (external) Preferences.SetInt(SHARE_EX_COUNT_KEY, Preferences.GetInt(SHARE_EX_COUNT_KEY, 0) + 1);
        var data = new Dictionary<string, object?>
        {
            ["slime"] = slimeName,
            ["ShareButtonType"] = lastShareButtonClicked,
            ["shareTarget"] = message,
            ["shareCount"] = Preferences.GetInt(SHARE_COUNT_KEY, 0),
            ["shareExCount"] = Preferences.GetInt(SHARE_EX_COUNT_KEY, 0),
        };
        AnalyticsEvent("Share", data);
        if (external) AnalyticsEvent("shareEx", data);
    }

    /// <summary>
    /// The record button: opens the share panel over the last seconds of play, its preview cycling through the
    /// ring's frames with the fingers drawn where they were. Nothing opens before the first frame is taken.
    /// </summary>
    public void OnRecordButton()
    {
        if (Objects.SharePanel == null) return;
        if (captureFrames.Count == 0)
        {
            Log.Info("No clip yet: play with the slime first");
            return;
        }
        var composed = clipComposer.Compose(captureFrames, Objects.RecCamera, Objects.RecordFinger, Objects.RecordFingerPoke);
        shareImages ??= new Queue<Texture>(MAX_RENDER_FRAMES);
        shareImages.Clear();
        foreach (var frame in composed) shareImages.Enqueue(frame);
        lastShareImageSwapTime = float.NegativeInfinity;
        Objects.SharePanel.SetActive(true);
        shareService?.OnPanelOpened(this);
        ResetTimers(true);
        timerShare = FrameTimer.Start();
    }

    /// <summary>The share panel's close button: play resumes and its timer starts again.</summary>
    public void OnShareClose()
    {
        Objects.SharePanel?.SetActive(false);
        ResetTimers(true);
        timerPlay = FrameTimer.Start();
    }

    /// <summary>A name for saved files: the catalogue name, or the label of one of the user's own slimes.</summary>
    public string ShareFileLabel()
    {
        if (slimeName.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal))
        {
            string label = SlimeStorage.GetSlimeLabel(slimeName);
            return label.Length > 0 ? label : "my slime";
        }
        return slimeName.Length > 0 ? slimeName : "slime";
    }
}
