/*
 * Checks the Animator's tweens (pop, show and hide, hand demo) by stepping a UiRig frame by frame
 * and reading the panel's scale, alpha and position. Make builds a panel with the wanted tween,
 * and each test then sets a trigger or a bool, or just lets the frames run. The caller owns the
 * returned rig and disposes it.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.UI;

public class AnimatorTests
{
    static (UiRig rig, Animator anim) Make(UiTween tweens)
    {
        // Assigned inside the rig's build callback, which has to run before Make returns.
        Animator a = null!;
        var rig = new UiRig((r, s) =>
        {
            var panel = UiFactory.CreatePanel("InfoPanel", r.Root, UiTheme.Surface, 30);
            a = panel.GameObject.AddComponent(new Animator { tweens = tweens });
        });
        return (rig, a);
    }

    [Fact]
    public void Pop_trigger_plays_its_tween_once()
    {
        var (rig, anim) = Make(UiTween.Pop);
        using var _ = rig;
        anim.SetTrigger("Pop");
        float peak = 1;
        // Sampled on every frame, since the scale is back at one by the end and the peak would be
        // missed.
        for (int i = 0; i < 40; i++) { rig.Step(); peak = MathF.Max(peak, anim.Transform.LocalScale.X); }

        Assert.True(peak > 1.15f, $"peak {peak}");
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
        Assert.Equal(1, anim.PopsPlayed);
        // The trigger is consumed by the pop; if it stayed set, the 40 frames that follow could
        // play it again.
        Assert.False(anim.IsTriggerSet("Pop"));
        rig.Step(40);
        Assert.Equal(1, anim.PopsPlayed);
    }

    [Fact]
    public void IsActive_fades_and_scales_in_and_out_and_hidden_panels_let_presses_through()
    {
        var (rig, anim) = Make(UiTween.ShowHide);
        using var _ = rig;
        var group = anim.GetComponent<CanvasGroup>()!;
        var centre = UiRig.PointIn(anim);
        // IsActive has not been set yet, so the panel starts hidden and must not catch presses.
        Assert.Equal(0, group.alpha);
        Assert.False(rig.Ui.IsOverInteractive(centre));

        anim.SetBool("IsActive", true);
        rig.Step(3);
        // Three frames land in the middle of the fade, which shows that the change is gradual.
        Assert.InRange(group.alpha, 0.05f, 0.99f);
        rig.Step(20);
        Assert.Equal(1, group.alpha);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
        Assert.True(anim.GetBool("IsActive"));
        Assert.True(rig.Ui.IsOverInteractive(centre));

        anim.SetBool("IsActive", false);
        rig.Step(20);
        Assert.Equal(0, group.alpha);
        Assert.Equal(anim.hiddenScale, anim.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Hand_demo_presses_while_flattened_drags_and_lifts()
    {
        var (rig, anim) = Make(UiTween.HandDemo);
        using var _ = rig;
        var rt = anim.Rect();
        float maxDepth = 0;
        int liftedFrames = 0;
        var pressedPositions = new HashSet<Vector2>();
        for (int i = 0; i < 160; i++)
        {
            rig.Step();
            // The Z scale shows how far the hand is pushed down: 1 when lifted, below 0.9 while it
            // presses.
            float z = anim.Transform.LocalScale.Z;
            maxDepth = MathF.Max(maxDepth, z);
            if (anim.IsHandPressing)
            {
                Assert.True(z < 0.9f, "pressing only while pushed down");
                // The set keeps distinct positions only, so its size shows movement and not just
                // the number of pressed frames.
                pressedPositions.Add(rt.anchoredPosition);
            }
            else liftedFrames++;
        }
        Assert.Equal(1f, maxDepth);
        Assert.True(liftedFrames > 20, "it lifts between presses");
        Assert.True(pressedPositions.Count > 20, "it drags while pressed");
    }

    [Fact]
    public void A_copied_animator_runs_on_its_own()
    {
        var (rig, anim) = Make(UiTween.Pop);
        using var _ = rig;
        var copy = GameObject.Instantiate(anim.GameObject, rig.Root).GetComponent<Animator>()!;
        rig.Step();
        copy.SetTrigger("Pop");
        rig.Step(5);
        // The pop is still running and already counted, so PopsPlayed goes up before a pop ends.
        Assert.True(copy.IsPopping);
        Assert.Equal(1, copy.PopsPlayed);
        Assert.Equal(0, anim.PopsPlayed);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
    }
}
