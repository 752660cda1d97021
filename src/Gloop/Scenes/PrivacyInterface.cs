using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>The consent card of a first start and the privacy page with the policy shipped with the game.</summary>
public static class PrivacyInterface
{
    public const string ConsentSummary =
        "Gloop keeps your preferences and your slimes on this computer. Usage events are off unless you turn " +
        "them on; nothing leaves the computer unless an analytics address is set.";

    /// <summary>
    /// The consent card "PrivacyPanel": the summary, the usage events switch (off until turned on), a link to the
    /// policy and the accept button.
    /// </summary>
    public static GameObject BuildConsentCard(Transform parent, GameObject privacyPage, ShellSettings links, RunServices? run = null)
    {
        // Built before the page it opens, so the page is drawn over it.
        var card = Dialog(parent, "PrivacyPanel", "Before you play", 1050, out var face);
        // A sheet along the bottom over a light veil, so the loading screen stays in view above it.
        card.GetComponent<Image>()!.color = new Color(UiTheme.Scrim.r, UiTheme.Scrim.g, UiTheme.Scrim.b, 0.18f);
        face.anchorMin = face.anchorMax = face.pivot = new System.Numerics.Vector2(0.5f, 0);
        face.anchoredPosition = new System.Numerics.Vector2(0, 40);
        privacyPage.Transform.SetAsLastSibling();
        var body = Label(face.Transform, "PrivacySummary", ConsentSummary, UiTheme.BodySize, UiTheme.Ink);
        // Room for seven lines: the smallest readable text of a small window wraps the summary that far.
        At(body.Rect(), 70, 140, 740, 450);
        var panel = card.AddComponent(new PrivacyPanel_KX { privacyPage = privacyPage, privacyPolicyUrl = links.PrivacyPageUrl, run = run });
        var usage = SettingsInterface.SwitchRow(face, "ConsentUsageSwitch", "Usage events", 600, out panel.usageOn, out panel.usageOff);
        usage.onClick.AddListener(panel.ToggleUsageEvents);
        panel.ShowUsageSwitch();
        var link = QuietPill(face.Transform, "PrivacyLinkButton", "Read the privacy policy", 620, 110);
        At(link.Rect(), 130, 730, 620, 110);
        var accept = Pill(face.Transform, "PrivacyAcceptButton", "Accept", UiTheme.Primary, 620, 140);
        At(accept.Rect(), 130, 870, 620, 140);
        SetLabelSize(accept, 52);

        link.onClick.AddListener(panel.VisitWebsite);
        accept.onClick.AddListener(panel.AcceptOurPrivacyPolicy);
        accept.onClick.AddListener(() => card.SetActive(false));
        return card;
    }

    /// <summary>The hidden page "PrivacyPage": a top bar with a close button over a scroll view of the policy's paragraphs.</summary>
    public static GameObject BuildPrivacyPage(Transform parent, ShellSettings links)
    {
        var page = UiFactory.CreatePanel("PrivacyPage", parent, UiTheme.Background);
        page.Rect().Stretch();
        var bar = UiFactory.CreatePanel("PrivacyTopBar", page.Transform, UiTheme.Surface, 0, blocksPresses: false);
        bar.shadowSize = 10;
        var barRect = bar.Rect().Stretch();
        barRect.anchorMin = new System.Numerics.Vector2(0, 1);
        barRect.offsetMin = new System.Numerics.Vector2(0, -180);
        barRect.offsetMax = System.Numerics.Vector2.Zero;
        var title = Label(page.Transform, "PrivacyTitle", "Privacy", UiTheme.TitleSize, UiTheme.Ink);
        title.Rect().anchorMin = title.Rect().anchorMax = title.Rect().pivot = new System.Numerics.Vector2(0.5f, 1);
        title.Rect().anchoredPosition = new System.Numerics.Vector2(0, -40);
        title.Rect().sizeDelta = new System.Numerics.Vector2(600, 100);
        var close = Pill(page.Transform, "PrivacyCloseButton", "×", UiTheme.Accent, 110, 110);
        TopRight(close.Rect(), 36, 36, 110, 110);
        SetLabelSize(close, 70);
        close.onClick.AddListener(() => page.GameObject.SetActive(false));

        var scroll = UiFactory.CreateScrollView("PrivacyScroll", page.Transform, out var content);
        scroll.Rect().Stretch(0, 0, 0, 180);
        var layout = (VerticalLayoutGroup)content.GetComponent<LayoutGroup>()!;
        layout.padding = new RectOffset(70, 70, 50, 120);
        layout.spacing = 34;
        page.GameObject.AddComponent(new PrivacyText { content = content.Transform, onlineUrl = links.PrivacyPageUrl });
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

}
