/*
 * Pins down the small helpers of GameUtils and the FrameTimer: object search, easing, name
 * cleaning, vector edits, layer masks, screen tests and rendering to a texture. The pure helpers
 * are called directly with fixed numbers. Those that need a scene, a camera or an engine run in a
 * HeadlessWorld disposed at the end of the test, and AddMainCamera gives two of them the same
 * orthographic camera.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Platform;

public class GameUtilsTests
{
    [Fact]
    public void Deep_search_is_depth_first_pre_order_and_sees_inactive_objects()
    {
        using var w = new HeadlessWorld();
        var root = w.Scene.Create("Root");
        var first = w.Scene.Create("First", root.Transform);
        var deep = w.Scene.Create("Mid", first.Transform);
        var deepTarget = w.Scene.Create("Target", deep.Transform);
        var shallowTarget = w.Scene.Create("Target", root.Transform);
        first.SetActive(false);

        // The visit order is Root, First, Mid, then the Target under Mid, so the deeper one is
        // found before the Target directly under Root, even though First is inactive.
        Assert.Same(deepTarget, GameUtils.FindDeepChild(root, "Target"));
        Assert.NotSame(shallowTarget, GameUtils.FindDeepChild(root, "Target"));
        Assert.Same(root, GameUtils.FindDeepChild(root, "Root"));
        // Names are compared with case, so a lower-case target matches nothing.
        Assert.Null(GameUtils.FindDeepChild(root, "target"));
        var unnamed = w.Scene.Create("", root.Transform);
        Assert.Null(GameUtils.FindDeepChild(root, ""));
        Assert.NotNull(unnamed);
    }

    [Theory]
    [InlineData(0.8f, 40f, 1f / 40f, 0.8f)]
    [InlineData(0.8f, 40f, 1f / 20f, 0.96f)]
    [InlineData(0f, 40f, 0.5f, 0f)]
    [InlineData(1f, 40f, 0.001f, 1f)]
    public void Lerp_time_factor_reproduces_the_per_frame_rate(float rate, float fps, float dt, float expected)
    {
        // The expected values fit 1 - (1 - rate)^(fps * dt). For rate 0.8 at 40 frames a second, a
        // step of 1/20 s spans two frames: 1 - 0.2^2 = 0.96. Rates 0 and 1 stay put for any step.
        Assert.Equal(expected, GameUtils.LerpTimeFactor(rate, fps, dt), 4);
    }

    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(-3f, 0.2f)]
    [InlineData(12f, 0.8f)]
    public void Ease_sigmoid_runs_from_zero_to_one(float s, float c)
    {
        Assert.Equal(0f, GameUtils.EaseSigmoid(0, s, c), 5);
        Assert.Equal(1f, GameUtils.EaseSigmoid(1, s, c), 5);
    }

    [Theory]
    [InlineData("Bead (Clone)", "Bead")]
    [InlineData("  Bead  ", "Bead")]
    [InlineData("(Clone)", "")]
    [InlineData("Star3D", "Star3D")]
    public void Clean_obj_name_drops_the_suffix(string name, string expected) => Assert.Equal(expected, GameUtils.CleanObjName(name));

    [Fact]
    public void Vector_helpers_replace_only_given_components()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 9, 3), GameUtils.SetV3xyz(v, y: 9));
        Assert.Equal(new Vector2(7, 2), GameUtils.SetV2xy(new Vector2(1, 2), x: 7));
        Assert.Equal(new Vector3(1, 2, 3), v);
    }

    [Fact]
    public void Culling_mask_sets_layer_bits_and_bit_31_for_unknown_names()
    {
        Assert.Equal(1, GameUtils.GetCullingMask(new[] { "Default" }));
        // Bit 31 is the sign bit of an int, so this mask is negative; compare masks by their bits
        // and not by size.
        Assert.Equal(1 << 31, GameUtils.GetCullingMask(new[] { "NoSuchLayer" }));
        Assert.Equal(1 | (1 << 5), GameUtils.GetCullingMask(new[] { "Default", "UI" }));
    }

    static Camera AddMainCamera(HeadlessWorld w)
    {
        var go = w.Scene.Create("MainCamera");
        // The tag is what lets the engine's MainCamera find this camera.
        go.Tag = "MainCamera";
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 8.5f;
        return cam;
    }

    [Fact]
    public void Screen_test_includes_the_borders()
    {
        using var w = new HeadlessWorld();
        var cam = AddMainCamera(w);
        // OrthographicSize is half the view's height, so times the aspect it gives half the width;
        // the points below sit exactly on a border or 0.01 outside it.
        float halfWidth = 8.5f * cam.Aspect;
        Assert.Same(cam, w.Engine.MainCamera);
        Assert.True(GameUtils.IsWorldVectorInScreen(cam, new Vector3(halfWidth, 0, 0)));
        Assert.True(GameUtils.IsWorldVectorInScreen(cam, new Vector3(0, -8.5f, 50)));
        Assert.False(GameUtils.IsWorldVectorInScreen(cam, new Vector3(halfWidth + 0.01f, 0, 0)));
        Assert.False(GameUtils.IsWorldVectorOverGUI(w.Engine, Vector3.Zero));
    }

    [Fact]
    public void Render_to_texture_reuses_the_texture_and_refuses_another_size()
    {
        using var w = new HeadlessWorld();
        var cam = AddMainCamera(w);
        cam.BackgroundColor = new Color(1, 0, 0, 1);
        var tx = GameUtils.RenderToTexture(cam, 64, 32, new[] { "Default" });
        Assert.Equal((64, 32), (tx.Width, tx.Height));
        // Nothing in the scene has a mesh, so the pixel shows the camera's background.
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)tx.GetPixel(10, 10));
        Assert.Same(tx, GameUtils.RenderToTexture(cam, 64, 32, null, tx));
        // The first call limited the layers to Default; the camera must have its full mask back
        // afterwards.
        Assert.Equal(Layers.Everything, cam.CullingMask);

        var wrong = new Texture2D(256, 256);
        var e = Assert.Throws<InvalidOperationException>(() => GameUtils.RenderToTexture(cam, 400, 400, null, wrong));
        Assert.Equal("resTx dimensions differ from specified width / height", e.Message);
    }

    [Fact]
    public void Frame_timer_laps_and_resets()
    {
        // The timer reads this captured variable through the delegate, so assigning it moves time.
        // All values are exact in binary, which lets the floats be compared without a tolerance.
        float clock = 10f;
        var t = new FrameTimer(() => clock);
        clock = 11.5f;
        Assert.Equal(1.5f, t.Duration());
        Assert.Equal(1.5f, t.Last());
        clock = 12f;
        // Total counts from the start at 10 and not from the lap at 11.5, hence 2; Reset returns
        // that total and starts again from 12.
        Assert.Equal(2f, t.Total());
        Assert.Equal(2f, t.Reset());
        Assert.Equal(0f, t.Last());
        clock = 13f;
        Assert.Equal(1f, t.Total());
    }
}
