/*
 * Exercises a scroll view of twenty button entries by wheel, drag and direct changes of position.
 * Make builds the view and steps once more, so the content has its size; the caller disposes the
 * rig. Scrolling towards later entries raises the content's anchored Y from 0, and a negative Y
 * means it is pulled past its top.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.UI;

public class ScrollRectTests
{
    static (UiRig rig, ScrollRect scroll, RectTransform content, Button firstEntry) Make()
    {
        ScrollRect sr = null!;
        RectTransform c = null!;
        Button first = null!;
        var rig = new UiRig((r, s) =>
        {
            sr = UiFactory.CreateScrollView("SlimeScroll", r.Root, out c);
            sr.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 1000));
            ((VerticalLayoutGroup)c.GetComponent<LayoutGroup>()!).spacing = 20;
            for (int i = 0; i < 20; i++)
            {
                var b = UiFactory.CreateButton("Entry" + i, c.Transform, "Entry " + i);
                first ??= b;
            }
        });
        rig.Step();
        return (rig, sr, c, first);
    }

    [Fact]
    public void Content_grows_with_its_entries_and_starts_at_the_top()
    {
        var (rig, scroll, content, _) = Make();
        using var _r = rig;
        // Twenty entries of 120 and nineteen gaps of 20 give 2780 units in a view 1000 high, so
        // there is plenty left to scroll.
        Assert.Equal(20 * 120 + 19 * 20, content.rect.height, 1);
        Assert.Equal(Vector2.Zero, scroll.Offset());
    }

    [Fact]
    public void Wheel_scrolls_with_inertia_and_zero_velocity_stops_it()
    {
        var (rig, scroll, content, _) = Make();
        using var _r = rig;
        rig.Backend.MousePosition = UiRig.PointIn(scroll);

        // A negative delta scrolls towards the later entries, which moves the content up.
        rig.Backend.WheelDelta = -2;
        rig.Step();
        rig.Step(4);
        float moving = content.anchoredPosition.Y;
        Assert.True(moving > 0, $"content moved up by {moving}");
        Assert.True(scroll.velocity.Y > 0);
        rig.Step(3);
        Assert.True(content.anchoredPosition.Y > moving);

        // Clearing the velocity from outside has to end the inertia at once: the ten steps below
        // may not move the content at all.
        scroll.velocity = Vector2.Zero;
        float stopped = content.anchoredPosition.Y;
        rig.Step(10);
        Assert.Equal(stopped, content.anchoredPosition.Y);
    }

    [Fact]
    public void Wheel_movement_settles_near_one_step_per_notch()
    {
        var (rig, scroll, content, _) = Make();
        using var _r = rig;
        rig.Backend.MousePosition = UiRig.PointIn(scroll);
        rig.Backend.WheelDelta = -1;
        // The delta is set once, yet 200 steps (five seconds) add up to only about one sensitivity
        // step, so a notch counts once. The velocity must end at exactly zero, not merely close to
        // it.
        rig.Step(200);
        Assert.InRange(content.anchoredPosition.Y, scroll.scrollSensitivity * 0.8f, scroll.scrollSensitivity * 1.05f);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void Drag_starting_on_an_entry_scrolls_instead_of_clicking()
    {
        var (rig, scroll, content, first) = Make();
        using var _r = rig;
        int clicks = 0;
        first.onClick.AddListener(() => clicks++);
        float k = rig.Canvas.scaleFactor;
        var start = UiRig.PointIn(first);

        rig.Press(start);
        // Five moves of 60 units make 300 in all; k turns them into pixels, 30 a move at scale
        // 0.5. The range checked below lets up to ten units be lost on the way.
        for (int i = 1; i <= 5; i++) rig.MoveTo(start + new Vector2(0, 60 * i * k));
        float dragged = content.anchoredPosition.Y;
        rig.Release();

        Assert.Equal(0, clicks);
        Assert.InRange(dragged, 290, 301);
        rig.Step(5);
        Assert.True(content.anchoredPosition.Y > dragged, "keeps moving after the release");
        Assert.True(rig.Engine.Input.Touch.Fingers.Count == 0 || rig.Engine.Input.Touch.Fingers[0].StartedOverGui);
    }

    [Fact]
    public void Content_pulled_past_its_top_springs_back_exactly()
    {
        var (rig, scroll, content, _) = Make();
        using var _r = rig;
        content.anchoredPosition = new Vector2(0, -200);
        // Sixty steps give the content 1.5 seconds to come back.
        rig.Step(60);
        Assert.Equal(0, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Content_outside_the_viewport_is_not_hit()
    {
        var (rig, scroll, content, first) = Make();
        using var _r = rig;
        var last = content.Transform.GetChild(19).GameObject;
        // The point is 200 units below the view, or 1200 below its top. Entries repeat every 140
        // units, so the ninth, from 1120 to 1240, would lie there; a null hit shows the clipping,
        // not an empty spot.
        var below = UiRig.PointIn(scroll, 0.5f, -0.2f);
        Assert.True(last.GetComponent<RectTransform>()!.ScreenRect.yMax < UiRig.PointIn(scroll, 0.5f, 0f).Y);
        Assert.Null(rig.Ui.Raycast(below));
        Assert.Equal(first.GameObject, rig.Ui.Raycast(UiRig.PointIn(first)));
    }
}
