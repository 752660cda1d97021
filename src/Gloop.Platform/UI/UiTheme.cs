namespace Gloop.Platform.UI;

/// <summary>The toolkit's look: soft candy colours on a warm background, rounded shapes and readable type sizes.</summary>
public static class UiTheme
{
    public static readonly Color Background = Hex(0xFFF4EA);
    public static readonly Color Surface = Hex(0xFFFFFF);
    public static readonly Color SurfaceTint = Hex(0xF5EEFF);
    public static readonly Color Primary = Hex(0xFF6F91);
    public static readonly Color Secondary = Hex(0x35BFB2);
    public static readonly Color Accent = Hex(0x8C7BFF);
    public static readonly Color Sun = Hex(0xFFC24A);
    public static readonly Color Ink = Hex(0x3B3355);
    public static readonly Color InkSoft = Hex(0x8A819F);
    public static readonly Color Track = Hex(0xECE3F2);
    public static readonly Color Disabled = Hex(0xD3CCDD);
    public static readonly Color Scrim = new(0.17f, 0.12f, 0.27f, 0.45f);

    public const float CardRadius = 40f;
    public const float ControlHeight = 120f;
    public const float TitleSize = 64f;
    public const float BodySize = 42f;
    public const float SmallSize = 32f;

    /// <summary>Normal is the colour itself, highlighted a little lighter, pressed a little deeper, disabled a soft grey.</summary>
    public static ColorBlock ButtonColors(Color baseColor) => new()
    {
        normalColor = baseColor,
        highlightedColor = Mix(baseColor, Color.White, 0.16f),
        pressedColor = Mix(baseColor, Ink, 0.18f),
        disabledColor = Disabled,
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };

    public static Color Mix(Color a, Color b, float t) { var c = Color.Lerp(a, b, t); c.a = a.a; return c; }

    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
