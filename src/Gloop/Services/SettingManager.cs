using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Services;

/// <summary>
/// The settings panel: the sound switch, full screen, saving power, sharing of usage events, the desk slime, the data folder, and the rate,
/// privacy-policy, home and quit buttons. Each switch shows its state through an "on" and an "off" object.
/// </summary>
public sealed class SettingManager : Behaviour
{
    public GameObject? on;
    public GameObject? off;
    /// <summary>The master volume, 0 to 100 %, beside the sound switch.</summary>
    public Slider? volumeSlider;
    public Text? volumeText;
    public GameObject? fullscreenOn;
    public GameObject? fullscreenOff;
    public GameObject? savePowerOn;
    public GameObject? savePowerOff;
    public GameObject? analyticsOn;
    public GameObject? analyticsOff;
    public Text? analyticsNote;
    public GameObject? deskOn;
    public GameObject? deskOff;
    public GameObject? softerOn;
    public GameObject? softerOff;
    public Text? dataFolderText;
    /// <summary>The in-game page with the privacy text.</summary>
    public GameObject? privacyPage;
    public string? privacyPolicyUrl;
    public string? storePageUrl;
    /// <summary>Asked to show the rating dialog when there is no store page to open.</summary>
    public Slimer? slimer;
    /// <summary>The run whose usage events the sharing switch governs.</summary>
    public RunServices? run;

    protected override void OnEnable() => ResetButtons();

    /// <summary>Shows every switch's stored state.</summary>
    public void ResetButtons()
    {
        bool soundOff = Engine.Preferences.GetInt(ShellPreferences.AUDIO_KEY, 0) != 0;
        ShowSwitch(on, off, !soundOff);
        int percent = ShellPreferences.VolumePercent(Engine.Preferences);
        volumeSlider?.SetValueWithoutNotify(percent);
        if (volumeText != null) volumeText.text = percent + " %";
        ShowSwitch(fullscreenOn, fullscreenOff, Engine.Backend.Fullscreen);
        ShowSwitch(savePowerOn, savePowerOff, Engine.DrawOnDemand.SavePower);
        ShowSwitch(deskOn, deskOff, slimer?.Desk.Active ?? false);
        ShowSwitch(softerOn, softerOff, Engine.Preferences.GetInt(DeskMode.SOFTER_KEY, 1) == 1);
        var analytics = run?.Analytics;
        ShowSwitch(analyticsOn, analyticsOff, UsageEvents.IsOn(Engine.Preferences));
        if (analyticsNote != null)
            analyticsNote.text = analytics?.Endpoint is { } endpoint
                ? "Kept on this computer and sent to " + endpoint.Host + " while on"
                : "Kept on this computer while on; no address is set";
        if (dataFolderText != null) dataFolderText.text = Engine.Services.Paths.PersistentDataPath;
    }

    static void ShowSwitch(GameObject? shownWhenOn, GameObject? shownWhenOff, bool isOn)
    {
        shownWhenOn?.SetActive(isOn);
        shownWhenOff?.SetActive(!isOn);
    }

    /// <summary>The sound switch: decided by the live volume, not by the stored value.</summary>
    public void AudioStatus()
    {
        if (Engine.MasterVolume != 0)
        {
            Engine.MasterVolume = 0;
            Engine.Preferences.SetInt(ShellPreferences.AUDIO_KEY, 1);
        }
        else
        {
            Engine.MasterVolume = ShellPreferences.VolumeShare(Engine.Preferences);
            Engine.Preferences.SetInt(ShellPreferences.AUDIO_KEY, 0);
        }
        ResetButtons();
    }

    /// <summary>The volume slider: remembered, and heard at once while the sound is on.</summary>
    public void VolumeChanged(float percent)
    {
        int p = Math.Clamp((int)MathF.Round(percent), 0, 100);
        Engine.Preferences.SetInt(ShellPreferences.VOLUME_KEY, p);
        if (Engine.Preferences.GetInt(ShellPreferences.AUDIO_KEY, 0) == 0) Engine.MasterVolume = p / 100f;
        if (volumeText != null) volumeText.text = p + " %";
    }

    public void FullscreenStatus()
    {
        ShellPreferences.ToggleFullscreen(Engine);
        ResetButtons();
    }

    public void SavePowerStatus()
    {
        ShellPreferences.ToggleSavePower(Engine);
        ResetButtons();
    }

    /// <summary>The desk slime: the panel goes with the full window.</summary>
    public void DeskStatus()
    {
        if (slimer == null) return;
        if (slimer.Desk.Active) slimer.LeaveDesk();
        else slimer.EnterDesk();
        ResetButtons();
    }

    /// <summary>Whether the desk slime plays softer while another program is in front, remembered.</summary>
    public void SofterStatus()
    {
        bool on = Engine.Preferences.GetInt(DeskMode.SOFTER_KEY, 1) != 1;
        Engine.Preferences.SetInt(DeskMode.SOFTER_KEY, on ? 1 : 0);
        Log.Info(on ? "The desk slime plays softer in the background" : "The desk slime plays at full volume in the background");
        ResetButtons();
    }

    public void AnalyticsStatus()
    {
        UsageEvents.Set(Engine.Preferences, run?.Analytics, !UsageEvents.IsOn(Engine.Preferences));
        ResetButtons();
    }

    /// <summary>Opens the data folder; when the desktop cannot, the player is told as every failed action tells.</summary>
    public void OpenDataFolder()
    {
        string folder = Engine.Services.Paths.PersistentDataPath;
        if (!Engine.Opener.OpenFolder(folder)) slimer?.ShowNotice(FailureMessages.FolderNotOpened(folder));
    }

    /// <summary>Opens the store page; with none configured the game's own rating dialog stands in.</summary>
    public void RateGame()
    {
        if (storePageUrl != null) { Engine.Opener.OpenUrl(storePageUrl); return; }
        Hide();
        slimer?.OpenRatingDialog();
    }

    public void QuitGame() => Engine.Quit();

    public void Policy()
    {
        Engine.Preferences.SetInt(ShellPreferences.POLICY_KEY, 1);
        PrivacyLinks.Show(Engine.Opener, privacyPage, privacyPolicyUrl);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Back to the first scene: the start-up chain runs again.</summary>
    public void Home()
    {
        Engine.Preferences.Save();
        Engine.Scenes.LoadSceneAsync(0);
    }
}
