/*
 * Covers two sides of importing a slime: the temporary files a killed import leaves behind, and
 * the control characters a label may bring in. The first class does a real import, plants
 * leftovers beside its two files and runs the start-up clean-up. The second imports files whose
 * names carry an encoded label and reads the label back, then does the same for a name that was
 * never imported.
 */
using Gloop.Platform;
using Gloop.Tests.Description;
using Gloop.Tests.Photo;

namespace Gloop.Tests.Hardening;

public class InterruptedImportTests
{
    /// <summary>
    /// An import killed part way leaves its temporary files beside the slime and its photo; the start-up clean-up must
    /// know them by name. Each is left behind as a killed run would, named by the one rule every write follows.
    /// </summary>
    [Fact]
    public void What_a_killed_import_leaves_is_removed_at_the_next_start()
    {
        using var folders = new TempDataFolders();
        string source = Path.Combine(folders.Root, "Goo.slm");
        File.WriteAllBytes(source, SlimeStorage.EncodeSlimeFile(PlayContent.Describe(PlayContent.PHOTO_BASE_INDEX)));
        File.WriteAllBytes(Path.ChangeExtension(source, ".jpg"), TestPictures.Jpeg(64, 96));
        var outcome = SlimeTransfer.ImportSlimeFile(TestFolders.Slimes, source);
        Assert.True(outcome.Ok, outcome.Message);
        string[] written = [TestFolders.Slimes.GetPersistentFname(outcome.Name!), TestFolders.Slimes.GetPersistentTextureFname(outcome.Name!)];
        Assert.All(written, f => Assert.True(File.Exists(f), f));
        // A finished import leaves nothing beside what it wrote.
        Assert.All(written, f => Assert.Empty(AtomicFile.TemporariesOf(f)));

        // TemporaryFor supplies the names, so the test follows the naming rule of real writes
        // instead of repeating it.
        var left = written.Select(AtomicFile.TemporaryFor).ToArray();
        foreach (string file in left)
        {
            File.WriteAllBytes(file, [1, 2, 3]);
            // The files are dated one minute past LeftoverAge, so that they count as old enough to
            // remove.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow - AtomicFile.LeftoverAge - TimeSpan.FromMinutes(1));
        }
        GameHost.RemoveLeftoverTemporaryFiles(EngineServices.Current.Paths);
        Assert.All(left, file => Assert.False(File.Exists(file), file));
        // The clean-up must take only the temporaries; the finished slime and photo beside them
        // have to survive.
        Assert.All(written, f => Assert.True(File.Exists(f), f));
    }
}

public class ImportedLabelTests
{
    /// <summary>
    /// Line breaks and tabs turn into spaces, so words stay apart, while other control characters
    /// vanish. Of an escape sequence only the escape character goes, which is why "[31m" remains. A
    /// label of nothing else ends up empty.
    /// </summary>
    [Theory]
    [InlineData("Go\0o", "Goo")]
    [InlineData("Goo\u0007\u001b[31m", "Goo[31m")]
    [InlineData("two\nlines\tand\u0085more", "two lines and more")]
    [InlineData("\0\0", "")]
    [InlineData("Plain Goo", "Plain Goo")]
    public void An_imported_user_slime_keeps_its_label_without_control_characters(string label, string expected)
    {
        using var folders = new TempDataFolders();
        // Base64 text can contain a slash, which would split the file name into folders, so it is
        // swapped for a character that file names allow.
        string encoded = Gloop.Util.GameUtils.Base64Encode(label).Replace('/', SlimeStorage.FILENAME_SAFE_SLASH);
        string source = Path.Combine(folders.Root, SlimeStorage.USER_SLIME_PREFIX + "123@" + encoded + ".slm");
        File.WriteAllBytes(source, SlimeStorage.EncodeSlimeFile(PlayContent.Describe(3)));
        var outcome = SlimeTransfer.ImportSlimeFile(TestFolders.Slimes, source);
        Assert.True(outcome.Ok, outcome.Message);
        Assert.Equal(expected, TestFolders.Slimes.GetSlimeLabel(outcome.Name!));
        Assert.DoesNotContain(outcome.Message, char.IsControl);
    }

    [Fact]
    public void A_label_already_stored_with_control_characters_reads_without_them()
    {
        using var folders = new TempDataFolders();
        // No file is written or imported here, so the cleaning has to happen when the label is
        // read.
        string name = SlimeStorage.USER_SLIME_PREFIX + "123@" + Gloop.Util.GameUtils.Base64Encode("Bad\0Goo");
        Assert.Equal("BadGoo", TestFolders.Slimes.GetSlimeLabel(name));
    }
}
