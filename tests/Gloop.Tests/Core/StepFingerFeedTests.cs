using System.Numerics;
using Gloop.Platform.InputDevices;

namespace Gloop.Tests.Core;

/// <summary>How the fingers of a drawn frame are shared out over the steps it runs.</summary>
public class StepFingerFeedTests
{
    /// <summary>
    /// A frame that runs three steps hands them a third, a half of the rest, then all of it: each point is
    /// a + (b − a) · share with a plain multiply and add, so a processor with fused multiply-adds and one without
    /// move the finger along the same points.
    /// </summary>
    [Theory]
    [InlineData(101.7f, 333.3f, 517.9f, 212.1f)]
    [InlineData(0.3f, 1919.7f, 1079.1f, 0.9f)]
    [InlineData(640.25f, 360.5f, 640.75f, 361.1f)]
    public void The_steps_of_one_frame_share_the_movement_as_plain_linear_steps(float ax, float ay, float bx, float by)
    {
        Vector2 a = new(ax, ay), b = new(bx, by);
        var feed = new StepFingerFeed();
        feed.Observe([new Finger { Index = 0, Set = true, StartScreenPosition = a, ScreenPosition = a }]);
        Assert.Equal(a, feed.NextStep(1, 1 / 30f)[0].ScreenPosition);
        feed.Observe([new Finger { Index = 0, Set = true, LastSet = true, StartScreenPosition = a, ScreenPosition = b }]);

        Vector2 first = a + (b - a) * (1 / 3f);
        Vector2 second = first + (b - first) * 0.5f;
        Assert.Equal(first, feed.NextStep(1 / 3f, 1 / 30f)[0].ScreenPosition);
        Assert.Equal(second, feed.NextStep(0.5f, 1 / 30f)[0].ScreenPosition);
        Assert.Equal(b, feed.NextStep(1, 1 / 30f)[0].ScreenPosition);
    }
}
