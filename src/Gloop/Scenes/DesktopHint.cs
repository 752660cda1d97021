using Gloop.Platform;

namespace Gloop.Scenes;

/// <summary>
/// Shows the desktop controls hint once the player has been on a playing screen for a moment, until it is dismissed;
/// the dismissal is remembered, so it is told once.
/// </summary>
public sealed class DesktopHint : Behaviour
{
    public const string SEEN_KEY = "DesktopHintSeen";
    /// <summary>Seconds on a playing screen before the hint comes, so it does not cover the first look at the slime.</summary>
    public const float DELAY_SECONDS = 2f;

    public GameObject? card;
    public GameObject?[] playing = [];
    public GameObject?[] covering = [];
    float _onScreen;

    protected override void Update()
    {
        if (card == null) return;
        if (Engine.Preferences.GetInt(SEEN_KEY, 0) == 1) { if (card.ActiveSelf) card.SetActive(false); return; }
        bool play = PlayingScreens.IsPlaying(playing, covering);
        _onScreen = play ? _onScreen + Engine.Clock.UnscaledDeltaTime : 0;
        bool show = play && _onScreen >= DELAY_SECONDS;
        if (card.ActiveSelf != show) card.SetActive(show);
    }

    public void Dismiss()
    {
        Engine.Preferences.SetInt(SEEN_KEY, 1);
        card?.SetActive(false);
    }
}
