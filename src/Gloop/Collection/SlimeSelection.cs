using System.Numerics;
using Gloop.Platform;

namespace Gloop.Collection;

/// <summary>
/// Choosing the slime being played: switching to a slime file (a damaged one is reported and changes nothing),
/// choosing from the list, the selection screen and the way home, and the label of the slime being played.
/// </summary>
public sealed class SlimeSelection
{
    // Both screens draw at the display's rate; the sheet's fixed-rate steps keep the feel of play.
    const int SELECTION_FRAME_RATE = Engine.DisplayRate;
    const int PLAY_FRAME_RATE = Engine.DisplayRate;
    /// <summary>Activity seconds after which the selection screen asks once for a rating.</summary>
    const float RATING_PROMPT_SECONDS = 180f;
    public const string LoadFailedPanelName = "SlimeLoadFailedPanel";

    readonly Slimer s;
    readonly CatalogueList catalogue;
    readonly Credits credits;
    readonly Rating rating;
    readonly UsageTimers timers;

    /// <summary>Label of the slime being played (or being made).</summary>
    public string displayLabel = "";

    /// <param name="slimer">The controller that wears the chosen slime and whose scene holds the screens.</param>
    /// <param name="catalogue">The list slimes are chosen from and counted in.</param>
    /// <param name="credits">The activity time that decides when the rating is asked for.</param>
    /// <param name="rating">The dialog that asks for it.</param>
    public SlimeSelection(Slimer slimer, CatalogueList catalogue, Credits credits, Rating rating, UsageTimers timers)
    {
        s = slimer;
        this.catalogue = catalogue;
        this.credits = credits;
        this.rating = rating;
        this.timers = timers;
    }

    PlaySceneObjects Objects => s.Objects;

    /// <summary>Loads and applies the named slime file and plays its start sound; a file that cannot be read is reported to the user.</summary>
    public void ChangeSlime(string slimename) => TryChangeSlime(slimename);

    internal bool TryChangeSlime(string slimename)
    {
        string previous = s.slimeName;
        s.slimeName = slimename;
        if (!TryLoadSlime(slimename))
        {
            s.slimeName = previous;
            return false;
        }
        s.WearStoredPhoto(slimename);
        // The video shows the slime being played: the old one's seconds go.
        s.Share.shareService?.videoRecorder?.Clear();
        displayLabel = Objects.Run.Folders.GetSlimeLabel(slimename);
        s.Sounds.audioSlimeStart?.Play();
        return true;
    }

    /// <summary>Plays a slime chosen from the list: records it, counts the play and reports it. A damaged file leaves the list open.</summary>
    public void OnChangeSlime(SlimeUIElement slime)
    {
        if (!TryChangeSlime(slime.name)) return;
        Objects.PlayPanel?.SetActive(true);
        s.Engine.Preferences.SetString("slimeName", slime.name);
        slime.Use(s.Engine.Preferences);
        timers.AnalyticsEvent("ChangeSlime", ChangeSlimeEventData());
        Objects.SlimeSelectPanel?.SetActive(false);
        // Like every other way into play, the menu gives way: while it is active the idle hint never comes.
        Objects.Menu?.SetActive(false);
        Objects.InfoPanel?.SetActive(s.isCurrencyActive);
        s.Transform.LocalPosition = Vector3.Zero;
        s.Transform.LocalScale = Vector3.One;
        if (Objects.MainCamera is { } camera) camera.OrthographicSize = s.Fit.initialCameraSize;
        s.Engine.TargetFrameRate = PLAY_FRAME_RATE;
        timers.ResetTimers(true);
        timers.timerPlay = FrameTimer.Start(s.Engine);
    }

    /// <summary>Plays the first list entry of that exact name.</summary>
    public void OnChangeSlime(string slimeName)
    {
        foreach (var entry in catalogue.slimeListElems)
        {
            if (entry.name != slimeName) continue;
            OnChangeSlime(entry);
            return;
        }
        Log.Warning("Unable to change slime: " + slimeName);
    }

    /// <summary>The "ChangeSlime" map: the slime (or "user"), the frame rate, the unlocked and the user slime counts.</summary>
    Dictionary<string, object?> ChangeSlimeEventData()
    {
        int purchased = 0, user = 0;
        foreach (var e in catalogue.slimeListElems)
        {
            if (IsUserSlime(e.name)) user++;
            else if (e.cost > 0 && e.UsageValue(s.Engine.Preferences) >= 0) purchased++;
        }
        return new Dictionary<string, object?>
        {
            ["slime"] = IsUserSlime(s.slimeName) ? "user" : s.slimeName,
            ["FPS"] = timers.GetRoundedFPS(),
            ["purchased"] = purchased,
            ["user"] = user,
        };
    }

