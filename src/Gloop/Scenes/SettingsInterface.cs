using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>
/// The settings panel "SettingsPanel" and its gear buttons: switches for sound, full screen, saving power, usage events,
/// the detailed slime surface and the desk slime, the data folder with a button that opens it, and the rate, privacy, home and quit buttons.
/// </summary>
public static class SettingsInterface
{
    const float CardWidth = 880;

    /// <summary>The mouse and keyboard controls, listed beside the data folder.</summary>
    public const string ControlsText = "Ctrl + click: second finger · Shift: shake · F9: desk slime · Tab, arrows, Enter, Esc: keys";

    public static SettingManager BuildPanel(Transform c, Slimer? slimer, ShellSettings links, GameObject privacyPage, RunServices run)
    {
        var panel = Dialog(c, "SettingsPanel", "Settings", 1870, out var card);
        var close = Pill(card.Transform, "SettingsCloseButton", "×", UiTheme.Accent, 110, 110);
        TopRight(close.Rect(), 40, 34, 110, 110);
        SetLabelSize(close, 70);

        var manager = panel.AddComponent(new SettingManager
        {
            privacyPage = privacyPage,
            privacyPolicyUrl = links.PrivacyPageUrl,
            storePageUrl = links.StorePageUrl,
            slimer = slimer,
            run = run,
        });
        close.onClick.AddListener(manager.Hide);

        // Two blocks, stacked in portrait and side by side in a wide window: the switches, then the folder and the buttons.
        var switches = UiFactory.CreateRect("SettingsSwitches", card.Transform, new Vector2(CardWidth, 820));
        var folder = UiFactory.CreateRect("SettingsFolder", card.Transform, new Vector2(CardWidth, 860));
        switches.GameObject.AddComponent<FocusGroup>();
        folder.GameObject.AddComponent<FocusGroup>();
        panel.AddComponent(new SideBySide { canvas = c.GameObject.GetComponent<Canvas>(), card = card, first = switches, second = folder });
        BuildSwitches(switches, manager);
        BuildFolderAndButtons(folder, manager);

        panel.SetActive(false);
        return manager;
    }

    /// <summary>Sound with its volume, full screen, saving power, usage events with their note, the slime surface.</summary>
    static void BuildSwitches(RectTransform block, SettingManager manager)
    {
        var sound = SwitchRow(block, "SoundSwitch", "Sound", 20, out manager.on, out manager.off, labelWidth: 170);
        sound.onClick.AddListener(manager.AudioStatus);
        // The master volume sits between the label and the switch it works with.
        var volume = UiFactory.CreateSlider("VolumeSlider", block.Transform);
        volume.minValue = 0;
        volume.maxValue = 100;
        volume.wholeNumbers = true;
        At(volume.Rect(), 235, 34, 190, 72);
        volume.onValueChanged.AddListener(manager.VolumeChanged);
        manager.volumeSlider = volume;
        manager.volumeText = Label(block.Transform, "VolumeText", "", UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.MiddleCenter);
        At(manager.volumeText.Rect(), 455, 20, 160, 100);
        var fullscreen = SwitchRow(block, "FullscreenSwitch", "Full screen  (F11)", 120, out manager.fullscreenOn, out manager.fullscreenOff);
        fullscreen.onClick.AddListener(manager.FullscreenStatus);
        var savePower = SwitchRow(block, "SavePowerSwitch", "Save power", 220, out manager.savePowerOn, out manager.savePowerOff);
        savePower.onClick.AddListener(manager.SavePowerStatus);
        var analytics = SwitchRow(block, "AnalyticsSwitch", "Usage events", 320, out manager.analyticsOn, out manager.analyticsOff);
        analytics.onClick.AddListener(manager.AnalyticsStatus);
        // Room for two lines: in a small window the note's text is at the smallest size that stays readable.
        manager.analyticsNote = Label(block.Transform, "AnalyticsNote", "", UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.UpperLeft);
        At(manager.analyticsNote.Rect(), 70, 405, 760, 115);
        var surface = block.GameObject.AddComponent<SurfaceTierSwitch>();
        var surfaceRow = SwitchRow(block, "SurfaceSwitch", "Detailed slime surface", 520, out surface.on, out surface.off);
        surfaceRow.onClick.AddListener(surface.Toggle);
        var desk = SwitchRow(block, "DeskSwitch", "Desk slime  (F9)", 620, out manager.deskOn, out manager.deskOff);
        desk.onClick.AddListener(manager.DeskStatus);
        var softer = SwitchRow(block, "DeskSofterSwitch", "Softer out of focus", 720, out manager.softerOn, out manager.softerOff);
        softer.onClick.AddListener(manager.SofterStatus);
    }

