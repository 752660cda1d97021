using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>Fills the privacy page with the policy shipped with the game the first time the page is shown.</summary>
public sealed class PrivacyText : Behaviour
{
    public Transform? content;
    public string? onlineUrl;
    bool _filled;

    protected override void OnEnable()
    {
        if (_filled || content == null) return;
        _filled = true;
        string text = ShellSettings.ReadPrivacyText(Engine.Services.Paths.DataPath);
        if (onlineUrl != null) text += "\n\nThe current version is also online: " + onlineUrl;
        int n = 0;
        foreach (var paragraph in Paragraphs(text))
        {
            bool heading = n > 0 && paragraph.Length < 48 && !paragraph.EndsWith('.');
            float size = n == 0 ? 54 : heading ? 44 : 36;
            var color = n == 0 || heading ? UiTheme.Ink : UiTheme.Mix(UiTheme.Ink, UiTheme.InkSoft, 0.35f);
            var t = Label(content, "PrivacyText" + n, paragraph, size, color, TextAnchor.UpperLeft);
            var element = t.GameObject.AddComponent(new LayoutElement { preferredHeight = EstimatedHeight(paragraph, size, Canvas.ReferenceWidth - 140) });
            // The estimate holds for the first frame; then the lines as drawn (a small window's larger text, a wide one's longer lines).
            t.GameObject.AddComponent(new FitHeightToText { text = t, element = element, spare = size * 0.3f });
            n++;
        }
    }

    static IEnumerable<string> Paragraphs(string text) =>
        text.Replace("\r", "").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0);

    /// <summary>Height of wrapped text: average glyph width a little under half the size, lines 1.3 sizes apart, a little spare.</summary>
    static float EstimatedHeight(string text, float size, float width)
    {
        float perLine = MathF.Max(1, MathF.Floor(width / (size * 0.47f)));
        int lines = (int)MathF.Ceiling(text.Length / perLine);
        return (lines + 0.4f) * size * 1.3f;
    }
}
