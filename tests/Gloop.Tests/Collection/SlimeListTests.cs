/*
 * Checks how the text of a slime list, together with user files and icons on disk, turns into
 * catalogue entries, categories and rows of the selection grid. A test gives CatalogueFixture a
 * list, adds any extra files, calls Start, and then inspects the running Slimer. Files that matter
 * for the first build must be in place before Start; where the list text or the economy flag
 * changes later, the test calls CreateSlimeList again. Warnings and applied slimes are read back
 * from the fixture.
 */
using Gloop.Tests.Description;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Collection;

public class SlimeListTests
{
    /// <summary>
    /// Joins name and cost into one string, such as "glow:1200", so that a single comparison covers
    /// names, costs and order.
    /// </summary>
    static string[] Entries(Slimer s) => s.Catalogue.slimeListElems.Select(e => e.name + ":" + e.cost).ToArray();

    /// <summary>
    /// Gives the direct children of the grid in display order, with names cleaned so that the tests
    /// can compare them with plain ones.
    /// </summary>
    static string[] GridNames(Slimer s) => s.Objects.SlimeGrid!.Transform.Children.Select(c => GameUtils.CleanObjName(c.GameObject.Name)).ToArray();

    [Fact]
    public void Mixed_line_ends_and_blank_lines_give_the_same_entries()
    {
        using var f = new CatalogueFixture("!Classics\nsticky-blue;500\nSlimes/glow.slm;1200\n!Ocean\nwave\n").Start();
        var uniform = Entries(f.Slimer);
        // The same list with both kinds of line end, blank lines, and no line break after the last
        // entry.
        File.WriteAllText(Path.Combine(f.Assets, "SlimeList.txt"), "!Classics\r\n\r\nsticky-blue;500\nSlimes/glow.slm;1200\r\n\n!Ocean\r\nwave");
        // Rebuilds from the changed file; entries left over from the first build would make the
        // comparison below fail.
        f.Slimer.CreateSlimeList();
        // Folder and extension are dropped from "Slimes/glow.slm", and "wave", which has no price,
        // costs 0.
        Assert.Equal(["sticky-blue:500", "glow:1200", "wave:0"], uniform);
        Assert.Equal(uniform, Entries(f.Slimer));
        // "my slimes" is not in the file: it is put in front of the listed categories, and the
        // keys are in lower case.
        Assert.Equal(["my slimes", "classics", "ocean"], f.Slimer.Catalogue.categories.Keys);
    }

    [Fact]
    public void With_no_user_slimes_the_grid_starts_with_the_header_and_the_create_button()
    {
        using var f = new CatalogueFixture("!Classics\nwave\nfoam\n").Start();
        var names = GridNames(f.Slimer);
        // The first header and the create button belong to the user's own slimes, which have no
        // row yet; the second header and the row are "Classics".
        Assert.Equal(["SelectionHeader", "CreateActions", "SelectionHeader", "SelectionRow"], names);
        Assert.Equal("My Slimes", f.Slimer.Objects.SlimeGrid!.Transform.GetChild(0).GameObject.GetComponentInChildren<Text>()!.text);
        // Child 3 is the "Classics" row, and both slimes share it.
        Assert.Equal(2, f.Slimer.Objects.SlimeGrid.Transform.GetChild(3).ChildCount);
    }

    [Fact]
    public void Headers_are_trimmed_lose_every_bang_and_are_found_in_any_case()
    {
        // Covers spaces around the name, an icon after the semicolon, and a bang inside a word:
        // "!Fun!ny" must become "Funny".
        using var f = new CatalogueFixture("  !  Glow Stars ; starIcon  \nwave\n!Fun!ny\nfoam\n").Start();
        Assert.Equal(["my slimes", "glow stars", "funny"], f.Slimer.Catalogue.categories.Keys);
        Assert.Equal("Glow Stars", f.Slimer.Catalogue.categories["glow stars"].GetComponentInChildren<Text>()!.text);
        Assert.Equal("Funny", f.Slimer.Catalogue.categories["funny"].GetComponentInChildren<Text>()!.text);

        f.Slimer.OnChangeCategory("GLOW stars");
        f.Slimer.OnChangeCategory("Missing");
        // Only the unknown category may warn. Icon warnings are filtered out first, because this
        // fixture adds no icon files.
        Assert.Equal(["Unable to locate category: Missing"], f.ListWarnings.Where(w => !w.StartsWith("Error loading icon", StringComparison.Ordinal)));
    }

