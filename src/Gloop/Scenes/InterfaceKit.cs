using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>Placement helpers and the recurring pieces of the play interface (pills, dialog cards, round buttons).</summary>
static class InterfaceKit
{
    /// <summary>Places a rectangle by its top-left corner inside its parent (units from the left and from the top).</summary>
    public static RectTransform At(RectTransform rt, float x, float y, float w, float h)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>Places a rectangle centred on a point given relative to its parent's centre (y grows downwards).</summary>
    public static RectTransform Centred(RectTransform rt, float x, float y, float w, float h)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>Anchored to the bottom centre of its parent, <paramref name="fromBottom"/> above the edge.</summary>
    public static RectTransform BottomCentre(RectTransform rt, float fromBottom, float w, float h)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.anchoredPosition = new Vector2(0, fromBottom);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>Anchored to the top-right corner of its parent.</summary>
    public static RectTransform TopRight(RectTransform rt, float fromRight, float fromTop, float w, float h)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-fromRight, -fromTop);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>An empty object with a full-size rectangle: a container that draws nothing and blocks nothing.</summary>
    public static RectTransform Layer(Transform parent, string name) => UiFactory.CreateRect(name, parent).Stretch();

    public static Text Label(Transform parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.CreateText(name, parent, text, size, color, align);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A pill button in the given colour with white label text.</summary>
    public static Button Pill(Transform parent, string name, string label, Color color, float w, float h)
    {
        var b = UiFactory.CreateButton(name, parent, label, color, w);
        b.Rect().sizeDelta = new Vector2(w, h);
        // A label that the smallest readable text of a small window makes too long for one line takes two.
        var text = GameUtils.FindDeepChild(b.GameObject, "Text")?.GetComponent<Text>();
        if (text != null) text.wrap = true;
        ((Image)b.targetGraphic!).cornerRadius = h * 0.5f;
        return b;
    }

    /// <summary>Sets the size of a button's label.</summary>
    public static void SetLabelSize(Button b, float size)
    {
        var text = GameUtils.FindDeepChild(b.GameObject, "Text")?.GetComponent<Text>();
        if (text != null) text.fontSize = size;
    }

    /// <summary>A soft button: white face, coloured label, for the quieter choice of a dialog.</summary>
    public static Button QuietPill(Transform parent, string name, string label, float w, float h)
    {
        var b = Pill(parent, name, label, UiTheme.SurfaceTint, w, h);
        b.colors = UiTheme.ButtonColors(UiTheme.SurfaceTint);
        var text = GameUtils.FindDeepChild(b.GameObject, "Text")?.GetComponent<Text>();
        if (text != null) text.color = UiTheme.Ink;
        return b;
    }

    /// <summary>
    /// A hidden dialog: a dimmed backdrop that swallows presses and a centred white card with a title. Returns the
    /// dialog's root (named <paramref name="name"/>) and its card.
    /// </summary>
    public static GameObject Dialog(Transform parent, string name, string title, float cardHeight, out RectTransform card)
    {
        var scrim = UiFactory.CreatePanel(name, parent, UiTheme.Scrim);
        scrim.Rect().Stretch();
        var face = UiFactory.CreatePanel("Card", scrim.Transform, UiTheme.Surface, UiTheme.CardRadius + 12);
        face.shadowSize = 24;
        card = Centred(face.Rect(), 0, 0, 880, cardHeight);
        var t = Label(card.Transform, "Title", title, UiTheme.TitleSize, UiTheme.Ink);
        // Across the card's top, so a card widened for side by side blocks keeps its title centred.
        var tr = t.Rect();
        tr.anchorMin = new Vector2(0, 1);
        tr.anchorMax = tr.pivot = new Vector2(1, 1);
        tr.anchoredPosition = new Vector2(-40, -44);
        tr.sizeDelta = new Vector2(-80, 90);
        return scrim.GameObject;
    }

    /// <summary>A non-interactive progress slider towards a price, in the warm credit colour.</summary>
    public static Slider CreditBar(Transform parent, string name, float x, float y, float w, float h)
    {
        var s = UiFactory.CreateSlider(name, parent, interactive: false, fillColor: UiTheme.Sun);
        At(s.Rect(), x, y, w, h);
        return s;
    }
}
