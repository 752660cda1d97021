using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

public static partial class PlayInterface
{
    /// <summary>
    /// The settings panel over everything, the privacy page over it, a gear on the home screen, in play and on the
    /// selection screen, and the keys: Escape closes the panel on top, F11 switches full screen.
    /// </summary>
    static void BuildShell(Transform c, Slimer? slimer, ShellSettings links)
    {
        var page = PrivacyInterface.BuildPrivacyPage(c, links);
        var settings = SettingsInterface.BuildPanel(c, slimer, links, page);
        page.Transform.SetAsLastSibling();

        var canvas = c.GameObject;
        if (GameUtils.FindDeepChild(canvas, "MenuContent") is { } home)
            TopRight(SettingsInterface.Gear(home.Transform, settings).Rect(), 36, 36, 110, 110);
        if (GameUtils.FindDeepChild(canvas, "RecPanel") is { } play)
            TopRight(SettingsInterface.Gear(play.Transform, settings).Rect(), 36 + 220 + 24, 36, 110, 110);
        if (GameUtils.FindDeepChild(canvas, "SlimeSelectPanel") is { } selection)
            TopRight(SettingsInterface.Gear(selection.Transform, settings).Rect(), 200, 36, 110, 110);

        var keys = new ShellKeys { settings = settings };
        keys.closables.Add((page, () => page.SetActive(false)));
        keys.closables.Add((settings.GameObject, settings.Hide));
        if (GameUtils.FindDeepChild(canvas, "RatePanel") is { } rate) keys.closables.Add((rate, () => slimer?.OnRateLater()));
        if (GameUtils.FindDeepChild(canvas, "SharePanel") is { } share) keys.closables.Add((share, () => slimer?.OnShareClose()));
        foreach (var name in new[] { "SlimeQuitPanel", "SlimeDeletePanel", "SlimeAvailablePanel", "SlimeLockedPanel", "TrainSelectSlimePanel" })
            if (GameUtils.FindDeepChild(canvas, name) is { } dialog) keys.closables.Add((dialog, () => dialog.SetActive(false)));
        if (GameUtils.FindDeepChild(canvas, "SlimeSelectPanel") is { } list
            && GameUtils.FindDeepChild(list, "SelectionCloseButton")?.GetComponent<Button>() is { } closeList)
            keys.closables.Add((list, closeList.onClick.Invoke));
        canvas.AddComponent(keys);
    }
}
