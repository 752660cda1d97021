/*
 * Checks that the ICU library is found on the system and that Bidi turns text from logical order
 * into the order shown on screen.
 */
using Gloop.Platform.UI;

namespace Gloop.Tests.UI;

public class BidiTests
{
    [Fact]
    public void The_system_icu_is_found()
    {
        Assert.True(Bidi.IsAvailable);
        Assert.True(Bidi.IcuVersion >= 50);
        Assert.Contains("libicuuc.so.", Bidi.LibraryPath);
    }

    /// <summary>
    /// Digits keep their own order inside right-to-left text, and brackets are mirrored so that
    /// they still enclose the word.
    /// </summary>
    [Theory]
    [InlineData("my שלום slime", "my םולש slime")]
    [InlineData("שלום", "םולש")]
    [InlineData("שלום 123!", "!123 םולש")]
    [InlineData("(שלום)", "(םולש)")]
    public void Right_to_left_runs_come_out_in_display_order(string logical, string display)
    {
        Assert.Equal(display, Bidi.LogicalToVisual(logical));
    }

    [Fact]
    public void Latin_only_label_comes_back_as_it_is()
    {
        // Assert.Same compares references: text with nothing to reorder must come back as the same
        // string instance.
        const string label = "Sticky Blue (2)";
        Assert.Same(label, Bidi.LogicalToVisual(label));
    }

    [Fact]
    public void Arabic_letters_are_joined_and_reversed()
    {
        // Meem (alone after alef), lam-alef (final ligature), seen (initial), from the left.
        Assert.Equal("\uFEE1\uFEFC\uFEB3", Bidi.LogicalToVisual("سلام"));
    }
}
