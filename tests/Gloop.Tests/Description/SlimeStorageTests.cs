/*
 * Exercises SlimeStorage and TestFolders.Slimes, mostly against real files under a temporary root.
 * A name is turned into a path, Save writes to that path, and ReadSlimeByName or Load resolves the
 * name again and reads the file. The tests fix the search order of the folders, the survival of an
 * old file when a write fails, and which problems are logged and which are thrown. Create
 * TempDataFolders before asking for a path, because paths are built from the folders it sets.
 */
using Gloop.Platform;

namespace Gloop.Tests.Description;

public class SlimeStorageTests
{
    [Fact]
    public void Saved_file_reads_back_through_its_name_and_reports_its_size()
    {
        using var folders = new TempDataFolders();
        var data = SlimeFixtures.WithThreeMaterials();
        string path = TestFolders.Slimes.GetPersistentFname("goo");
        using var log = Log.Capture();
        SlimeStorage.Save(path, data);
        // The size is taken from the disk, and the integer division below drops any part of a
        // kilobyte, as the message does.
        long size = new FileInfo(path).Length;
        Assert.Contains("Excerpt '" + path + "' saved (size=" + size / 1024 + " KB)", log.Messages(LogLevel.Info));
        // Reading by name goes through the folder search and does not reuse the path given to
        // Save.
        var back = TestFolders.Slimes.ReadSlimeByName("goo");
        Assert.Equal(SlimeDescriptionJson.Write(data), SlimeDescriptionJson.Write(back!));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!)); // no temporary file left behind
    }

    /// <summary>
    /// Sizes are rounded down: 1,023 bytes give 0 and 1,024 give 1.
    /// </summary>
    [Theory]
    [InlineData(20_480, 20)]
    [InlineData(1_023, 0)]
    [InlineData(1_024, 1)]
    public void Saved_message_gives_whole_kilobytes(long bytes, int kilobytes)
    {
        Assert.Equal("Excerpt 'a.slm' saved (size=" + kilobytes + " KB)", SlimeStorage.SavedMessage("a.slm", bytes));
    }

    [Fact]
    public void Failed_write_keeps_the_slime_file_that_was_there()
    {
        using var folders = new TempDataFolders();
        string path = TestFolders.Slimes.GetPersistentFname("kept");
        SlimeStorage.Save(path, SlimeFixtures.CaptureLike());
        byte[] before = File.ReadAllBytes(path);

        // A second save supplies valid replacement bytes. Its file is deleted again so that the
        // folder holds just "kept" when leftovers are looked for.
        string other = TestFolders.Slimes.GetPersistentFname("other");
        SlimeStorage.Save(other, SlimeFixtures.WithThreeMaterials());
        byte[] replacement = File.ReadAllBytes(other);
        File.Delete(other);

        // The callback takes the place of the disk write: it writes half of the bytes and then
        // fails. The exception must reach the caller, and the target must keep its old content.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, replacement, (stream, bytes) =>
        {
            stream.Write(bytes[..(bytes.Length / 2)]);
            throw new IOException("disk full");
        }));

        Assert.Equal(before, File.ReadAllBytes(path));
        // GetFileSystemEntries lists folders as well as files, so a leftover of either sort would
        // show.
        Assert.Equal([path], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!)); // the partial file is gone
    }

    [Fact]
    public void Reading_an_older_file_leaves_the_current_version_for_the_next_save()
    {
        using var folders = new TempDataFolders();
        var old = SlimeFixtures.CaptureLike();
        old.version = [1, 4, 0];
        // The header is put together by hand so that it says 1.4.0, as the stream does: 8 bytes of
        // file code, 3 of version, then the writer's output from byte 11 on.
        File.WriteAllBytes(TestFolders.Slimes.GetPersistentFname("old"), [.. SlimeStorage.slimeFileCode, 1, 4, 0, .. SlimeFileWriter.Write(old)[11..]]);
        Assert.Equal(new byte[] { 1, 4, 0 }, TestFolders.Slimes.ReadSlimeByName("old")!.version);
        // The version read belongs to the returned description. Overwriting the shared
        // currentVersion would stamp later saves with 1.4.0.
        Assert.Equal(new byte[] { 1, 5, 0 }, SlimeStorage.currentVersion);
        string again = TestFolders.Slimes.GetPersistentFname("again");
        SlimeStorage.Save(again, new SlimeData());
        // Bytes 8 to 10 are the version in the header, right after the file code.
        Assert.Equal(new byte[] { 1, 5, 0 }, File.ReadAllBytes(again)[8..11]);
    }

    [Fact]
    public void Persistent_files_win_over_shipped_ones_in_the_order_slime_photo_texture()
    {
        using var folders = new TempDataFolders();
        // With no file anywhere the asset path is returned, so getting a path does not prove that
        // the file exists.
        Assert.Equal(TestFolders.Slimes.GetAssetFname("blue"), TestFolders.Slimes.SolveSlimeFilename("blue"));
        // Empty files will do, since existence alone decides. They are added from the lowest rank
        // to the highest and stay in place, so each new one has to win over those before it.
        File.WriteAllBytes(TestFolders.Slimes.GetAssetFname("blue"), []);
        // Textures is not among the folders that TempDataFolders makes, and writing the file would
        // fail without it.
        Directory.CreateDirectory(Path.Combine(folders.Persistent, "Textures"));
        File.WriteAllBytes(TestFolders.Slimes.GetPersistentTextureFname("blue"), []);
        Assert.Equal(TestFolders.Slimes.GetPersistentTextureFname("blue"), TestFolders.Slimes.SolveSlimeFilename("blue"));
        File.WriteAllBytes(TestFolders.Slimes.GetPersistentPhotoFname("blue"), []);
        Assert.Equal(TestFolders.Slimes.GetPersistentPhotoFname("blue"), TestFolders.Slimes.SolveSlimeFilename("blue"));
        File.WriteAllBytes(TestFolders.Slimes.GetPersistentFname("blue"), []);
        Assert.Equal(TestFolders.Slimes.GetPersistentFname("blue"), TestFolders.Slimes.SolveSlimeFilename("blue"));
    }

    [Fact]
    public void Paths_join_the_folders_with_the_slime_name()
    {
        using var folders = new TempDataFolders();
        // Path.Combine keeps the "/" inside its second argument, on Windows too, so these strings
        // also fix the separator that the methods use.
        Assert.Equal(Path.Combine(folders.Persistent, "Slimes/a.slm"), TestFolders.Slimes.GetPersistentFname("a"));
        Assert.Equal(Path.Combine(folders.Persistent, "Slimes/a.Photo"), TestFolders.Slimes.GetPersistentPhotoFname("a"));
        Assert.Equal(Path.Combine(folders.Persistent, "Textures/a.jpg"), TestFolders.Slimes.GetPersistentTextureFname("a"));
        Assert.Equal(Path.Combine(folders.Persistent, "Icons/a.jpg"), TestFolders.Slimes.GetPersistentIconFname("a"));
        Assert.Equal(Path.Combine(folders.Assets, "Slimes/a.slm"), TestFolders.Slimes.GetAssetFname("a"));
        Assert.Equal(Path.Combine(folders.Assets, "Slimes/a.Photo"), TestFolders.Slimes.GetAssetFnamePhoto("a"));
        Assert.Equal(Path.Combine(folders.Assets, "Icons/a.jpg"), TestFolders.Slimes.GetAssetIconFname("a"));
        // Folder paths end in "/", so a file name can be appended directly. Slimes and photos
        // share one folder.
        Assert.Equal(Path.Combine(folders.Persistent, "Slimes/"), TestFolders.Slimes.GetPersistentFilePath());
        Assert.Equal(Path.Combine(folders.Persistent, "Slimes/"), TestFolders.Slimes.GetPersistentFilePathPhoto());
        Assert.Equal(Path.Combine(folders.Persistent, "Icons/"), TestFolders.Slimes.GetPersistentIconPath());
    }

    [Fact]
    public void Persistent_folders_are_created_when_missing()
    {
        using var folders = new TempDataFolders();
        // With Slimes removed none of the three folders exists, as TempDataFolders did not make
        // Icons or Textures.
        Directory.Delete(Path.Combine(folders.Persistent, "Slimes"));
        TestFolders.Slimes.CreatePersistentFolders();
        foreach (string sub in new[] { "Slimes", "Icons", "Textures" })
            Assert.True(Directory.Exists(Path.Combine(folders.Persistent, sub)), sub);
    }

    [Fact]
    public void Missing_names_and_files_give_nothing_and_damaged_files_give_the_format_error()
    {
        using var folders = new TempDataFolders();
        using var log = Log.Capture();
        // An empty name is logged and yields null. Saving under an empty name logs the same text,
        // which brings the count below to two.
        Assert.Null(TestFolders.Slimes.ReadSlimeByName(""));
        Assert.True(log.Has(LogLevel.Error, "Missing file name"));
        SlimeStorage.Save("", new SlimeData());
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m == "Missing file name"));

        Assert.Null(TestFolders.Slimes.ReadSlimeByName("nowhere"));
        // The folder gets the full .slm name, so the path exists without being a file.
        Directory.CreateDirectory(TestFolders.Slimes.GetAssetFname("folder"));
        Assert.Null(TestFolders.Slimes.ReadSlimeByName("folder")); // not a plain file

        byte[] file = SlimeFileWriter.Write(new SlimeData());
        File.WriteAllBytes(TestFolders.Slimes.GetPersistentFname("cut"), file[..(file.Length / 2)]);
        // A damaged file throws, so a caller can tell it from a missing one, which gives null.
        Assert.Throws<SlimeFileFormatException>(() => TestFolders.Slimes.ReadSlimeByName("cut"));

        File.WriteAllBytes(TestFolders.Slimes.GetPersistentFname("huge"), []);
        // SetLength makes the file one byte larger than allowed without the test holding that much
        // in memory. The using closes the handle before the reader opens the file.
        using (var grow = File.OpenWrite(TestFolders.Slimes.GetPersistentFname("huge"))) grow.SetLength(SlimeFileReader.MaxFileBytes + 1);
        Assert.Contains("larger than 64 MiB", Assert.Throws<SlimeFileFormatException>(() => TestFolders.Slimes.ReadSlimeByName("huge")).Message);
    }

    [Fact]
    public void Save_and_load_go_through_the_live_slime_when_one_is_attached()
    {
        using var folders = new TempDataFolders();
        using var log = Log.Capture();
        string path = TestFolders.Slimes.GetPersistentFname("live");
        var run = new RunServices(EngineServices.Current.Paths);
        // No capture callback has been set yet, so saving logs an error and creates no file.
        SlimeStorage.Save(run, path);
        Assert.False(File.Exists(path));
        Assert.True(log.HasContaining(LogLevel.Error, "no live slime to capture"));

        SlimeData? applied = null;
        run.CaptureSlimeData = SlimeFixtures.WithThreeMaterials;
        // The callback keeps what Load hands over, so a null in applied shows that nothing was
        // applied.
        run.ApplySlimeData = d => applied = d;
        SlimeStorage.Save(run, path);
        // A name without a file must leave the live slime alone.
        TestFolders.Slimes.Load(run, "nothing-here");
        Assert.Null(applied);
        TestFolders.Slimes.Load(run, "live");
        Assert.Equal("Star", applied!.childObject);
        Assert.Equal(3, applied.childMaterials!.Length);

        // The file is still there, so Load gets as far as applying it, and the missing callback
        // gives a logged error in place of an exception.
        run.CaptureSlimeData = null;
        run.ApplySlimeData = null;
        TestFolders.Slimes.Load(run, "live");
        Assert.True(log.HasContaining(LogLevel.Error, "no live slime to apply it to"));
    }
}
