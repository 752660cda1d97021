using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The consent card: it hides itself at once when the user accepted before; accepting stores the consent. The link
/// shows the privacy text shipped with the game and, when an address is configured, opens that page too.
/// </summary>
public sealed class PrivacyPanel_KX : Behaviour
{
    public const string CONSENT_KEY = "PrivacyPolicy";

    /// <summary>The in-game page with the privacy text.</summary>
    public GameObject? privacyPage;
    /// <summary>The configured privacy page, or null.</summary>
    public string? privacyPolicyUrl;
    /// <summary>The run whose usage events the card's switch governs.</summary>
    public RunServices? run;
    /// <summary>The usage events switch's two faces.</summary>
    public GameObject? usageOn, usageOff;

    protected override void Awake()
    {
        if (Engine.Preferences.GetInt(CONSENT_KEY, 0) != 1) return;
        Log.Info("Privacy policy accepted before: no consent card");
        GameObject.SetActive(false);
    }

    protected override void OnEnable() => ShowUsageSwitch();

    /// <summary>The card's usage events switch: the same choice as the settings' switch.</summary>
    public void ToggleUsageEvents()
    {
        var prefs = Engine.Preferences;
        UsageEvents.Set(prefs, run?.Analytics, !UsageEvents.IsOn(prefs));
        ShowUsageSwitch();
    }

    public void ShowUsageSwitch()
    {
        if (EngineOrNull is not { } engine) return;
        bool on = UsageEvents.IsOn(engine.Preferences);
        usageOn?.SetActive(on);
        usageOff?.SetActive(!on);
    }

    public void AcceptOurPrivacyPolicy()
    {
        Engine.Preferences.SetInt(CONSENT_KEY, 1);
        // Saved now: a consent must not be asked for again because the game was closed before the next flush.
        Engine.Preferences.Save();
    }

    public void VisitWebsite() => PrivacyLinks.Show(Engine.Opener, privacyPage, privacyPolicyUrl);
}

/// <summary>Showing the privacy policy, the same from the consent card and from the settings.</summary>
public static class PrivacyLinks
{
    public static void Show(IExternalOpener opener, GameObject? page, string? url)
    {
        page?.SetActive(true);
        if (url != null) opener.OpenUrl(url);
    }
}
