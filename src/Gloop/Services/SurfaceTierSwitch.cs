using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The settings switch for the slime surface: on draws the High tier, off the Standard one. The pick takes effect at
/// once and is remembered over the game's own choice.
/// </summary>
public sealed class SurfaceTierSwitch : Behaviour
{
    public GameObject? on;
    public GameObject? off;

    protected override void OnEnable() => Show();

    public void Toggle()
    {
        var engine = Engine;
        bool high = engine.Backend.Graphics.Shading.Tier == SurfaceTier.High;
        SurfaceTierChoice.Pick(engine, high ? SurfaceTier.Standard : SurfaceTier.High);
        Show();
    }

    void Show()
    {
        bool high = Engine.Backend.Graphics.Shading.Tier == SurfaceTier.High;
        on?.SetActive(high);
        off?.SetActive(!high);
    }
}
