using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Once per player: the first time the record button lights up in play, "ShareOnboardPanel" points at it and says
/// what it does. It goes when the share panel opens (from the button or the tip itself), when the play controls
/// go, when the clip runs out, or after a few seconds; it is not shown again.
/// </summary>
public sealed class ShareOnboardTip : Behaviour
{
    public const string SHOWN_PREF = "ShareOnboard";
    /// <summary>How long the tip stays when the player goes on playing.</summary>
    public const float SHOWN_SECONDS = 8f;

    public GameObject? tip;
    /// <summary>The scene's objects: the record button and the share panel (built after the tip) are read from them.</summary>
    public PlaySceneObjects? objects;
    Animator? recButton;
    GameObject? sharePanel;

    float _shownAt = float.NaN;
    bool _shownBefore;

    protected override void Start()
    {
        recButton = objects?.RecButtonAnim;
        sharePanel = objects?.SharePanel;
        _shownBefore = Engine.Preferences.GetInt(SHOWN_PREF, 0) != 0;
    }

    protected override void Update()
    {
        if (tip == null || recButton == null) return;
        bool lit = recButton.GameObject.ActiveInHierarchy && recButton.GetBool(CaptureRing.REC_ENABLED_PARAMETER);
        bool sharing = sharePanel != null && sharePanel.ActiveSelf;
        if (tip.ActiveSelf)
        {
            if (!lit || sharing || (float)Engine.Clock.UnscaledTime - _shownAt > SHOWN_SECONDS) tip.SetActive(false);
            return;
        }
        if (!lit || sharing || _shownBefore) return;
        _shownBefore = true;
        Engine.Preferences.SetInt(SHOWN_PREF, 1);
        _shownAt = (float)Engine.Clock.UnscaledTime;
        tip.SetActive(true);
    }
}
