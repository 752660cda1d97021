using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>
/// A short message over everything at the bottom of the window, gone after three seconds or as soon as the player
/// moves on to another screen (a message belongs to the screen it was about).
/// </summary>
public sealed class NoticeToast : Behaviour
{
    public const float SHOW_SECONDS = 3f;

    public Text? text;
    public GameObject? card;
    /// <summary>The screens and panels whose opening or closing ends the message.</summary>
    public GameObject?[] screens = [];
    /// <summary>The run's one notice that progress cannot be saved, shown here when it comes up.</summary>
    public SaveTroubleNotice? saveTrouble;
    float _hideAt;
    bool[] _shownWith = [];
    bool _takeScreens;

    public void Show(string message)
    {
        if (text != null) text.text = message;
        card?.SetActive(true);
        _hideAt = (float)Engine.Clock.UnscaledTime + SHOW_SECONDS;
        // The screens are noted at the end of this frame: what the failing action itself closes still counts as its screen.
        _takeScreens = true;
    }

    public void Hide() => card?.SetActive(false);

    public bool IsShown => card != null && card.ActiveSelf;

    protected override void LateUpdate()
    {
        if (saveTrouble?.Take(Engine.Preferences) is { } trouble)
        {
            Log.Info("Notice: " + trouble);
            Show(trouble);
        }
        if (card == null || !card.ActiveSelf) return;
        if (_takeScreens)
        {
            if (_shownWith.Length != screens.Length) _shownWith = new bool[screens.Length];
            for (int i = 0; i < screens.Length; i++) _shownWith[i] = screens[i] is { ActiveSelf: true };
            _takeScreens = false;
        }
        else if (ScreenChanged()) { card.SetActive(false); return; }
        if ((float)Engine.Clock.UnscaledTime >= _hideAt) card.SetActive(false);
    }

    bool ScreenChanged()
    {
        for (int i = 0; i < screens.Length && i < _shownWith.Length; i++)
            if ((screens[i] is { ActiveSelf: true }) != _shownWith[i]) return true;
        return false;
    }
}
