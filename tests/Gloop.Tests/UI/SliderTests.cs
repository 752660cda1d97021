/*
 * Checks the value of a slider, its events and its parts, both when set from code and when
 * dragged. Values are clamped to the range, and listeners hear only of real changes. A slider made
 * with interactive: false takes no presses itself, so they reach the object that holds it.
 */
using System.Numerics;
using Gloop.Platform.UI;

namespace Gloop.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.998f, 0.998f)]
    [InlineData(2f, 1f)]
    public void Value_is_clamped_and_notified(float set, float expected)
    {
        using var rig = new UiRig((r, s) => UiFactory.CreateSlider("CreditSlider", r.Root));
        var slider = rig.Root.GameObject.GetComponentInChildren<Slider>()!;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        // The value is set twice to show that a repeat is silent: 2 is clamped to 1 both times but
        // notified once. Setting -0.5 gives 0, the value it starts with, so nothing is notified.
        slider.value = set;
        slider.value = set;

        Assert.Equal(expected, slider.value);
        Assert.Equal(expected == 0 ? [] : new[] { expected }, seen);
        rig.Step();
        Assert.Equal(expected, slider.fillRect!.anchorMax.X, 5);
    }

    [Fact]
    public void Range_other_than_unit_clamps_to_it()
    {
        using var rig = new UiRig((r, s) => UiFactory.CreateSlider("S", r.Root));
        var slider = rig.Root.GameObject.GetComponentInChildren<Slider>()!;
        slider.minValue = 10; slider.maxValue = 20;
        // 25 is clamped to 20, which is 1 when normalised; 15 gives (15 - 10) / (20 - 10) = 0.5.
        slider.value = 25;
        Assert.Equal(20, slider.value);
        Assert.Equal(1, slider.normalizedValue);
        slider.value = 15;
        Assert.Equal(0.5f, slider.normalizedValue);
    }

    [Fact]
    public void Dragging_the_handle_sets_the_value_and_notifies()
    {
        Slider slider = null!;
        using var rig = new UiRig((r, s) =>
        {
            slider = UiFactory.CreateSlider("S", r.Root);
            slider.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 72));
        });
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        var track = slider.handleRect!.ParentRect!;

        rig.Press(UiRig.PointIn(track, 0.25f));
        Assert.Equal(0.25f, slider.value, 2);
        rig.MoveTo(UiRig.PointIn(track, 0.8f));
        // This point lies past the end of the track; the drag goes on and the value is clamped to
        // 1. The press and the two moves make three notifications, and the release adds none.
        rig.MoveTo(UiRig.PointIn(track, 1.5f));
        rig.Release();

        Assert.Equal(1f, slider.value);
        Assert.Equal(3, seen.Count);
        Assert.Equal(1f, slider.handleRect.anchorMin.X);
    }

    [Fact]
    public void Display_slider_ignores_presses_and_lets_them_through_to_its_holder()
    {
        Slider slider = null!;
        Button holder = null!;
        using var rig = new UiRig((r, s) =>
        {
            holder = UiFactory.CreateButton("ListButton", r.Root, "");
            holder.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 300));
            slider = UiFactory.CreateSlider("CreditSlider", holder.Transform, interactive: false);
        });
        slider.value = 0.4f;
        int clicks = 0;
        holder.onClick.AddListener(() => clicks++);

        // On an interactive slider this press would set a value near 0.9; here the value stays and
        // the button gets the click.
        rig.Click(UiRig.PointIn(slider, 0.9f));

        Assert.Equal(0.4f, slider.value);
        Assert.Equal(1, clicks);
        Assert.Null(slider.handleRect);
    }
}
