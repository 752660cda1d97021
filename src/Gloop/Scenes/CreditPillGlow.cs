using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Scenes;

/// <summary>Shows the credit animator's "IsActive" flag: the pill gains a warm outline while the slime earns.</summary>
public sealed class CreditPillGlow : Behaviour
{
    public Animator? animator;
    public Image? face;
    float _glow;

    protected override void Update()
    {
        if (animator == null || face == null) return;
        float target = animator.GetBool(Animator.IsActiveParameter) ? 1f : 0f;
        _glow += (target - _glow) * Math.Min(1f, Engine.Clock.UnscaledDeltaTime * 8f);
        face.outlineWidth = 6f * _glow;
    }
}
