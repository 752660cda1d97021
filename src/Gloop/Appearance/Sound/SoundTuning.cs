namespace Gloop.Appearance.Sound;

/// <summary>
/// How the sheet's measurements become loudness: the scales that map a press, a pull and the sheet's movement onto
/// the layers, and the layers' gains in the mix. Set by ear against the catalogue's slimes.
/// </summary>
static class SoundTuning
{
    /// <summary>Depth growth (sheet units per second) that gives a full squelch.</summary>
    public const float SquelchPerDepthRate = 0.25f;
    /// <summary>Finger speed (slime widths per second) above which a drag is as fast as it gets.</summary>
    public const float FastestSpeed = 3f;
    /// <summary>Pull (share of the slime's width) that counts as fully stretched.</summary>
    public const float StretchScale = 40f;
    public const float StretchPerSpeed = 0.6f;
    public const float SnapPerStretch = 60f;
    /// <summary>Clicks per second for each add-in under a finger moving one slime width per second.</summary>
    public const float ClicksPerAddInWidth = 8f;
    /// <summary>Sheet speed (slime widths per second, root mean square) below which the slosh is silent.</summary>
    public const float SloshGate = 0.05f;
    public const float SloshPerSpeed = 6f;

    public const float SquelchGain = 2.2f;
    public const float StretchGain = 0.9f;
    public const float SnapGain = 1.2f;
    public const float ClickGain = 0.45f;
    public const float SloshGain = 1.4f;
    public const float PopGain = 0.5f;

    /// <summary>A soft knee from 0 to 1: small movements are heard, large ones do not run away.</summary>
    public static float Curve(float x) => x <= 0 ? 0 : x / (1f + x);
}
