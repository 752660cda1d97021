using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The desktop keys of a scene: Escape closes the open panel that lies on top (each panel closes the way its own
/// close button does), F11 switches full screen.
/// </summary>
public sealed class ShellKeys : Behaviour
{
    /// <summary>Panels Escape can close, the top-most first, each with how it closes.</summary>
    public List<(GameObject panel, Action close)> closables = new();
    /// <summary>Shown switches follow F11 when the settings are open.</summary>
    public SettingManager? settings;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.F11))
        {
            ShellPreferences.ToggleFullscreen(Engine);
            if (settings != null && settings.IsActiveAndEnabled) settings.ResetButtons();
        }
        if (Engine.Input.GetKeyDown(Key.Escape)) CloseTopPanel();
    }

    /// <summary>Closes the first open panel of the list; false when none is open.</summary>
    public bool CloseTopPanel()
    {
        foreach (var (panel, close) in closables)
        {
            if (panel.IsDestroyed || !panel.ActiveInHierarchy) continue;
            close();
            return true;
        }
        return false;
    }
}
