using Gloop.Platform;

namespace Gloop;

/// <summary>
/// Fits the main camera to the screen's shape when created: taller screens get a larger view so the sheet still
/// spans the width. The sizes are for a design size of 1.1 at 9:16; <see cref="designSize"/> scales them to the
/// scene's own units.
/// </summary>
public sealed class MultiRez : Behaviour
{
    public const float REFERENCE_SIZE = 1.1f;

    /// <summary>The scene's camera size for a 9:16 screen.</summary>
    public float designSize = REFERENCE_SIZE;

    protected override void Awake()
    {
        double r = ScreenRatio(Screen.Width, Screen.Height);
        Log.Info("Screen ratio: " + r);
        var camera = GameObject.GetComponent<Camera>() ?? Camera.Main;
        if (camera != null && SizeForRatio(r) is { } size) camera.OrthographicSize = size * designSize / REFERENCE_SIZE;
    }

    /// <summary>Width over height, rounded to two decimals with halves to the even digit.</summary>
    public static double ScreenRatio(int width, int height) => Math.Round((double)width / height, 2, MidpointRounding.ToEven);

    /// <summary>The camera size for a rounded width-to-height ratio, or null where the size stays as it is.</summary>
    public static float? SizeForRatio(double r) => r switch
    {
        0.56 => 1.1f,
        0.75 => 1.04f,
        0.47 => 1.3f,
        0.5 => 1.2f,
        0.49 or 0.6 => 4.5f,
        _ => null,
    };
}
