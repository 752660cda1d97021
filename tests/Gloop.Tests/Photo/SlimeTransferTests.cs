/*
 * Runs the export and import commands in-process on temporary folders and checks exit codes,
 * messages and the files they leave. The usual path is MakeUserSlime in DataA, an export to Out,
 * then an import into DataB, with Gloop capturing both output streams. The current data folder is
 * shared state in EngineServices.Current.Paths, so tests set it to DataB before they read slimes
 * or build paths there, and Dispose resets it.
 */
using Gloop.Tests.Description;
using Gloop.Platform;

namespace Gloop.Tests.Photo;

public sealed class SlimeTransferTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets a root of its own.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("gloop-transfer").FullName;
    string DataA => Path.Combine(_root, "a");
    string DataB => Path.Combine(_root, "b");
    string Out => Path.Combine(_root, "out");

    /// <summary>
    /// Only Out is made here. MakeUserSlime creates the folders in DataA, and DataB does not exist
    /// until an import writes to it.
    /// </summary>
    public SlimeTransferTests() { Directory.CreateDirectory(Out); }

    public void Dispose()
    {
        // Reset comes before the delete so that the shared path is not left pointing at a folder
        // that is gone.
        EngineServices.Current.Paths.Reset();
        Directory.Delete(_root, true);
    }

    static (int code, string stdout, string stderr) Gloop(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The icons are left for the game to draw: these tests need no window.
        return (SlimeFileCommands.Run(args, o, e, drawIcons: false), o.ToString(), e.ToString());
    }

    /// <summary>A user slime labelled <paramref name="label"/> in data folder <paramref name="data"/>, optionally with a photo.</summary>
    static string MakeUserSlime(string data, string label, bool photo)
    {
        // Has to come first: the folder, name and path calls below work on the current data
        // folder.
        EngineServices.Current.Paths.PersistentDataPath = data;
        TestFolders.Slimes.CreatePersistentFolders();
        string name = TestFolders.Slimes.CreateUniqueUserFname(label, DateTime.UtcNow);
        var d = PlayContent.Describe(photo ? PlayContent.PHOTO_BASE_INDEX : 3);
        // A marker value: reading 0.123 back after export and import shows that the slime's
        // settings travelled, not just its label.
        d.Feel.velocityDecay = 0.123f;
        SlimeStorage.Save(TestFolders.Slimes.GetPersistentFname(name), d);
        if (photo) File.WriteAllBytes(TestFolders.Slimes.GetPersistentTextureFname(name), TestPictures.Jpeg(64, 96));
        return name;
    }

    /// <summary>
    /// A missing folder counts as empty, so a test can assert that no texture was stored whether or
    /// not the import made the folder. The names are sorted because GetFiles promises no order.
    /// </summary>
    static string[] Names(string data, string folder) =>
        Directory.Exists(Path.Combine(data, folder)) ? Directory.GetFiles(Path.Combine(data, folder)).Select(Path.GetFileName).OfType<string>().Order().ToArray() : [];

    [Fact]
    public void A_photo_slime_exported_from_one_data_folder_imports_into_another_with_its_label_and_picture()
    {
        string name = MakeUserSlime(DataA, "Goo", photo: true);
        var export = Gloop("export", "Goo", Out, "--data-dir", DataA);
        Assert.Equal(0, export.code);
        // The "." names Out itself. Exported files are called after the label, not after the
        // stored name, which starts with "__user_".
        Assert.Equal(["Goo.jpg", "Goo.slm"], Names(Out, "."));

        var import = Gloop("import", Path.Combine(Out, "Goo.slm"), "--data-dir", DataB);
        Assert.Equal(0, import.code);
        Assert.Contains("Imported \"Goo\"", import.stdout);
        var slimes = Names(DataB, "Slimes");
        // The import picks the stored name, so the test learns it from the only file in Slimes.
        string imported = Path.GetFileNameWithoutExtension(Assert.Single(slimes));
        Assert.Equal("Goo", TestFolders.Slimes.GetSlimeLabel(imported));
        Assert.Equal([imported + ".jpg"], Names(DataB, "Textures"));
        EngineServices.Current.Paths.PersistentDataPath = DataB;
        Assert.Equal(0.123f, TestFolders.Slimes.ReadSlimeByName(imported)!.Feel.velocityDecay);
        Assert.StartsWith("__user_", name);
    }

    [Fact]
    public void Import_never_overwrites_and_a_second_import_gets_a_name_of_its_own()
    {
        MakeUserSlime(DataA, "Twin", photo: false);
        Assert.Equal(0, Gloop("export", "Twin", Out, "--data-dir", DataA).code);
        string file = Path.Combine(Out, "Twin.slm");
        // The same file is given twice in one run, so both slimes carry the label "Twin" and must
        // still get different stored names.
        Assert.Equal(0, Gloop("import", file, file, "--data-dir", DataB).code);
        var slimes = Names(DataB, "Slimes");
        Assert.Equal(2, slimes.Length);
        Assert.All(slimes, s => Assert.Equal("Twin", TestFolders.Slimes.GetSlimeLabel(Path.GetFileNameWithoutExtension(s))));
        // Exporting over an existing file is refused and leaves it as it was.
        byte[] before = File.ReadAllBytes(file);
        var again = Gloop("export", "Twin", Out, "--data-dir", DataA);
        Assert.Equal(1, again.code);
        Assert.Contains("already there", again.stderr);
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_photo_slime_file_without_its_picture_imports_with_the_photo_base_look_and_says_so()
    {
        MakeUserSlime(DataA, "Alone", photo: true);
        Assert.Equal(0, Gloop("export", "Alone", Out, "--data-dir", DataA).code);
        File.Delete(Path.Combine(Out, "Alone.jpg"));
        var import = Gloop("import", Path.Combine(Out, "Alone.slm"), "--data-dir", DataB);
        Assert.Equal(0, import.code);
        Assert.Contains("without its picture", import.stdout);
        Assert.Empty(Names(DataB, "Textures"));
        Assert.Single(Names(DataB, "Slimes"));
    }

    [Fact]
    public void Pictures_import_as_photo_slimes_and_bad_files_are_refused_with_exit_code_1()
    {
        string picture = TestPictures.Write(Out, "cat.jpg", TestPictures.JpegWithOrientation(90, 60, 6));
        string notSlime = TestPictures.Write(Out, "junk.slm", "not a slime at all"u8.ToArray());
        // The data is a 4 x 4 picture under a header claiming 100000 x 100000, so a refusal naming
        // that size has gone by the header.
        string bomb = TestPictures.Write(Out, "bomb.png", TestPictures.PngClaiming(100000, 100000));
        var r = Gloop("import", picture, notSlime, bomb, "--data-dir", DataB);
        // One bad file is enough for exit code 1, yet the good picture in the same run is still
        // imported, as the single slime below shows.
        Assert.Equal(1, r.code);
        Assert.Contains("junk.slm is not a slime file", r.stderr);
        Assert.Contains("100000x100000", r.stderr);
        string made = Path.GetFileNameWithoutExtension(Assert.Single(Names(DataB, "Slimes")));
        Assert.Equal([made + ".jpg"], Names(DataB, "Textures"));
        EngineServices.Current.Paths.PersistentDataPath = DataB;
        Assert.Equal(PlayContent.PHOTO_BASE_INDEX, TestFolders.Slimes.ReadSlimeByName(made)!.MyTexture);
        var stored = Texture2D.FromImageBytes(File.ReadAllBytes(Path.Combine(DataB, "Textures", made + ".jpg")))!;
        // Tag 6 stands the 90 x 60 picture upright as 60 x 90. The stored one keeps the height of
        // 90 and is 45 wide, a 1:2 shape; with the tag ignored the picture would be only 60 high.
        Assert.Equal((45, 90), (stored.Width, stored.Height));
    }

    /// <summary>
    /// The data folder has a fresh GUID in its name and is never created, so "nobody" cannot be
    /// found there. That gives 1, while a missing argument or an unknown option gives 2.
    /// </summary>
    [Theory]
    [InlineData(new string[] { "import" }, 2)]
    [InlineData(new string[] { "export", "only-one" }, 2)]
    [InlineData(new string[] { "export", "nobody", "/tmp/x.slm" }, 1)]
    [InlineData(new string[] { "import", "--bogus" }, 2)]
    public void Usage_errors_give_2_and_unknown_slimes_1(string[] args, int code) =>
        Assert.Equal(code, Gloop([.. args, "--data-dir", Path.Combine(Path.GetTempPath(), "gloop-none-" + Guid.NewGuid().ToString("N"))]).code);

    [Fact]
    public void Import_says_which_label_each_slime_has_and_where_it_went_and_a_picture_is_named_after_its_file()
    {
        MakeUserSlime(DataA, "Goo", photo: false);
        Assert.Equal(0, Gloop("export", "Goo", Out, "--data-dir", DataA).code);
        string picture = TestPictures.Write(Out, "Beach day.jpg", TestPictures.Jpeg(40, 60));

        var r = Gloop("import", Path.Combine(Out, "Goo.slm"), picture, "--data-dir", DataB);
        Assert.Equal(0, r.code);
        EngineServices.Current.Paths.PersistentDataPath = DataB;
        // Output lines follow the order of the arguments, slime first and picture second. The
        // files in Slimes are sorted by stored name instead, so the test finds each one by its
        // label.
        var lines = r.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string slimeFolder = TestFolders.Slimes.GetPersistentFilePath();
        var made = Names(DataB, "Slimes").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToArray();
        Assert.Equal(["Beach day", "Goo"], made.Select(TestFolders.Slimes.GetSlimeLabel).Order());
        string goo = made.Single(n => TestFolders.Slimes.GetSlimeLabel(n) == "Goo");
        string beach = made.Single(n => TestFolders.Slimes.GetSlimeLabel(n) == "Beach day");
        Assert.Equal("Imported \"Goo\" into " + TestFolders.Slimes.GetPersistentFname(goo), lines[0]);
        Assert.Equal("Made the photo slime \"Beach day\" from Beach day.jpg into " + TestFolders.Slimes.GetPersistentFname(beach), lines[1]);
        Assert.StartsWith(slimeFolder, TestFolders.Slimes.GetPersistentFname(beach));
    }

    [Fact]
    public void A_picture_that_is_no_picture_is_refused_in_words_a_player_understands()
    {
        // The extension says PNG but the bytes are plain text, so the refusal has to come from the
        // content.
        string junk = TestPictures.Write(Out, "notes.png", "just some text"u8.ToArray());
        var r = Gloop("import", junk, "--data-dir", DataB);
        Assert.Equal(1, r.code);
        Assert.Equal("gloop: notes.png could not be opened: it is not a kind of picture Gloop can read (JPEG, PNG, WebP, BMP or GIF)", r.stderr.Trim());
    }
}
