using System.Globalization;
using Gloop.Tests.Platform;
using static Gloop.Tests.Appearance.Sound.RenderedSound;

namespace Gloop.Tests.Appearance.Sound;

/// <summary>
/// How long after the frame a finger acts its sound starts, on the rendered run's own timeline (the WAV's time is
/// the run's clock): the part of the way from hand to ear that the game adds before the device's buffers.
/// </summary>
public class SoundLatencyTests(ITestOutputHelper output)
{
    /// <summary>
    /// The frame's own sound starts with the frame's stretch of the timeline: no wait for a sheet step (up to a
    /// thirtieth of a second). What the device's buffers add is theirs, apart from this.
    /// </summary>
    const double MostSeconds = 0.005;
    const float Audible = 1e-4f;

    /// <summary>The first moment from <paramref name="from"/> on where the sound is heard.</summary>
    static double FirstSound(RenderedSound s, double from)
    {
        for (int i = (int)Math.Round(from * s.Rate); i < s.Frames; i++)
            if (Math.Abs(s.Samples[2 * i]) > Audible || Math.Abs(s.Samples[2 * i + 1]) > Audible) return (double)i / s.Rate;
        return double.PositiveInfinity;
    }

    // Press frames at every phase of the sheet's steps against the frames (steps of a thirtieth, frames of a fortieth).
    [Theory]
    [InlineData(2.000f)]
    [InlineData(2.025f)]
    [InlineData(2.050f)]
    public void A_press_is_heard_from_its_own_frame(float at)
    {
        using var dir = new TempDir();
        var c = CultureInfo.InvariantCulture;
        var s = Run(dir, "press", string.Create(c, $"@{at:F3} down 0 0.5000 0.5000\n@{at + 0.5f:F3} up 0\n") + Quit(at + 1.5f));
        Assert.True(s.Peak(0.5, at - 0.05) <= Audible, "the sheet is not silent before the press");
        double latency = FirstSound(s, at - 0.1) - at;
        output.WriteLine($"press at {at:F3} s: heard after {1000 * latency:F1} ms");
        Assert.InRange(latency, -0.001, MostSeconds);
    }

    [Fact]
    public void A_move_of_a_still_finger_is_heard_from_its_own_frame()
    {
        using var dir = new TempDir();
        // A finger held still until all is quiet, then dragged: its first move is a frame after the drag's start.
        const float dragFrom = 4.05f, moveAt = dragFrom + 0.025f;
        var s = Run(dir, "move", "@1.500 down 0 0.5000 0.5000\n" + Drag(dragFrom, 0.5f, 0.5f, 0.5f, 0.7f, 0.5f).Replace("@4.050 down 0 0.5000 0.5000\n", "") + Quit(6f));
        Assert.True(s.Peak(moveAt - 0.3, moveAt - 0.05) <= Audible, $"the held finger is not silent before the move (peak {s.Peak(moveAt - 0.3, moveAt - 0.05)})");
        double latency = FirstSound(s, moveAt - 0.1) - moveAt;
        output.WriteLine($"move at {moveAt:F3} s: heard after {1000 * latency:F1} ms");
        Assert.InRange(latency, -0.001, MostSeconds);
    }
}
