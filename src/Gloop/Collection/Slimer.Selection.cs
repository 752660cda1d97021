using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    // Both screens draw at the display's rate; the sheet's fixed-rate steps keep the feel of play.
    const int SELECTION_FRAME_RATE = Time.DisplayRate;
    const int PLAY_FRAME_RATE = Time.DisplayRate;
    /// <summary>Activity seconds after which the selection screen asks once for a rating.</summary>
    const float RATING_PROMPT_SECONDS = 180f;

    /// <summary>Label of the slime being played (or being made).</summary>
    public string displayLabel = "";

    /// <summary>Loads and applies the named slime file and plays its start sound; a file that cannot be read is reported to the user.</summary>
    public void ChangeSlime(string slimename) => TryChangeSlime(slimename);

    internal bool TryChangeSlime(string slimename)
    {
        string previous = slimeName;
        slimeName = slimename;
        if (!TryLoadSlime(slimename))
        {
            slimeName = previous;
            return false;
        }
        WearStoredPhoto(slimename);
        displayLabel = SlimeStorage.GetSlimeLabel(slimename);
        Sounds.audioSlimeStart?.Play();
        return true;
    }

    /// <summary>Plays a slime chosen from the list: records it, counts the play and reports it. A damaged file leaves the list open.</summary>
    public void OnChangeSlime(SlimeUIElement slime)
    {
        if (!TryChangeSlime(slime.name)) return;
        Objects.PlayPanel?.SetActive(true);
        Preferences.SetString("slimeName", slime.name);
        slime.Use();
        AnalyticsEvent("ChangeSlime", ChangeSlimeEventData());
        Objects.SlimeSelectPanel?.SetActive(false);
        // Like every other way into play, the menu gives way: while it is active the idle hint never comes.
        Objects.Menu?.SetActive(false);
        Objects.InfoPanel?.SetActive(isCurrencyActive);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        if (Objects.MainCamera != null) Objects.MainCamera.OrthographicSize = Fit.initialCameraSize;
        Time.TargetFrameRate = PLAY_FRAME_RATE;
        ResetTimers(true);
        timerPlay = FrameTimer.Start();
    }

    /// <summary>Plays the first list entry of that exact name.</summary>
    public void OnChangeSlime(string slimeName)
    {
        foreach (var entry in slimeListElems)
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
        foreach (var e in slimeListElems)
        {
            if (IsUserSlime(e.name)) user++;
            else if (e.cost > 0 && e.UsageValue >= 0) purchased++;
        }
        return new Dictionary<string, object?>
        {
            ["slime"] = IsUserSlime(slimeName) ? "user" : slimeName,
            ["FPS"] = GetRoundedFPS(),
            ["purchased"] = purchased,
            ["user"] = user,
        };
    }

    static bool IsUserSlime(string name) => name.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal);

    /// <summary>Opens the selection screen; after long enough play it asks once for a rating.</summary>
    public void OnShowSlimeSelection()
    {
        Preferences.Save();
        if (isCurrencyActive) Objects.InfoPanelAnim?.SetBool(Platform.UI.Animator.IsActiveParameter, false);
        Time.TargetFrameRate = SELECTION_FRAME_RATE;
        bool developmentTrigger = CatalogueReader.IsDevelopmentBuild && Input.GetKey(Key.LeftShift);
        if ((slimeMoveTime > RATING_PROMPT_SECONDS && Preferences.GetInt(RATING_KEY, 0) == 0) || developmentTrigger)
        {
            slimeMoveTime = 0;
            OpenRatingDialog();
        }
        // Every caller wants the selection screen in front of the user, so it is shown here.
        Objects.SlimeSelectPanel?.SetActive(true);
        RefreshListDisplay();
        if (Objects.MainCamera != null) Objects.MainCamera.OrthographicSize = Fit.initialCameraSize;
        ResetTimers(true);
        timerSelect = FrameTimer.Start();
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
        Preferences.Save();
        Time.TargetFrameRate = PLAY_FRAME_RATE;
        Objects.OnboardPanel?.SetActive(false);
        Objects.Menu?.SetActive(true);
        if (Objects.MainCamera != null) Objects.MainCamera.OrthographicSize = Fit.initialCameraSize;
    }

    public void ShowMenu() => Objects.Menu?.SetActive(true);

    public void SlimeQuit() => Objects.SlimeQuitPanel?.SetActive(true);

    /// <summary>Loads the current slime file again.</summary>
    public void OnLoad()
    {
        if (slimeName.Trim() != "") SlimeStorage.Load(slimeName);
    }

    public void OnFilenameInputEndEdit(string text)
    {
        Log.Info("fname = " + text);
        displayLabel = text;
        slimeName = text;
    }

    /// <summary>Every finger down now counts as started over the interface, so it no longer moves the slime.</summary>
    public void DisableFingers()
    {
        var fingers = Input.Fingers;
        for (int i = 0; i < fingers.Count; i++) fingers[i].StartedOverGui = true;
    }

    /// <summary>The photo texture of a photo slime; a missing file leaves the placeholder image.</summary>
    public Texture2D GetCurrentTexture(string fname)
    {
        string path = SlimeStorage.GetPersistentTextureFname(fname);
        var read = GameUtils.ReadFromFile(path);
        if (!read.Succeeded) Log.Warning("Error loading icon file - " + path + ": " + read.Error);
        var texture = new Texture2D(2, 2) { Name = fname };
        if (!read.Succeeded || !texture.LoadImage(read.Bytes)) PaintPlaceholder(texture);
        return texture;
    }
}