    [Fact]
    public void Changing_category_slides_the_grid_to_bring_the_header_up()
    {
        // Makes 18 names, a0 to a17 for the prefix "a", so three categories give a list long
        // enough to scroll and leave content below the middle one.
        string Slimes(string prefix) => string.Join("\n", Enumerable.Range(0, 18).Select(i => prefix + i));
        var list = "!First\n" + Slimes("a") + "\n!Middle\n" + Slimes("b") + "\n!Last\n" + Slimes("c") + "\n";
        using var f = new CatalogueFixture(list).Start();
        f.Slimer.OnShowSlimeSelection();
        // The steps come before the header is measured, so that the layout can place it first.
        f.Step(2);
        var grid = f.Slimer.Objects.SlimeGrid!.GetComponent<RectTransform>()!;
        var header = f.Slimer.Catalogue.categories["middle"].GetComponent<RectTransform>()!;
        // Positions below the top are negative here, so the sign is turned: a header at -900 has
        // its top at 900, and with a padding of 20 the grid should stop at 880.
        float headerTop = -header.anchoredPosition.Y;
        f.Slimer.OnChangeCategory("Middle");
        // The grid slides over several steps, so the check waits 80 of them before reading where
        // it came to rest.
        f.Step(80);
        int bottomPadding = f.Slimer.Objects.SlimeGrid.GetComponent<VerticalLayoutGroup>()!.padding.bottom;
        Assert.Equal(headerTop - bottomPadding, grid.anchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(true, 500)]
    [InlineData(false, 0)]
    public void The_priced_sticky_blue_is_the_training_slime_and_costs_nothing_with_the_economy_off(bool economy, int cost)
    {
        using var f = new CatalogueFixture("!Classics\nsticky-blue;500\nplain\n");
        f.Start();
        f.Slimer.isCurrencyActive = economy;
        // The economy flag is set after Start, so the list has to be made again for the costs to
        // follow it.
        f.Slimer.CreateSlimeList();
        Assert.Equal("sticky-blue", f.Slimer.Catalogue.trainSlime?.name);
        Assert.Equal(cost, f.Slimer.Catalogue.trainSlime?.cost);
        var plain = f.Entry("plain");
        Assert.Equal(0, plain.cost);
        // A slime without a price shows none of the three panels, whether the economy is on or
        // off.
        Assert.False(plain.LockedPanel!.ActiveSelf);
        Assert.False(plain.AvailablePanel!.ActiveSelf);
        Assert.False(plain.NewPanel!.ActiveSelf);
    }

    [Fact]
    public void Development_entries_are_not_listed()
    {
        using var f = new CatalogueFixture("!Classics\n__debug-slime\nwave\n").Start();
        // The entry with the leading underscores must leave no trace: no entry here, and no
        // category of its own below.
        Assert.Equal(["wave:0"], Entries(f.Slimer));
        Assert.DoesNotContain("hidden - development", f.Slimer.Catalogue.categories.Keys);
    }

    [Fact]
    public void User_slimes_come_first_with_their_own_icon_and_a_delete_button()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n");
        // Later lookups use the returned name, since the stored name need not be the plain "Mine".
        string user = SlimeStorage.CreateUserFname("Mine");
        f.AddUserSlime(user);
        f.AddAssetIcon("wave");
        f.Start();
        Assert.Equal([user + ":0", "wave:0"], Entries(f.Slimer));
        Assert.Equal(["SelectionHeader", "CreateActions", "SelectionRow", "SelectionHeader", "SelectionRow"], GridNames(f.Slimer));
        Assert.True(f.Entry(user).DeleteButton!.ActiveSelf);
        Assert.False(f.Entry("wave").DeleteButton!.ActiveSelf);
        // A missing icon leaves a placeholder 8 pixels wide, as another test here shows, so a
        // width of 16 proves that a real icon was loaded.
        Assert.Equal(16, f.Entry(user).texture!.Width);
        Assert.Empty(f.ListWarnings);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_catalogue_slime_is_deletable_only_with_both_persistent_files(bool slimeFile, bool icon, bool deletable)
    {
        using var f = new CatalogueFixture("!Classics\nwave\n");
        f.AddAssetIcon("wave");
        // One byte is not meant to be a readable slime; the expected result depends only on
        // whether the two files are there.
        if (slimeFile) File.WriteAllBytes(TestFolders.Slimes.GetPersistentFname("wave"), [1]);
        if (icon) File.WriteAllBytes(TestFolders.Slimes.GetPersistentIconFname("wave"), CatalogueFixture.Jpeg(3));
        f.Start();
        var listed = Entries(f.Slimer);
        Assert.Equal(deletable, f.Slimer.Catalogue.slimeListElems.Last().DeleteButton!.ActiveSelf);
        Assert.Equal("wave:0", listed.Last());
    }

    [Fact]
    public void A_missing_icon_is_reported_and_the_entry_keeps_a_placeholder()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n").Start();
        string path = TestFolders.Slimes.GetAssetIconFname("wave");
        // The warning has to carry the full path, so that a reader of the log can find the file
        // that is missing.
        Assert.Contains(f.Warnings, w => w.StartsWith("Error loading icon file - " + path + ": ", StringComparison.Ordinal));
        Assert.Equal(8, f.Entry("wave").texture!.Width);
    }