    /// <summary>The data folder, its button, the controls, then rate, privacy, restart and quit.</summary>
    static void BuildFolderAndButtons(RectTransform block, SettingManager manager)
    {
        var rule = UiFactory.CreatePanel("SettingsRule", block.Transform, UiTheme.Track, 2, blocksPresses: false);
        At(rule.Rect(), 70, 0, 740, 4);
        var folderLabel = Label(block.Transform, "DataFolderLabel", "Your data folder", UiTheme.BodySize, UiTheme.Ink, TextAnchor.MiddleLeft);
        At(folderLabel.Rect(), 70, 15, 500, 70);
        manager.dataFolderText = Label(block.Transform, "DataFolderPath", "", UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.UpperLeft);
        At(manager.dataFolderText.Rect(), 70, 85, 740, 185);
        var open = QuietPill(block.Transform, "DataFolderButton", "Open folder", 330, 110);
        At(open.Rect(), 70, 280, 330, 110);
        open.onClick.AddListener(manager.OpenDataFolder);
        // Three lines' room: the smallest readable text of a small window wraps the list further.
        var controls = Label(block.Transform, "SettingsControls", ControlsText, UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.UpperLeft);
        At(controls.Rect(), 70, 400, 740, 185);

        var rate = Pill(block.Transform, "RateButton", "Rate Gloop", UiTheme.Sun, 360, 120);
        At(rate.Rect(), 60, 595, 360, 120);
        rate.onClick.AddListener(manager.RateGame);
        var privacy = Pill(block.Transform, "PrivacyButton", "Privacy", UiTheme.Secondary, 360, 120);
        At(privacy.Rect(), 460, 595, 360, 120);
        privacy.onClick.AddListener(manager.Policy);
        var home = QuietPill(block.Transform, "HomeButton", "Restart", 360, 120);
        At(home.Rect(), 60, 735, 360, 120);
        home.onClick.AddListener(manager.Home);
        var quit = QuietPill(block.Transform, "QuitButton", "Quit", 360, 120);
        At(quit.Rect(), 460, 735, 360, 120);
        quit.onClick.AddListener(manager.QuitGame);
    }

    /// <summary>A round gear button named "SettingsButton" that opens the panel.</summary>
    public static Button Gear(Transform parent, SettingManager manager)
    {
        var gear = Pill(parent, "SettingsButton", "⚙", UiTheme.Accent, 110, 110);
        SetLabelSize(gear, 66);
        gear.onClick.AddListener(manager.Show);
        return gear;
    }

    /// <summary>A labelled row with a switch; the switch shows "On" or "Off" through two children.</summary>
    public static Button SwitchRow(RectTransform parent, string name, string label, float y, out GameObject? on, out GameObject? off, float labelWidth = 520)
    {
        var text = Label(parent.Transform, name + "Label", label, UiTheme.BodySize, UiTheme.Ink, TextAnchor.MiddleLeft);
        At(text.Rect(), 70, y, labelWidth, 100);
        var face = UiFactory.CreatePanel(name, parent.Transform, Color.Clear, 50);
        At(face.Rect(), CardWidth - 70 - 190, y + 5, 190, 90);
        var button = face.GameObject.AddComponent(new Button { targetGraphic = face, colors = UiTheme.ButtonColors(Color.White) });
        on = Track(face.Transform, "On", UiTheme.Secondary, knobRight: true).GameObject;
        off = Track(face.Transform, "Off", UiTheme.Disabled, knobRight: false).GameObject;
        off.SetActive(false);
        return button;
    }

    static Image Track(Transform parent, string name, Color color, bool knobRight)
    {
        var track = UiFactory.CreatePanel(name, parent, color, 45, blocksPresses: false);
        track.Rect().Stretch();
        var knob = UiFactory.CreatePanel("Knob", track.Transform, Color.White, 36, blocksPresses: false);
        knob.shadowSize = 6;
        var rt = knob.Rect();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(knobRight ? 1 : 0, 0.5f);
        rt.anchoredPosition = new Vector2(knobRight ? -9 : 9, 0);
        rt.sizeDelta = new Vector2(72, 72);
        return track;
    }
}
