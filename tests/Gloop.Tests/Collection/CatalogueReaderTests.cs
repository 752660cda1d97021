/*
 * Checks the catalogue reader on plain strings, with no engine running. ReadLines merges the
 * user's slimes with the catalogue text into one ordered list, and Parse splits a single line of
 * that list into its fields. Both are called directly and share no state, so the tests can run in
 * any order.
 */
using Gloop.Platform;

namespace Gloop.Tests.Collection;

public class CatalogueReaderTests
{
    const string Uniform = "!Classics;star\n# a comment\nsticky-blue;500\nSlimes/glow.slm ; 1200 \n__debug-slime\n\n!Ocean\nwave\n";

    [Fact]
    public void Mixed_line_ends_and_blank_lines_give_the_same_lines()
    {
        // Mixes both line ends, has one more blank line than Uniform and no final line end. A kept
        // carriage return or a kept blank line would make the two lists differ.
        string mixed = "!Classics;star\r\n# a comment\nsticky-blue;500\r\n\r\nSlimes/glow.slm ; 1200 \n__debug-slime\r\n\n!Ocean\r\nwave";
        Assert.Equal(CatalogueReader.ReadLines([], Uniform, false), CatalogueReader.ReadLines([], mixed, false));
    }

    [Fact]
    public void User_slimes_come_first_and_development_entries_only_in_development()
    {
        var device = CatalogueReader.ReadLines(["__user_1@R29v"], Uniform, development: false);
        Assert.Equal(new[] { "!My Slimes;categoryUserIcon", "__user_1@R29v", "!Classics;star" }, device.Take(3));
        Assert.DoesNotContain("__debug-slime", device);
        // The text has this entry under !Classics, yet it must come last, after the !Ocean section
        // and under a header of its own.
        var dev = CatalogueReader.ReadLines([], Uniform, development: true);
        Assert.Equal(new[] { "!Hidden - Development;categoryUserIcon", "__debug-slime" }, dev.TakeLast(2));
    }

    /// <summary>
    /// The rows fix the trimming rules: every "!" leaves a title, a path loses its folder and
    /// extension, and with the economy off a written cost of 500 reads as 0.
    /// </summary>
    [Theory]
    [InlineData("  !  Glow Stars ; starIcon  ", true, CatalogueLineKind.Header, "Glow Stars", "starIcon", "", 0)]
    [InlineData("!Fun!ny", true, CatalogueLineKind.Header, "Funny", "", "", 0)]
    [InlineData("sticky-blue;500", true, CatalogueLineKind.Entry, "", "", "sticky-blue", 500)]
    [InlineData("sticky-blue;500", false, CatalogueLineKind.Entry, "", "", "sticky-blue", 0)]
    [InlineData("Slimes/glow.slm ; 1200 ", true, CatalogueLineKind.Entry, "", "", "glow", 1200)]
    [InlineData("glow", true, CatalogueLineKind.Entry, "", "", "glow", 0)]
    [InlineData("  # note", true, CatalogueLineKind.Comment, "", "", "", 0)]
    public void Lines_parse_into_headers_entries_and_comments(string line, bool economy, CatalogueLineKind kind, string title, string icon, string name, int cost)
    {
        Assert.Equal(new CatalogueLine(kind, title, icon, name, cost), CatalogueReader.Parse(line, economy));
    }

    [Fact]
    public void Unreadable_cost_lists_the_slime_as_free_with_a_warning()
    {
        // The capture has to be open before Parse runs, as the warning is logged during that call.
        using var cap = Log.Capture();
        Assert.Equal(0, CatalogueReader.Parse("odd;lots", true).Cost);
        Assert.True(cap.HasContaining(LogLevel.Warning, "unreadable cost"));
    }
}
