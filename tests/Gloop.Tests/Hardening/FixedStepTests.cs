/*
 * Feeds --fixed-dt values to GameOptions.Parse and checks that unusable ones raise an
 * ArgumentException while ordinary ones arrive in FixedDt.
 */
namespace Gloop.Tests.Hardening;

public class FixedStepTests
{
    /// <summary>
    /// NaN compares false with both bounds, so a test for "too small or too large" alone would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData("1e-30")]
    [InlineData("1e-7")]
    [InlineData("0.0001")]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("NaN")]
    [InlineData("10")]
    [InlineData("Infinity")]
    public void A_step_the_game_cannot_advance_by_is_refused(string step)
    {
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(["--fixed-dt", step]));
        Assert.Contains("--fixed-dt must be between", e.Message);
    }

    [Theory]
    [InlineData("0.001", 0.001f)]
    [InlineData("0.025", 0.025f)]
    [InlineData("9.5", 9.5f)]
    public void An_ordinary_step_is_taken(string step, float expected)
    {
        Assert.Equal(expected, GameOptions.Parse(["--fixed-dt", step]).FixedDt);
    }
}
