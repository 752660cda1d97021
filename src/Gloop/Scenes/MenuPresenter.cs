using Gloop.Platform;

namespace Gloop.Scenes;

/// <summary>
/// Keeps the home menu's content out of the way once a slime is being played: while the play controls are
/// shown the wordmark and the big button step aside, and the menu itself stays as it is for the controller.
/// </summary>
public sealed class MenuPresenter : Behaviour
{
    public GameObject? content;
    public GameObject? playControls;

    protected override void Update()
    {
        if (content == null || playControls == null) return;
        bool show = !playControls.ActiveSelf;
        if (content.ActiveSelf != show) content.SetActive(show);
    }
}
