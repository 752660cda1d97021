/*
 * Builds the settings dialog and connects its controls to a SettingManager, which keeps references
 * to the changing parts and carries out the actions. BuildPanel creates that manager first, lays
 * the card out from top to bottom at fixed coordinates with SwitchRow's help, hides the panel and
 * returns the manager. Gear needs the returned manager, so BuildPanel has to run before it. No
 * setting is read here: switches and texts are handed over in a neutral starting look, and the
 * detail switch belongs to its own SurfaceTierSwitch component.
 */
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
    /// <summary>
    /// Right-hand controls are placed back from this width: the close button starts at 880 - 40 -
    /// 110 = 730, a switch at 880 - 70 - 190 = 620.
    /// </summary>
    const float CardWidth = 880;

    /// <summary>The mouse and keyboard controls, listed beside the data folder.</summary>
    public const string ControlsText = "Ctrl + click: second finger · Shift: shake · F9: desk slime · Tab, arrows, Enter, Esc: keys";

    /// <summary>
    /// Positions are fixed offsets within the card, so inserting or enlarging a row means shifting
    /// what comes below it and the 1740 given to Dialog as well.
    /// </summary>
    public static SettingManager BuildPanel(Transform c, Slimer? slimer, ShellSettings links, GameObject privacyPage, RunServices run)
    {
        var panel = Dialog(c, "SettingsPanel", "Settings", 1740, out var card);
        var close = Pill(card.Transform, "SettingsCloseButton", "×", UiTheme.Accent, 110, 110);
        At(close.Rect(), CardWidth - 40 - 110, 34, 110, 110);
        SetLabelSize(close, 70);

        // The manager has to exist before the rows, because SwitchRow writes its on and off
        // objects straight into the manager's fields and the buttons bind to its methods.
        var manager = panel.AddComponent(new SettingManager
        {
            privacyPage = privacyPage,
            privacyPolicyUrl = links.PrivacyPageUrl,
            storePageUrl = links.StorePageUrl,
            slimer = slimer,
            run = run,
        });
        close.onClick.AddListener(manager.Hide);

        // The label is cut from 520 to 170 units, so it ends at 240 instead of 590 and leaves the
        // middle of the row to the slider and its number.
        var sound = SwitchRow(card, "SoundSwitch", "Sound", 180, out manager.on, out manager.off, labelWidth: 170);
        sound.onClick.AddListener(manager.AudioStatus);
        // The master volume sits between the label and the switch it works with.
        var volume = UiFactory.CreateSlider("VolumeSlider", card.Transform);
        // The range is set before the listener is attached, so setting it up cannot reach
        // VolumeChanged; the manager then receives whole numbers from 0 to 100.
        volume.minValue = 0;
        volume.maxValue = 100;
        volume.wholeNumbers = true;
        // At 194 with a height of 72 the slider is centred on 230, the same middle line as the
        // switch row that starts at 180.
        At(volume.Rect(), 235, 194, 245, 72);
        volume.onValueChanged.AddListener(manager.VolumeChanged);
        manager.volumeSlider = volume;
        manager.volumeText = Label(card.Transform, "VolumeText", "", UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.MiddleCenter);
        At(manager.volumeText.Rect(), 522, 180, 98, 100);
        var fullscreen = SwitchRow(card, "FullscreenSwitch", "Full screen  (F11)", 300, out manager.fullscreenOn, out manager.fullscreenOff);
        fullscreen.onClick.AddListener(manager.FullscreenStatus);
        var savePower = SwitchRow(card, "SavePowerSwitch", "Save power", 420, out manager.savePowerOn, out manager.savePowerOff);
        savePower.onClick.AddListener(manager.SavePowerStatus);
        var analytics = SwitchRow(card, "AnalyticsSwitch", "Usage events", 540, out manager.analyticsOn, out manager.analyticsOff);
        analytics.onClick.AddListener(manager.AnalyticsStatus);
        manager.analyticsNote = Label(card.Transform, "AnalyticsNote", "", UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.MiddleLeft);
        // The note reaches down to 670, so the next row starts at 680 rather than keeping to the
        // 120-unit step of the rows above.
        At(manager.analyticsNote.Rect(), 70, 625, 760, 45);
        // This switch bypasses the manager: the component on the card receives the on and off
        // objects and handles the press itself.
        var surface = card.GameObject.AddComponent<SurfaceTierSwitch>();
        var surfaceRow = SwitchRow(card, "SurfaceSwitch", "Detailed slime surface", 680, out surface.on, out surface.off);
        surfaceRow.onClick.AddListener(surface.Toggle);
        var desk = SwitchRow(card, "DeskSwitch", "Desk slime  (F9)", 800, out manager.deskOn, out manager.deskOff);
        desk.onClick.AddListener(manager.DeskStatus);
        var softer = SwitchRow(card, "DeskSofterSwitch", "Quieter in the background", 920, out manager.softerOn, out manager.softerOff);
        softer.onClick.AddListener(manager.SofterStatus);

        var rule = UiFactory.CreatePanel("SettingsRule", card.Transform, UiTheme.Track, 2, blocksPresses: false);
        At(rule.Rect(), 70, 1030, 740, 4);
        var folderLabel = Label(card.Transform, "DataFolderLabel", "Your data folder", UiTheme.BodySize, UiTheme.Ink, TextAnchor.MiddleLeft);
        At(folderLabel.Rect(), 70, 1045, 500, 70);
        manager.dataFolderText = Label(card.Transform, "DataFolderPath", "", UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.UpperLeft);
        At(manager.dataFolderText.Rect(), 70, 1110, 740, 100);
        var open = QuietPill(card.Transform, "DataFolderButton", "Open folder", 330, 110);
        At(open.Rect(), 70, 1225, 330, 110);
        open.onClick.AddListener(manager.OpenDataFolder);
        var controls = Label(card.Transform, "SettingsControls", ControlsText, UiTheme.SmallSize, UiTheme.InkSoft, TextAnchor.MiddleLeft);
        // Both this text and the folder button are centred on 1280 (1217 + 63 and 1225 + 55), so
        // they read as one row.
        At(controls.Rect(), 430, 1217, 400, 126);

        var rate = Pill(card.Transform, "RateButton", "Rate Gloop", UiTheme.Sun, 360, 120);
        At(rate.Rect(), 60, 1370, 360, 120);
        rate.onClick.AddListener(manager.RateGame);
        var privacy = Pill(card.Transform, "PrivacyButton", "Privacy", UiTheme.Secondary, 360, 120);
        At(privacy.Rect(), 460, 1370, 360, 120);
        privacy.onClick.AddListener(manager.Policy);
        var home = QuietPill(card.Transform, "HomeButton", "Restart", 360, 120);
        At(home.Rect(), 60, 1530, 360, 120);
        home.onClick.AddListener(manager.Home);
        var quit = QuietPill(card.Transform, "QuitButton", "Quit", 360, 120);
        At(quit.Rect(), 460, 1530, 360, 120);
        quit.onClick.AddListener(manager.QuitGame);

        // Hidden last, once everything is built and wired; the manager's Show, bound in Gear, is
        // the way to open it.
        panel.SetActive(false);
        return manager;
    }

    /// <summary>A round gear button named "SettingsButton" that opens the panel.</summary>
    public static Button Gear(Transform parent, SettingManager manager)
    {
        // The gear gets a size but no position; placing it is left to the caller.
        var gear = Pill(parent, "SettingsButton", "⚙", UiTheme.Accent, 110, 110);
        SetLabelSize(gear, 66);
        gear.onClick.AddListener(manager.Show);
        return gear;
    }

    /// <summary>A labelled row with a switch; the switch shows "On" or "Off" through two children.</summary>
    public static Button SwitchRow(RectTransform card, string name, string label, float y, out GameObject? on, out GameObject? off, float labelWidth = 520)
    {
        var text = Label(card.Transform, name + "Label", label, UiTheme.BodySize, UiTheme.Ink, TextAnchor.MiddleLeft);
        At(text.Rect(), 70, y, labelWidth, 100);
        // The transparent face is the press target, and its offset of 5 centres the 90-unit switch
        // in the 100-unit row. The tracks on top let presses through to it.
        var face = UiFactory.CreatePanel(name, card.Transform, Color.Clear, 50);
        At(face.Rect(), CardWidth - 70 - 190, y + 5, 190, 90);
        var button = face.GameObject.AddComponent(new Button { targetGraphic = face, colors = UiTheme.ButtonColors(Color.White) });
        // Both looks are built and one is hidden, so a change of state swaps active objects
        // instead of recolouring. A new row shows "On" until its owner sets the real state, and
        // the caller adds the click listener.
        on = Track(face.Transform, "On", UiTheme.Secondary, knobRight: true).GameObject;
        off = Track(face.Transform, "Off", UiTheme.Disabled, knobRight: false).GameObject;
        off.SetActive(false);
        return button;
    }

    /// <summary>
    /// Draws one look of the switch, a pill with a round knob at one end. The radii of 45 and 36
    /// are half of the 90-unit track and the 72-unit knob.
    /// </summary>
    static Image Track(Transform parent, string name, Color color, bool knobRight)
    {
        var track = UiFactory.CreatePanel(name, parent, color, 45, blocksPresses: false);
        track.Rect().Stretch();
        var knob = UiFactory.CreatePanel("Knob", track.Transform, Color.White, 36, blocksPresses: false);
        knob.shadowSize = 6;
        var rt = knob.Rect();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(knobRight ? 1 : 0, 0.5f);
        // The inset of 9 is (90 - 72) / 2, so the gap at the knob's end matches the gaps above and
        // below it.
        rt.anchoredPosition = new Vector2(knobRight ? -9 : 9, 0);
        rt.sizeDelta = new Vector2(72, 72);
        return track;
    }
}
