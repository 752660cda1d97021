/*
 * Copies a clip and exports a photo slime onto a small mounted file system that is filled until 64
 * KiB are left, then empties it and repeats the same call. The first attempt must report a full
 * disk and leave no partial output; the second must deliver the same bytes as the source. Tests
 * that need the mount are skipped where it cannot be made. A separate theory checks the sentence
 * the share panel builds from a copy's result.
 */
using Gloop.Tests.Description;
using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Hardening;

/// <summary>Copies and exports onto a nearly full disk: all or nothing, and the failure said.</summary>
public class FullDiskCopyTests
{
    static byte[] Noise(int bytes)
    {
        var data = new byte[bytes];
        new Random(7).NextBytes(data);
        return data;
    }

    [Fact]
    public void A_copy_to_a_full_pictures_folder_leaves_nothing_and_says_what_failed()
    {
        using var disk = SmallFileSystem.TryMount(512, out string why);
        Assert.SkipWhen(disk == null, why);
        using var dir = new TempDir();
        string clip = dir.File("clip.gif");
        File.WriteAllBytes(clip, Noise(200_000));
        string folder = Path.Combine(disk!.Path, SavedPictures.FOLDER_NAME);
        Directory.CreateDirectory(folder);
        // This leaves 65,536 bytes for a 200,000-byte clip: room to begin the copy but not to
        // finish it.
        disk.FillLeaving(64 * 1024);
        var failed = SavedPictures.Copy(folder, clip, "Goo", new DateTime(2026, 5, 1, 12, 0, 0));
        Assert.Null(failed.Path);
        Assert.Equal("the disk is full", failed.Error);
        // The search includes subfolders, so a temporary file left in one would be found too.
        Assert.Empty(Directory.GetFiles(folder, "*", SearchOption.AllDirectories));

        disk.Empty();
        var copied = SavedPictures.Copy(folder, clip, "Goo", new DateTime(2026, 5, 1, 12, 0, 0));
        Assert.Null(copied.Error);
        Assert.Equal(File.ReadAllBytes(clip), File.ReadAllBytes(copied.Path!));
    }

    /// <summary>
    /// When there is a copy the status names it, as in Goo-1.png; without one it falls back to the
    /// name of the saved file and adds the error.
    /// </summary>
    [Theory]
    [InlineData("Screenshot", "/d/TempImages1.png", "/p/Goo-1.png", null, "Screenshot saved as Goo-1.png")]
    [InlineData("Clip", "/d/TempImages1.gif", null, "the disk is full", "Clip saved as TempImages1.gif; not copied to the pictures folder: the disk is full")]
    public void The_share_panel_says_where_a_picture_went_and_what_failed(string kind, string saved, string? copy, string? error, string expected)
    {
        Assert.Equal(expected, DesktopShare.SavedStatus(kind, saved, new SavedPictures.CopyResult(copy, error)));
    }
}

public class FullDiskExportTests
{
    [Fact]
    public void An_export_to_a_nearly_full_folder_writes_nothing_and_a_retry_with_room_works()
    {
        using var disk = SmallFileSystem.TryMount(512, out string why);
        Assert.SkipWhen(disk == null, why);
        using var folders = new Gloop.Tests.Description.TempDataFolders();
        TestFolders.Slimes.CreatePersistentFolders();
        string name = TestFolders.Slimes.CreateUniqueUserFname("Goo", DateTime.UtcNow);
        SlimeStorage.Save(TestFolders.Slimes.GetPersistentFname(name), PlayContent.Describe(PlayContent.PHOTO_BASE_INDEX));
        var photo = new byte[200_000];
        new Random(3).NextBytes(photo);
        // Random bytes serve as the photo because the export carries it over unchanged, which the
        // comparison after the retry relies on.
        File.WriteAllBytes(TestFolders.Slimes.GetPersistentTextureFname(name), photo);

        disk.FillLeaving(64 * 1024);
        var full = SlimeTransfer.Export(TestFolders.Slimes, name, disk.Path);
        Assert.False(full.Ok);
        // The filler is what FillLeaving wrote. A slime exported without its photo, or a temporary
        // file, would show up here as a second name.
        Assert.Equal(["filler"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));
        Assert.Contains("the disk is full", full.Message);

        disk.Empty();
        var retry = SlimeTransfer.Export(TestFolders.Slimes, name, disk.Path);
        Assert.True(retry.Ok, retry.Message);
        Assert.Equal(photo, File.ReadAllBytes(disk.File("Goo.jpg")));
        Assert.True(File.Exists(disk.File("Goo.slm")));
    }
}
