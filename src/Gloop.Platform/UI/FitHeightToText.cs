namespace Gloop.Platform.UI;

/// <summary>
/// Gives a label in a layout group the height its lines took when last drawn, so a paragraph laid out in a list
/// grows when the window's smallest readable text or a narrower column wraps it into more lines. The height
/// follows one frame after the draw that measured it.
/// </summary>
public sealed class FitHeightToText : Behaviour
{
    public Text? text;
    public LayoutElement? element;
    /// <summary>Room kept below the lines, in interface units.</summary>
    public float spare;

    protected override void LateUpdate()
    {
        if (text == null || element == null || text.DrawnHeight <= 0) return;
        float wanted = text.DrawnHeight + spare;
        if (MathF.Abs(wanted - element.preferredHeight) > 0.5f) element.preferredHeight = wanted;
    }
}
