using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>
/// A dialog card made of two blocks: stacked in a portrait canvas, side by side where the canvas is wide enough for
/// both (a landscape window, or a small one, whose canvas widens as the whole reference height fits into it). Only
/// the blocks and the card move; what is in them keeps its place and size, so text and buttons stay as large as at
/// the same window height in portrait. The builders mark each block a <see cref="FocusGroup"/>, so the keyboard reads it whole.
/// </summary>
public sealed class SideBySide : Behaviour
{
    /// <summary>Room kept free on either side of a wide card, in interface units.</summary>
    public const float Margin = 80;

    public Canvas? canvas;
    public RectTransform? card;
    /// <summary>The blocks, placed by their top-left corners; their sizes are their own and stay as built.</summary>
    public RectTransform? first, second;
    /// <summary>Where the blocks begin below the card's top (room for the title), and the card's margin below them.</summary>
    public float top = 150, bottom = 40;
    /// <summary>Side by side, the second block is centred beside the first rather than level with its top.</summary>
    public bool centreSecond;

    bool? _wide;

    /// <summary>Whether the blocks are side by side now.</summary>
    public bool Wide => _wide == true;

    /// <summary>Whether two blocks of this width fit side by side on a canvas this many units wide.</summary>
    public static bool Fits(float canvasWidth, float blockWidth) => canvasWidth >= 2 * blockWidth + 2 * Margin;

    protected override void OnEnable() => Arrange(force: true);

    protected override void Update() => Arrange(force: false);

    void Arrange(bool force)
    {
        if (card == null || first == null || second == null) return;
        Vector2 a = first.sizeDelta, b = second.sizeDelta;
        bool wide = canvas != null && Fits(canvas.Size.X, MathF.Max(a.X, b.X));
        if (!force && wide == _wide) return;
        _wide = wide;
        At(first, 0, top, a.X, a.Y);
        if (wide)
        {
            float offset = centreSecond ? MathF.Max(0, (a.Y - b.Y) * 0.5f) : 0;
            At(second, a.X, top + offset, b.X, b.Y);
            card.sizeDelta = new Vector2(a.X + b.X, top + MathF.Max(a.Y, b.Y + offset) + bottom);
        }
        else
        {
            At(second, 0, top + a.Y, b.X, b.Y);
            card.sizeDelta = new Vector2(MathF.Max(a.X, b.X), top + a.Y + b.Y + bottom);
        }
    }
}