    [Fact]
    public void Photo_slime_files_are_listed_once_among_my_slimes_can_be_picked_and_deleted()
    {
        using var f = new CatalogueFixture("!Classics\nwave\n");
        string photo = SlimeStorage.USER_SLIME_PREFIX + "9@";
        string both = SlimeStorage.USER_SLIME_PREFIX + "8@";
        f.AddUserSlime(photo, extension: ".Photo");
        f.AddUserSlime(both);
        // This slime now has both a normal file and a photo file under one name and must still
        // give one entry, which makes three with "wave".
        f.AddUserSlime(both, icon: false, extension: ".Photo");
        f.Start();
        var names = f.Slimer.Catalogue.slimeListElems.Select(e => e.name).ToArray();
        Assert.Equal(3, names.Length);
        // The order of the two user slimes is left open, so they are sorted before comparing; "8@"
        // sorts before "9@".
        Assert.Equal([both, photo], names[..2].Order(StringComparer.Ordinal));
        Assert.Equal("wave", names[2]);
        Assert.Equal(["SelectionHeader", "CreateActions", "SelectionRow", "SelectionHeader", "SelectionRow"], GridNames(f.Slimer));
        Assert.True(f.Entry(photo).DeleteButton!.ActiveSelf);
        Assert.False(f.Entry("wave").DeleteButton!.ActiveSelf);

        // Picks the slime through its button's click handler, so the wiring of the button is
        // tested as well.
        f.Entry(photo).ListButton!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Single(f.Applied);
        Assert.Equal(photo, f.Slimer.slimeName);

        // Deletes the slime that is currently chosen; its photo file must go, while the other user
        // slime stays listed.
        f.Slimer.Entries.OnDeleteOk(f.Entry(photo));
        Assert.False(File.Exists(TestFolders.Slimes.GetPersistentPhotoFname(photo)));
        Assert.Equal([both, "wave"], f.Slimer.Catalogue.slimeListElems.Select(e => e.name));
    }
}
