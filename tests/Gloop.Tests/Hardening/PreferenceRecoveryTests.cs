/*
 * Writes preference files that are damaged, oddly encoded or clean, opens them with
 * PreferenceStore and checks which values survive and whether the old file is set aside. A damaged
 * file must still yield its readable entries, and the first save must keep the old content under a
 * "prefs.json.bad-" name before replacing it. The second class checks that the credit count stops
 * at its upper limit, both in memory and in the stored preferences.
 */
using System.Text;
using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Hardening;

public class PreferenceRecoveryTests
{
    /// <summary>
    /// Each record holds a kind in "t" and a value in "v". The damaged files are built around these
    /// two entries, so the same 440 and "yes" are expected from each.
    /// </summary>
    const string Credits = "\"credits\": {\"t\":\"i\",\"v\":440}";
    const string Bought = "\"bought\": {\"t\":\"s\",\"v\":\"yes\"}";

    [Theory]
    // A wrong-typed entry costs only itself.
    [InlineData("{" + Credits + ", \"rating\": {\"t\":\"i\",\"v\":\"five\"}, " + Bought + "}")]
    // Duplicates: the last one wins.
    [InlineData("{\"credits\": {\"t\":\"i\",\"v\":1}, " + Bought + ", " + Credits + "}")]
    // Truncated after two complete entries.
    [InlineData("{" + Credits + ", " + Bought + ", \"rating\": {\"t\":\"i\",")]
    // An entry that is not a record, and an unknown kind.
    [InlineData("{\"junk\": 7, " + Credits + ", \"odd\": {\"t\":\"q\",\"v\":1}, " + Bought + "}")]
    public void Every_valid_entry_survives_a_damaged_file(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), content);
        using var cap = Log.Capture();
        var p = new PreferenceStore(dir.File("prefs.json"));
        Assert.Equal(440, p.GetInt("credits"));
        Assert.Equal("yes", p.GetString("bought"));
        // The losses must not pass in silence: even duplicates, where no value is missing, have to
        // log a warning.
        Assert.NotEmpty(cap.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_utf16_file_reads_like_its_utf8_text()
    {
        using var dir = new TempDir();
        // Encoding.Unicode puts the byte order mark FF FE first, so the encoding can be told from
        // the file itself.
        File.WriteAllText(dir.File("prefs.json"), "{" + Credits + ", " + Bought + "}", Encoding.Unicode);
        var p = new PreferenceStore(dir.File("prefs.json"));
        Assert.Equal(440, p.GetInt("credits"));
        Assert.Equal("yes", p.GetString("bought"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    [InlineData("{" + Credits + ", \"rating\": {\"t\":\"i\",\"v\":\"five\"}}")]
    public void A_file_that_did_not_read_cleanly_is_kept_before_it_is_rewritten(string content)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        var p = new PreferenceStore(path);
        // The change gives Save something to write. In the last case the count goes from 440 to
        // 441; the check below compares with the store's own value, so it holds for the unreadable
        // files too.
        p.SetInt("credits", p.GetInt("credits") + 1);
        p.Save();

        var kept = Directory.GetFiles(dir.Path, "prefs.json.bad-*");
        Assert.Single(kept);
        // The kept file must hold the content from before the save, so it has to be set aside
        // before the new one replaces it.
        Assert.Equal(content, File.ReadAllText(kept[0]));
        Assert.Equal(p.GetInt("credits"), new PreferenceStore(path).GetInt("credits"));
        // Once kept, later saves do not keep it again.
        p.SetInt("credits", 5);
        p.Save();
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.bad-*"));
    }

    [Fact]
    public void A_clean_file_is_not_kept_aside()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, "{" + Credits + "}");
        var p = new PreferenceStore(path);
        p.SetInt("credits", 441);
        p.Save();
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.bad-*"));
    }
}

public class CreditSaturationTests
{
    [Fact]
    public void Credits_stop_at_the_largest_count_instead_of_wrapping()
    {
        using var f = new Gloop.Tests.Collection.CatalogueFixture("!Classics\nwave\n").Start();
        var s = f.Slimer;
        // Only 10 below the limit, so adding 220 in plain int arithmetic would wrap round to
        // -2147483439.
        s.Credits.credits = int.MaxValue - 10;
        s.Credits.AddCredits(220);
        Assert.Equal(int.MaxValue, s.Credits.credits);
        Assert.Equal(int.MaxValue, f.Prefs.GetInt("credits"));
        // Spending from the limit takes off the full 100, so the surplus that was cut off earlier
        // is not remembered.
        s.Credits.AddCredits(-100);
        Assert.Equal(int.MaxValue - 100, s.Credits.credits);
    }
}
