using System.Numerics;

namespace Gloop.Platform.UI;

/// <summary>
/// Builds the standard widgets as named object trees in the toolkit's look. Each returns the widget's main
/// component; place it with <see cref="RectTransform.Place"/> or <see cref="RectTransform.Stretch"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>A canvas root named <paramref name="name"/> among the scene's roots.</summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas")
    {
        var go = scene.Create(name);
        go.AddComponent(new RectTransform());
        return go.AddComponent(new Canvas());
    }

    public static RectTransform CreateRect(string name, Transform parent, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent(new RectTransform { sizeDelta = size ?? new Vector2(100, 100) });
    }

    public static RectTransform Rect(this Component c) => c.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{c.Name} has no interface rectangle");

    /// <summary>A plain rounded panel; it blocks presses to what lies behind it unless told otherwise.</summary>
    public static Image CreatePanel(string name, Transform parent, Color color, float cornerRadius = 0, bool blocksPresses = true)
    {
        var rt = CreateRect(name, parent);
        return rt.GameObject.AddComponent(new Image { color = color, cornerRadius = cornerRadius, raycastTarget = blocksPresses });
    }

    public static Text CreateText(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(name, parent, new Vector2(600, size * 1.6f));
        return rt.GameObject.AddComponent(new Text { text = text, fontSize = size, color = color, alignment = alignment });
    }

    public static RawImage CreateRawImage(string name, Transform parent, Texture? texture)
    {
        var rt = CreateRect(name, parent, new Vector2(256, 256));
        return rt.GameObject.AddComponent(new RawImage { texture = texture });
    }

    /// <summary>A pill button with a soft shadow and a centred label in the child "Text".</summary>
    public static Button CreateButton(string name, Transform parent, string label, Color? color = null, float width = 420)
    {
        var rt = CreateRect(name, parent, new Vector2(width, UiTheme.ControlHeight));
        var image = rt.GameObject.AddComponent(new Image { cornerRadius = UiTheme.ControlHeight * 0.5f, shadowSize = 10 });
        var button = rt.GameObject.AddComponent(new Button { targetGraphic = image, colors = UiTheme.ButtonColors(color ?? UiTheme.Primary) });
        var text = CreateText("Text", rt.Transform, label, UiTheme.BodySize, Color.White);
        text.Rect().Stretch(24, 0, 24, 0);
        text.wrap = false;
        return button;
    }

    /// <summary>
    /// A slider: "Background" track, "Fill Area"/"Fill" and, when interactive, "Handle Slide Area"/"Handle".
    /// Without interaction it is a progress display that lets presses through to what holds it.
    /// </summary>
    public static Slider CreateSlider(string name, Transform parent, bool interactive = true, Color? fillColor = null)
    {
        var rt = CreateRect(name, parent, new Vector2(600, interactive ? 72 : 36));
        float trackH = interactive ? 28 : 36;
        var background = CreatePanel("Background", rt.Transform, UiTheme.Track, trackH * 0.5f, blocksPresses: interactive);
        var bg = background.Rect();
        bg.anchorMin = new Vector2(0, 0.5f); bg.anchorMax = new Vector2(1, 0.5f); bg.sizeDelta = new Vector2(0, trackH);

        var fillArea = CreateRect("Fill Area", rt.Transform);
        fillArea.anchorMin = new Vector2(0, 0.5f); fillArea.anchorMax = new Vector2(1, 0.5f); fillArea.sizeDelta = new Vector2(0, trackH);
        var fill = CreatePanel("Fill", fillArea.Transform, fillColor ?? UiTheme.Secondary, trackH * 0.5f, blocksPresses: false);
        var fr = fill.Rect();
        fr.anchorMin = Vector2.Zero; fr.anchorMax = new Vector2(0, 1); fr.sizeDelta = Vector2.Zero;

        var slider = rt.GameObject.AddComponent(new Slider { fillRect = fr, interactable = interactive });
        if (interactive)
        {
            var area = CreateRect("Handle Slide Area", rt.Transform);
            area.Stretch();
            var handle = CreatePanel("Handle", area.Transform, Color.White, 36);
            handle.shadowSize = 8;
            handle.outlineWidth = 6; handle.outlineColor = fillColor ?? UiTheme.Secondary;
            var hr = handle.Rect();
            hr.anchorMin = new Vector2(0, 0); hr.anchorMax = new Vector2(0, 1); hr.sizeDelta = new Vector2(72, 0);
            slider.handleRect = hr;
            slider.targetGraphic = handle;
            slider.colors = new ColorBlock
            {
                normalColor = Color.White, highlightedColor = UiTheme.Hex(0xF4FFFD), pressedColor = UiTheme.Hex(0xDDF5F2),
                disabledColor = UiTheme.Disabled, colorMultiplier = 1, fadeDuration = 0.08f,
            };
        }
        slider.value = 0;
        return slider;
    }

    /// <summary>A rounded text field with a "Placeholder" and a "Text" child inside a clipping "Text Area".</summary>
    public static InputField CreateInputField(string name, Transform parent, string placeholder, float width = 700)
    {
        var rt = CreateRect(name, parent, new Vector2(width, UiTheme.ControlHeight));
        var image = rt.GameObject.AddComponent(new Image { cornerRadius = 28, outlineWidth = 4, outlineColor = UiTheme.Track });
        var area = CreateRect("Text Area", rt.Transform);
        area.Stretch(36, 12, 36, 12);
        area.GameObject.AddComponent(new RectMask());
        var ph = CreateText("Placeholder", area.Transform, placeholder, UiTheme.BodySize, UiTheme.InkSoft, TextAnchor.MiddleLeft);
        ph.Rect().Stretch();
        ph.wrap = false;
        var text = CreateText("Text", area.Transform, "", UiTheme.BodySize, UiTheme.Ink, TextAnchor.MiddleLeft);
        text.Rect().Stretch();
        text.wrap = false;
        return rt.GameObject.AddComponent(new InputField
        {
            targetGraphic = image, textComponent = text, placeholder = ph,
            colors = new ColorBlock
            {
                normalColor = Color.White, highlightedColor = UiTheme.Hex(0xFFFBF7), pressedColor = UiTheme.Hex(0xF6F0FA),
                disabledColor = UiTheme.Hex(0xEEEAF2), colorMultiplier = 1, fadeDuration = 0.08f,
            },
            pressScale = 1f,
        });
    }

    /// <summary>
    /// A vertical scroll view: a clipping "Viewport" that takes presses and a "Content" anchored at its top,
    /// sized by its layout (a vertical list unless a grid is asked for).
    /// </summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, out RectTransform content, bool grid = false)
    {
        var rt = CreateRect(name, parent, new Vector2(800, 600));
        var viewport = CreatePanel("Viewport", rt.Transform, Color.Clear);
        viewport.Rect().Stretch();
        viewport.GameObject.AddComponent(new RectMask());
        content = CreateRect(grid ? "Grid" : "Content", viewport.Transform);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 0);
        if (grid) content.GameObject.AddComponent(new GridLayoutGroup { childAlignment = TextAnchor.UpperCenter });
        else content.GameObject.AddComponent(new VerticalLayoutGroup());
        content.GameObject.AddComponent(new ContentSizeFitter { verticalFit = FitMode.PreferredSize });
        return rt.GameObject.AddComponent(new ScrollRect { content = content, viewport = viewport.Rect() });
    }
}
