using Gloop.Tests.Platform;
using System.Numerics;

namespace Gloop.Tests.Core;

/// <summary>What a frame of play must not do: allocate, or force a full collection while a finger is on the slime.</summary>
// Measured with the suite's other tests out of the way: beside them the count picked up 24 bytes now and then.
[Collection(Gloop.Tests.App.TimedRunCollection.Name)]
public class SteadyPlayFrameTests
{
    /// <summary>Finger 0 going back and forth across the middle of the sheet, one position a frame.</summary>
    static Vector2 Swipe(PlayHarness h, int frame) => h.Screen(1.5f * MathF.Sin(frame * 0.3f), 0.8f * MathF.Cos(frame * 0.2f));

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_steady_frame_of_play_with_a_finger_dragging_allocates_nothing(int frameRate)
    {
        using var h = new PlayHarness();
        h.Engine.Clock.FixedStep = 1f / frameRate;
        int frame = 0;
        // Eight seconds first: the first credit awards and the first pop of the pill make their one-time entries.
        for (; frame < 8 * frameRate; frame++) { h.Backend.SetPointer(0, Swipe(h, frame)); h.Step(); }
        int credits = h.Slimer.Credits.credits;

        // Three seconds of frames at a time, up to three times: see Allocations.
        long allocated = Allocations.Least(() =>
        {
            for (int end = frame + 3 * frameRate; frame < end; frame++) { h.Backend.SetPointer(0, Swipe(h, frame)); h.Step(); }
        });

        Assert.True(h.Slimer.Credits.credits > credits, "the measured frames include credit awards");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void No_full_collection_is_forced_while_a_finger_is_on_the_slime_and_the_pause_after_lets_it_run()
    {
        using var h = new PlayHarness();
        int frame = 0;
        int reclaimsBefore = h.Engine.MemoryReclaims;
        // Twelve seconds of play with the finger down: two of the five-second collections would fall in it.
        for (; frame < 12 * 30; frame++) { h.Backend.SetPointer(0, Swipe(h, frame)); h.Step(); }
        Assert.Equal(reclaimsBefore, h.Engine.MemoryReclaims);

        h.Backend.ReleasePointer(0);
        h.Step(6 * 30);
        Assert.True(h.Engine.MemoryReclaims > reclaimsBefore);
    }
}
