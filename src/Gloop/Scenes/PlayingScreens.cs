using Gloop.Platform;

namespace Gloop.Scenes;

/// <summary>
/// Shows an object while any of the playing screens is open and none of the covering ones is: the clip button follows
/// the player from the home screen into play and steps aside for the list and the slime maker.
/// </summary>
public sealed class PlayingScreens : Behaviour
{
    public GameObject? shown;
    public GameObject?[] playing = [];
    public GameObject?[] covering = [];

    protected override void Update()
    {
        if (shown == null) return;
        bool show = IsPlaying(playing, covering);
        if (shown.ActiveSelf != show) shown.SetActive(show);
    }

    /// <summary>Whether one of the playing screens is open and none of the covering ones.</summary>
    public static bool IsPlaying(GameObject?[] playing, GameObject?[] covering)
    {
        bool play = false;
        foreach (var screen in playing) play |= screen is { ActiveSelf: true };
        foreach (var screen in covering) play &= screen is not { ActiveSelf: true };
        return play;
    }
}
