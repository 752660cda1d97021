namespace Gloop.Platform.UI;

/// <summary>
/// The interface components of one object, looked up once and again only when the object's component list
/// grows, so the per-frame walks do no type searches.
/// </summary>
sealed class UiComponentCache
{
    int _seenCount = -1;
    public Canvas? Canvas;
    public CanvasGroup? Group;
    public Graphic? Graphic;
    public LayoutGroup? Layout;
    public ContentSizeFitter? Fitter;
    public LayoutElement? Element;
    public RectMask? Mask;
    public UiInteractive? Interactive;

    public void Refresh(GameObject go)
    {
        var comps = go.Components;
        if (comps.Count == _seenCount) return;
        _seenCount = comps.Count;
        Canvas = null; Group = null; Graphic = null; Layout = null; Fitter = null; Element = null; Mask = null; Interactive = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c: Canvas ??= c; break;
                case CanvasGroup g: Group ??= g; break;
                case Graphic g: Graphic ??= g; break;
                case LayoutGroup l: Layout ??= l; break;
                case ContentSizeFitter f: Fitter ??= f; break;
                case LayoutElement e: Element ??= e; break;
                case RectMask m: Mask ??= m; break;
                case UiInteractive x: Interactive ??= x; break;
            }
        }
    }

    /// <summary>A copied object looks its components up afresh.</summary>
    public void Invalidate() => _seenCount = -1;
}
