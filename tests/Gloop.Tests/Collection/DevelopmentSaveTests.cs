/*
 * Saves a slime under a typed name and checks what reaches the disk: the slime file, its icon and
 * one line in SlimeList.txt. Every test types the name through OnFilenameInputEndEdit and then
 * calls OnSave, which works on the name last entered. The refusal tests also check that the Slimes
 * folder stays empty, so a rejected save leaves no slime file behind.
 */
namespace Gloop.Tests.Collection;

public class DevelopmentSaveTests
{
    [Theory]
    [InlineData("!Classics\nplain", "!Classics\nplain\nmint\n")]
    [InlineData("!Classics\r\nplain\r\n", "!Classics\r\nplain\r\nmint\r\n")]
    [InlineData("!Classics\nmint ;300\n", "!Classics\nmint ;300\nmint\n")]
    [InlineData("!Classics\nmint;300\n", "!Classics\nmint;300\n")]
    public void A_save_adds_one_line_keeping_the_last_entry_whole(string list, string expected)
    {
        using var f = new CatalogueFixture(list).Start();
        f.Slimer.OnFilenameInputEndEdit("mint");
        f.Slimer.OnSave();
        // The second save overwrites the files but must not list the name again.
        f.Slimer.OnSave();
        Assert.Equal(expected, File.ReadAllText(Path.Combine(f.Assets, "SlimeList.txt")));
        Assert.True(File.Exists(Path.Combine(f.Assets, "Slimes", "mint.slm")));
        Assert.True(File.Exists(Path.Combine(f.Assets, "Icons", "mint.jpg")));
        Assert.Contains(f.Slimer.Catalogue.slimeListElems, e => e.name == "mint");
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_name_saves_nothing_and_says_nothing(string name)
    {
        using var f = new CatalogueFixture("!Classics\nplain\n").Start();
        // Counts the start-up log lines so that only messages from the save itself are examined.
        int lines = f.LogLines.Count;
        f.Slimer.OnFilenameInputEndEdit(name);
        f.Slimer.OnSave();
        Assert.Empty(Directory.GetFiles(Path.Combine(f.Assets, "Slimes")));
        Assert.DoesNotContain(f.LogLines.Skip(lines), l => l.Level is LogLevel.Warning or LogLevel.Error);
    }

    [Fact]
    public void Low_render_quality_refuses_the_save()
    {
        using var f = new CatalogueFixture("!Classics\nplain\n").Start();
        // The quality goes back to High in the finally block, so the fixture is torn down with the
        // normal setting even if the save throws.
        f.Slimer.Objects.Run.RenderQuality = RenderQuality.Low;
        try
        {
            f.Slimer.OnFilenameInputEndEdit("mint");
            f.Slimer.OnSave();
        }
        finally
        {
            f.Slimer.Objects.Run.RenderQuality = RenderQuality.High;
        }
        Assert.Contains(f.LogLines, l => l.Message == "Saving only allowed when RENDER_QUALITY == RenderQuality.High");
        Assert.Empty(Directory.GetFiles(Path.Combine(f.Assets, "Slimes")));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a;100")]
    [InlineData("!Header")]
    [InlineData("two\nlines")]
    public void A_name_that_is_not_one_plain_entry_is_refused(string name)
    {
        using var f = new CatalogueFixture("!Classics\nplain\n").Start();
        f.Slimer.OnFilenameInputEndEdit(name);
        f.Slimer.OnSave();
        Assert.Contains(f.LogLines, l => l.Level == Gloop.Platform.Core.LogLevel.Error && l.Message.StartsWith("Not saved", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(Path.Combine(f.Assets, "Slimes")));
        Assert.Equal("!Classics\nplain\n", File.ReadAllText(Path.Combine(f.Assets, "SlimeList.txt")));
    }

    [Fact]
    public void A_list_that_cannot_be_read_is_reported_and_left_alone()
    {
        using var f = new CatalogueFixture("!Classics\nplain\n").Start();
        string list = Path.Combine(f.Assets, "SlimeList.txt");
        File.Delete(list);
        // A directory at the list's path makes reading fail although something exists there. The
        // slime file is still written, and the error has to report both facts.
        Directory.CreateDirectory(list);
        f.Slimer.OnFilenameInputEndEdit("mint");
        f.Slimer.OnSave();
        Assert.Contains(f.LogLines, l => l.Level == Gloop.Platform.Core.LogLevel.Error && l.Message.Contains("could not be read") && l.Message.Contains("\"mint\" was saved"));
        Assert.True(File.Exists(Path.Combine(f.Assets, "Slimes", "mint.slm")));
    }
}
