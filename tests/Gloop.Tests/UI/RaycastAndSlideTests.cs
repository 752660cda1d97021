/*
 * Checks which screen and world points count as lying over an interactive element, and how a rect
 * slides to a new anchored position. The hit tests share a scene with one button and an
 * orthographic camera, and change one condition at a time between assertions. The slide tests
 * start the tween as a coroutine on a Host component and read the position right after the start
 * or after single steps of the rig.
 */
using System.Collections;
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.UI;

public class RaycastAndSlideTests
{
    sealed class Host : Behaviour { }

    static UiRig MakeWithCamera(out Button button)
    {
        // A lambda cannot capture an out parameter, so the button passes through a local. The rig
        // has to run the callback within its constructor, or the button handed out would be null.
        Button b = null!;
        var rig = new UiRig((r, s) =>
        {
            var cam = s.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent(new Camera { OrthographicSize = 5 });
            b = UiFactory.CreateButton("SettingsButton", r.Root, "Settings");
            b.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        });
        button = b;
        return rig;
    }

    [Fact]
    public void World_point_is_over_the_interface_on_a_button_only()
    {
        using var rig = MakeWithCamera(out _);
        Assert.True(GameUtils.IsWorldVectorOverGUI(rig.Engine, new Vector3(0, 0, 0)));
        Assert.False(GameUtils.IsWorldVectorOverGUI(rig.Engine, new Vector3(-2f, 3f, 0)));
        rig.Engine.Interface = null;
        Assert.False(GameUtils.IsWorldVectorOverGUI(rig.Engine, new Vector3(0, 0, 0)));
    }

    [Fact]
    public void Inactive_and_decorative_elements_are_not_hit()
    {
        using var rig = MakeWithCamera(out var button);
        var centre = UiRig.PointIn(button);
        Assert.Equal(button.GameObject, rig.Ui.Raycast(centre));
        button.GameObject.SetActive(false);
        Assert.False(rig.Ui.IsOverInteractive(centre));
        // Made active again so that raycastTarget alone decides the next answer.
        button.GameObject.SetActive(true);
        button.targetGraphic!.raycastTarget = false;
        Assert.False(rig.Ui.IsOverInteractive(centre));
    }

    [Fact]
    public void Slide_moves_linearly_over_the_duration_and_ends_exactly_on_the_target()
    {
        using var rig = new UiRig((r, s) => UiFactory.CreateRect("SlimeGrid", r.Root));
        var grid = rig.Root.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        var host = rig.Root.GameObject.AddComponent(new Host());
        grid.anchoredPosition = new Vector2(5, 0);
        var target = new Vector2(5, 1000.3f);

        host.StartCoroutine(RectTransformTweens.MoveToAnchoredPos(grid, target, 0.1f));
        Assert.Equal(new Vector2(5, 0), grid.anchoredPosition);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { rig.Step(); seen.Add(grid.anchoredPosition.Y); }

        // Each step covers a quarter of the way: 1000.3 / 4 = 250.075, so a step lasts 0.025 s and
        // four fill the 0.1 s.
        Assert.Equal(250.075f, seen[0], 2);
        Assert.Equal(500.15f, seen[1], 2);
        Assert.Equal(750.225f, seen[2], 2);
        // Compared without tolerance: the fourth step must land on the target itself, and the two
        // after it must not move the rect.
        Assert.Equal(target, grid.anchoredPosition);
        Assert.All(seen.Skip(3), y => Assert.Equal(target.Y, y));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Slide_without_duration_sets_the_target_in_its_first_step(float duration)
    {
        using var rig = new UiRig((r, s) => UiFactory.CreateRect("SlimeGrid", r.Root));
        var grid = rig.Root.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        var host = rig.Root.GameObject.AddComponent(new Host());
        IEnumerator slide = RectTransformTweens.MoveToAnchoredPos(grid, new Vector2(0, -42), duration);
        var co = host.StartCoroutine(slide);
        // No step has run yet: starting the coroutine executes it at once, here through to its
        // end.
        Assert.Equal(new Vector2(0, -42), grid.anchoredPosition);
        Assert.True(co.IsDone);
    }
}
