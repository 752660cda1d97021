using Gloop.Platform;

namespace Gloop.Tests.Description;

public class SlimeStorageTests
{
    [Fact]
    public void Saved_file_reads_back_through_its_name_and_reports_its_size()
    {
        using var folders = new TempDataFolders();
        var data = SlimeFixtures.WithThreeMaterials();
        string path = SlimeStorage.GetPersistentFname("goo");
        using var log = Log.Capture();
        SlimeStorage.Save(path, data);
        long size = new FileInfo(path).Length;
        Assert.Contains("Excerpt '" + path + "' saved (size=" + size / 1024 + " KB)", log.Messages(LogLevel.Info));
        var back = SlimeStorage.ReadSlimeByName("goo");
        Assert.Equal(SlimeDescriptionJson.Write(data), SlimeDescriptionJson.Write(back!));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!)); // no temporary file left behind
    }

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
        string path = SlimeStorage.GetPersistentFname("kept");
        SlimeStorage.Save(path, SlimeFixtures.CaptureLike());
        byte[] before = File.ReadAllBytes(path);

        string other = SlimeStorage.GetPersistentFname("other");
        SlimeStorage.Save(other, SlimeFixtures.WithThreeMaterials());
        byte[] replacement = File.ReadAllBytes(other);
        File.Delete(other);

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, replacement, (stream, bytes) =>
        {
            stream.Write(bytes[..(bytes.Length / 2)]);
            throw new IOException("disk full");
        }));

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!)); // the partial file is gone
    }

    [Fact]
    public void Reading_an_older_file_leaves_the_current_version_for_the_next_save()
    {
        using var folders = new TempDataFolders();
        var old = SlimeFixtures.CaptureLike();
        old.version = [1, 4, 0];
        File.WriteAllBytes(SlimeStorage.GetPersistentFname("old"), [.. SlimeStorage.slimeFileCode, 1, 4, 0, .. SlimeFileWriter.Write(old)[11..]]);
        Assert.Equal(new byte[] { 1, 4, 0 }, SlimeStorage.ReadSlimeByName("old")!.version);
        Assert.Equal(new byte[] { 1, 5, 0 }, SlimeStorage.currentVersion);
        string again = SlimeStorage.GetPersistentFname("again");
        SlimeStorage.Save(again, new SlimeData());
        Assert.Equal(new byte[] { 1, 5, 0 }, File.ReadAllBytes(again)[8..11]);
    }

    [Fact]
    public void Persistent_files_win_over_shipped_ones_in_the_order_slime_photo_texture()
    {
        using var folders = new TempDataFolders();
        Assert.Equal(SlimeStorage.GetAssetFname("blue"), SlimeStorage.SolveSlimeFilename("blue"));
        File.WriteAllBytes(SlimeStorage.GetAssetFname("blue"), []);
        Directory.CreateDirectory(Path.Combine(folders.Persistent, "Textures"));
        File.WriteAllBytes(SlimeStorage.GetPersistentTextureFname("blue"), []);
        Assert.Equal(SlimeStorage.GetPersistentTextureFname("blue"), SlimeStorage.SolveSlimeFilename("blue"));
        File.WriteAllBytes(SlimeStorage.GetPersistentPhotoFname("blue"), []);
        Assert.Equal(SlimeStorage.GetPersistentPhotoFname("blue"), SlimeStorage.SolveSlimeFilename("blue"));
        File.WriteAllBytes(SlimeStorage.GetPersistentFname("blue"), []);
        Assert.Equal(SlimeStorage.GetPersistentFname("blue"), SlimeStorage.SolveSlimeFilename("blue"));
    }

    [Fact]
    public void Paths_join_the_folders_with_the_slime_name()
    {
        using var folders = new TempDataFolders();
        Assert.Equal(Path.Combine(folders.Persistent, "Slimes/a.slm"), SlimeStorage.GetPersistentFname("a"));
        Assert.Equal(Path.Combine(folders.Persistent, "Slimes/a.Photo"), SlimeStorage.GetPersistentPhotoFname("a"));
        Assert.Equal(Path.Combine(folders.Persistent, "Textures/a.jpg"), SlimeStorage.GetPersistentTextureFname("a"));
        Assert.Equal(Path.Combine(folders.Persistent, "Icons/a.jpg"), SlimeStorage.GetPersistentIconFname("a"));
        Assert.Equal(Path.Combine(folders.Assets, "Slimes/a.slm"), SlimeStorage.GetAssetFname("a"));
        Assert.Equal(Path.Combine(folders.Assets, "Slimes/a.Photo"), SlimeStorage.GetAssetFnamePhoto("a"));
        Assert.Equal(Path.Combine(folders.Assets, "Icons/a.jpg"), SlimeStorage.GetAssetIconFname("a"));
        Assert.Equal(Path.Combine(folders.Persistent, "Slimes/"), SlimeStorage.GetPersistentFilePath());
        Assert.Equal(Path.Combine(folders.Persistent, "Slimes/"), SlimeStorage.GetPersistentFilePathPhoto());
        Assert.Equal(Path.Combine(folders.Persistent, "Icons/"), SlimeStorage.GetPersistentIconPath());
    }

    [Fact]
    public void Persistent_folders_are_created_when_missing()
    {
        using var folders = new TempDataFolders();
        Directory.Delete(Path.Combine(folders.Persistent, "Slimes"));
        SlimeStorage.CreatePersistentFolders();
        foreach (string sub in new[] { "Slimes", "Icons", "Textures" })
            Assert.True(Directory.Exists(Path.Combine(folders.Persistent, sub)), sub);
    }

    [Fact]
    public void Missing_names_and_files_give_nothing_and_damaged_files_give_the_format_error()
    {
        using var folders = new TempDataFolders();
        using var log = Log.Capture();
        Assert.Null(SlimeStorage.ReadSlimeByName(""));
        Assert.True(log.Has(LogLevel.Error, "Missing file name"));
        SlimeStorage.Save("", new SlimeData());
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m == "Missing file name"));

        Assert.Null(SlimeStorage.ReadSlimeByName("nowhere"));
        Directory.CreateDirectory(SlimeStorage.GetAssetFname("folder"));
        Assert.Null(SlimeStorage.ReadSlimeByName("folder")); // not a plain file

        byte[] file = SlimeFileWriter.Write(new SlimeData());
        File.WriteAllBytes(SlimeStorage.GetPersistentFname("cut"), file[..(file.Length / 2)]);
        Assert.Throws<SlimeFileFormatException>(() => SlimeStorage.ReadSlimeByName("cut"));

        File.WriteAllBytes(SlimeStorage.GetPersistentFname("huge"), []);
        using (var grow = File.OpenWrite(SlimeStorage.GetPersistentFname("huge"))) grow.SetLength(SlimeFileReader.MaxFileBytes + 1);
        Assert.Contains("larger than 64 MiB", Assert.Throws<SlimeFileFormatException>(() => SlimeStorage.ReadSlimeByName("huge")).Message);
    }

    [Fact]
    public void Save_and_load_go_through_the_live_slime_when_one_is_attached()
    {
        using var folders = new TempDataFolders();
        using var log = Log.Capture();
        string path = SlimeStorage.GetPersistentFname("live");
        var run = new RunServices();
        SlimeStorage.Save(run, path);
        Assert.False(File.Exists(path));
        Assert.True(log.HasContaining(LogLevel.Error, "no live slime to capture"));

        SlimeData? applied = null;
        run.CaptureSlimeData = SlimeFixtures.WithThreeMaterials;
        run.ApplySlimeData = d => applied = d;
        SlimeStorage.Save(run, path);
        SlimeStorage.Load(run, "nothing-here");
        Assert.Null(applied);
        SlimeStorage.Load(run, "live");
        Assert.Equal("Star", applied!.childObject);
        Assert.Equal(3, applied.childMaterials!.Length);

        run.CaptureSlimeData = null;
        run.ApplySlimeData = null;
        SlimeStorage.Load(run, "live");
        Assert.True(log.HasContaining(LogLevel.Error, "no live slime to apply it to"));
    }
}
