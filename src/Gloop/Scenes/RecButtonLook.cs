using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>Shows the record button's "Enabled": a grey dot while no whole clip is ready, a red breathing dot and rim once it is.</summary>
public sealed class RecButtonLook : Behaviour
{
    public Animator? animator;
    public Image? face;
    public Image? dot;
    public Text? label;
    static readonly Color Lit = UiTheme.Hex(0xFF3B5C);
    float _lit;
    float _time;

    protected override void Update()
    {
        if (animator == null || face == null || dot == null) return;
        float dt = Engine.Clock.UnscaledDeltaTime;
        _time += dt;
        float target = animator.GetBool(CaptureRing.REC_ENABLED_PARAMETER) ? 1f : 0f;
        _lit += (target - _lit) * Math.Min(1f, dt * 8f);
        dot.color = Color.Lerp(UiTheme.Disabled, Lit, _lit);
        face.outlineWidth = 6f * _lit;
        float breathe = 1f + 0.12f * _lit * 0.5f * (1f - MathF.Cos(_time * MathF.Tau / 1.2f));
        dot.Transform.LocalScale = new System.Numerics.Vector3(breathe, breathe, 1);
        if (label != null) label.color = Color.Lerp(UiTheme.InkSoft, Lit, _lit);
    }
}
