using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Core;

public partial class Slimer
{
    public const string LoadFailedPanelName = "SlimeLoadFailedPanel";

    /// <summary>
    /// Reads and applies a slime file, or, when it cannot be read, logs one line, tells the user and leaves the
    /// slime being played as it was. True when the slime was applied (or there was no file to apply).
    /// </summary>
    bool TryLoadSlime(string slimename)
    {
        try
        {
            SlimeStorage.Load(slimename);
            return true;
        }
        catch (Exception e) when (e is SlimeFileFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Slime '" + slimename + "' could not be loaded: " + e.Message);
            ShowLoadFailed(SlimeStorage.GetSlimeLabel(slimename) is { Length: > 0 } label ? label : slimename);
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
