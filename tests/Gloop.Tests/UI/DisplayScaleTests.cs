using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.UI;

/// <summary>A high-density screen: the scale used, and the interface's smallest text following it.</summary>
public class DisplayScaleTests
{
    [Theory]
    [InlineData(2f, null, 2f)]
    [InlineData(1.25f, "", 1.25f)]
    [InlineData(0.5f, null, 1f)]        // a desktop never makes the interface smaller than its pixels
    [InlineData(1f, "1.5", 1.5f)]       // the setting wins where the desktop says nothing
    [InlineData(2f, "1", 1f)]
    [InlineData(1f, "9", 4f)]
    [InlineData(1f, "big", 1f)]         // not a number: told, and the desktop's scale kept
    [InlineData(float.NaN, null, 1f)]
    public void The_scale_is_the_desktops_or_the_settings_within_bounds(float reported, string? setting, float expected)
    {
        using var log = Log.Capture();
        Assert.Equal(expected, DisplayScaling.Resolve(reported, setting), 3);
        Assert.Equal(setting == "big", log.Lines.Any(l => l.Message.Contains(DisplayScaling.OverrideVariable)));
    }

    [Theory]
    [InlineData(540, 960, 1f, 20f)]     // 40 units at half the reference
    [InlineData(400, 400, 1f, 11f)]     // raised to the smallest readable size
    [InlineData(400, 400, 2f, 22f)]     // which a doubled screen doubles
    [InlineData(800, 800, 2f, 22f)]     // the same window in desktop units: the same text on the glass
    [InlineData(1080, 1920, 2f, 40f)]   // larger than the minimum: the canvas decides
    public void The_smallest_text_grows_with_the_screens_scale_and_still_wraps_in_its_box(int width, int height, float displayScale, float pixels)
    {
        Text t = null!;
        using var rig = new UiRig((r, s) =>
        {
            t = UiFactory.CreateText("Label", r.Root, "one two three four", 40, Color.Black, TextAnchor.UpperLeft);
            t.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 900));
        }, width, height);
        rig.Backend.DisplayScale = displayScale;
        var painter = new TextTests.RecordingPainter();
        rig.Ui.Draw(painter, width, height);

        Assert.All(painter.Texts, d => Assert.Equal(pixels, d.size));
        float boxPixels = 420 * Canvas.ScaleFor(width, height);
        Assert.All(painter.Texts, d => Assert.True(painter.MeasureText(d.text, d.size).X <= boxPixels + 0.5f || !d.text.Contains(' '),
            $"\"{d.text}\" at {d.size} px is wider than its {boxPixels} px box"));
    }
}
