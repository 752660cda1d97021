using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>A short message over everything at the bottom of the window, gone after a few seconds.</summary>
public sealed class NoticeToast : Behaviour
{
    public const float SHOW_SECONDS = 4.5f;

    public Text? text;
    public GameObject? card;
    float _hideAt;

    public void Show(string message)
    {
        if (text != null) text.text = message;
        card?.SetActive(true);
        _hideAt = (float)Engine.Clock.UnscaledTime + SHOW_SECONDS;
    }

    public bool IsShown => card != null && card.ActiveSelf;

    protected override void Update()
    {
        if (card != null && card.ActiveSelf && (float)Engine.Clock.UnscaledTime >= _hideAt) card.SetActive(false);
    }
}
