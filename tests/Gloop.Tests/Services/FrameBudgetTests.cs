using Gloop.Platform;

namespace Gloop.Tests.Services;

public class FrameBudgetTests
{
    [Theory]
    [InlineData(Engine.DisplayRate, 1000.0 / 60)] // following the display: its refresh interval, not a whole second
    [InlineData(-1, 1000.0 / 60)]               // unpaced runs are still judged against the display
    [InlineData(30, 1000.0 / 30)]
    [InlineData(144, 1000.0 / 144)]
    public void The_frame_budget_follows_the_pacing(int targetFrameRate, double expectedMs)
    {
        Assert.Equal(expectedMs, Engine.FrameBudgetFor(targetFrameRate) * 1000, 6);
    }

    [Fact]
    public void Frames_past_the_display_budget_count_as_over_it()
    {
        var stats = new FrameTimeStats();
        stats.Reset(Engine.FrameBudgetFor(Engine.DisplayRate));
        foreach (double ms in new[] { 16.0, 17.0, 27.6, 40.0 }) stats.Add(ms / 1000);
        Assert.Equal(2, stats.OverBudget);
        Assert.Equal(0.040, stats.Longest, 6);
    }
}
