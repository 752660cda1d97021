using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

public static partial class PlayInterface
{
    /// <summary>
    /// The settings panel over everything, the privacy page over it, a gear on the home screen, in play and on the
    /// selection screen, and the keys: Escape closes the panel on top (or steps back from play), F11 switches full screen.
    /// </summary>
    static void BuildShell(Transform c, Slimer? slimer, ShellSettings links, PlaySceneObjects ui)
    {
        var page = PrivacyInterface.BuildPrivacyPage(c, links);
        var settings = SettingsInterface.BuildPanel(c, slimer, links, page, ui.Run);
        ui.SettingsPanel = settings.GameObject;
        page.Transform.SetAsLastSibling();

        if (ui.MenuContent is { } home)
            TopRight(SettingsInterface.Gear(home.Transform, settings).Rect(), 36, 36, 110, 110);
        if (ui.PlayPanel is { } play)
            TopRight(SettingsInterface.Gear(play.Transform, settings).Rect(), 36 + 220 + 24, 36, 110, 110);
        if (ui.SlimeSelectPanel is { } selection)
            TopRight(SettingsInterface.Gear(selection.Transform, settings).Rect(), 200, 36, 110, 110);

        var keys = new ShellKeys { settings = settings };
        keys.closables.Add((page, () => page.SetActive(false)));
        keys.closables.Add((settings.GameObject, settings.Hide));
        if (ui.RatePanel is { } rate) keys.closables.Add((rate, () => slimer?.OnRateLater()));
        if (ui.SharePanel is { } share) keys.closables.Add((share, () => slimer?.OnShareClose()));
        // The picture chooser and the card that leads to it lie over the slime maker, which Escape cancels after them.
        if (slimer?.greenscreenSource is { waitingCard: { } waiting } chooser) keys.closables.Add((waiting, chooser.Cancel));
        if (slimer?.greenscreenSource?.picker is { panel: { } pickerPanel } picker) keys.closables.Add((pickerPanel, picker.Cancel));
        if (ui.GreenScreenOnboardPanel is { } blend) keys.closables.Add((blend, () => slimer?.OnGreenscreenCancel()));
        foreach (var panel in new[] { ui.SlimeRenamePanel, ui.SlimeActionsPanel, ui.CreateLeavePanel, ui.SlimeQuitPanel, ui.SlimeDeletePanel, ui.SlimeAvailablePanel, ui.SlimeLockedPanel, ui.TrainSelectSlimePanel, ui.LoadFailedPanel, ui.GamesPanel })
            if (panel is { } dialog) keys.closables.Add((dialog, () => dialog.SetActive(false)));
        if (ui.CreatePanel is { } create) keys.closables.Add((create, () => LeaveBowl(slimer, ui)));
        if (ui.SlimeSelectPanel is { } list && ui.SelectionCloseButton is { } closeList)
            keys.closables.Add((list, closeList.onClick.Invoke));
        // In play, Escape steps back towards the home screen, asking first as the home button does.
        if (ui.PlayPanel is { } controls) keys.closables.Add((controls, () => slimer?.SlimeQuit()));
        c.GameObject.AddComponent(keys);
    }
}
