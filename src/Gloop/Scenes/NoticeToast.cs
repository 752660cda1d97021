using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>A short message over everything at the bottom of the window, gone after a few seconds.</summary>
public sealed class NoticeToast : Behaviour
{
    public const float SHOW_SECONDS = 4.5f;

    public Text? text;
    public GameObject? card;
    /// <summary>The run's one notice that progress cannot be saved, shown here when it comes up.</summary>
    public SaveTroubleNotice? saveTrouble;
    float _hideAt;

    public void Show(string message)
    {
        if (text != null) text.text = message;
        card?.SetActive(true);
        _hideAt = (float)Engine.Clock.UnscaledTime + SHOW_SECONDS;
    }

    public void Hide() => card?.SetActive(false);

    public bool IsShown => card != null && card.ActiveSelf;

    protected override void Update()
    {
        if (saveTrouble?.Take(Engine.Preferences) is { } trouble)
        {
            Log.Info("Notice: " + trouble);
            Show(trouble);
        }
        if (card != null && card.ActiveSelf && (float)Engine.Clock.UnscaledTime >= _hideAt) card.SetActive(false);
    }
}