    static bool IsUserSlime(string name) => name.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal);

    /// <summary>Opens the selection screen; after long enough play it asks once for a rating.</summary>
    public void OnShowSlimeSelection()
    {
        s.Engine.Preferences.Save();
        if (s.isCurrencyActive) Objects.InfoPanelAnim?.SetBool(Platform.UI.Animator.IsActiveParameter, false);
        s.Engine.TargetFrameRate = SELECTION_FRAME_RATE;
        bool developmentTrigger = CatalogueReader.IsDevelopmentBuild && s.Engine.Input.GetKey(Key.LeftShift);
        if ((credits.slimeMoveTime > RATING_PROMPT_SECONDS && s.Engine.Preferences.GetInt(Rating.RATING_KEY, 0) == 0) || developmentTrigger)
        {
            credits.slimeMoveTime = 0;
            rating.OpenRatingDialog();
        }
        // Every caller wants the selection screen in front of the user, so it is shown here.
        Objects.SlimeSelectPanel?.SetActive(true);
        catalogue.RefreshListDisplay();
        if (Objects.MainCamera is { } camera) camera.OrthographicSize = s.Fit.initialCameraSize;
        timers.ResetTimers(true);
        timers.timerSelect = FrameTimer.Start(s.Engine);
    }

    /// <summary>
    /// Back to the home screen: closes the creation, quit and selection screens and the play controls; the slime
    /// being played stays under the home menu, still playable. The list is one press away, on its own button.
    /// </summary>
    public void Home()
    {
        Objects.SlimeQuitPanel?.SetActive(false);
        Objects.GreenScreenOnboardPanel?.SetActive(false);
        Objects.CreatePanel?.SetActive(false);
        Objects.Bowl?.SetActive(false);
        Objects.SlimeSelectPanel?.SetActive(false);
        Objects.PlayPanel?.SetActive(false);
        s.Engine.Preferences.Save();
        s.Engine.TargetFrameRate = PLAY_FRAME_RATE;
        Objects.OnboardPanel?.SetActive(false);
        Objects.Menu?.SetActive(true);
        if (Objects.MainCamera is { } camera) camera.OrthographicSize = s.Fit.initialCameraSize;
    }

    public void ShowMenu() => Objects.Menu?.SetActive(true);

    public void SlimeQuit() => Objects.SlimeQuitPanel?.SetActive(true);

    /// <summary>Loads the current slime file again.</summary>
    public void OnLoad()
    {
        if (s.slimeName.Trim() != "") Objects.Run.Folders.Load(s.Objects.Run, s.slimeName);
    }

    public void OnFilenameInputEndEdit(string text)
    {
        Log.Info("fname = " + text);
        displayLabel = text;
        s.slimeName = text;
    }

    /// <summary>Every finger down now counts as started over the interface, so it no longer moves the slime.</summary>
    public void DisableFingers()
    {
        var fingers = s.Engine.Input.Touch.Fingers;
        for (int i = 0; i < fingers.Count; i++) fingers[i].StartedOverGui = true;
    }

    /// <summary>The photo texture of a photo slime; a missing file leaves the placeholder image.</summary>
    public Texture2D GetCurrentTexture(string fname)
    {
        string path = Objects.Run.Folders.GetPersistentTextureFname(fname);
        var read = GameUtils.ReadFromFile(path);
        if (!read.Succeeded) Log.Warning("Error loading icon file - " + path + ": " + read.Error);
        var texture = new Texture2D(2, 2) { Name = fname };
        if (!read.Succeeded || !texture.LoadImage(read.Bytes)) CatalogueList.PaintPlaceholder(texture);
        return texture;
    }

    /// <summary>
    /// Reads and applies a slime file, or, when it cannot be read, logs one line, tells the user and leaves the
    /// slime being played as it was. True when the slime was applied (or there was no file to apply).
    /// </summary>
    bool TryLoadSlime(string slimename)
    {
        try
        {
            Objects.Run.Folders.Load(s.Objects.Run, slimename);
            return true;
        }
        catch (Exception e) when (e is SlimeFileFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Slime '" + slimename + "' could not be loaded: " + e.Message);
            ShowLoadFailed(Objects.Run.Folders.GetSlimeLabel(slimename) is { Length: > 0 } label ? label : slimename);
            return false;
        }
    }

    void ShowLoadFailed(string shownName)
    {
        if (Objects.LoadFailedPanel is not { } panel) return;
        if (Objects.LoadFailedNameText is { } name) name.text = shownName;
        panel.SetActive(true);
    }
}
