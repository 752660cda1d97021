using Gloop.Platform;

namespace Gloop.Appearance;

/// <summary>
/// Sets the main camera's size when created: the same for every window shape, so the slime's texture shows at
/// one size per window height; the sheet widens to fill wider windows instead (the slime's sheet fit).
/// </summary>
public sealed class MultiRez : Behaviour
{
    public const float REFERENCE_SIZE = 1.1f;

    /// <summary>The scene's camera size.</summary>
    public float designSize = REFERENCE_SIZE;

    protected override void Awake()
    {
        Log.Debug("Screen ratio: " + ScreenRatio(Engine.Backend.ScreenWidth, Engine.Backend.ScreenHeight));
        var camera = GameObject.GetComponent<Camera>() ?? Engine.MainCamera;
        if (camera != null) camera.OrthographicSize = designSize;
    }

    /// <summary>Width over height, rounded to two decimals with halves to the even digit.</summary>
    public static double ScreenRatio(int width, int height) => Math.Round((double)width / height, 2, MidpointRounding.ToEven);
}
