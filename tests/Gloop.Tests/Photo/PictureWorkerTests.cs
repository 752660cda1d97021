/*
 * Tests that dropped files are decoded in the background while the game keeps running frames. Each
 * test turns off the waiting that PhotoRig switches on, drops its files and steps once, and checks
 * that the loader is busy and no slime has changed yet. It then steps until the loader is done or
 * 60 s have passed, and checks the textures saved and the slime now in play.
 */
using System.Diagnostics;
using Gloop.Platform;

namespace Gloop.Tests.Photo;

/// <summary>Large pictures dropped on the window are decoded on a worker: the game goes on drawing, and says how far it is.</summary>
public sealed class PictureWorkerTests
{
    [Fact]
    public void Dropped_large_pictures_decode_on_a_worker_one_after_another_with_progress_shown()
    {
        using var rig = new PhotoRig();
        rig.Engine.Scenes.WaitForBackgroundLoads = false;
        var loader = rig.Engine.Scenes.ActiveScene!.FindAll<PictureLoader>()[0];
        // Nearly 40 million pixels, so that decoding lasts over several frames and there is
        // progress to show.
        string big = TestPictures.Write(rig.Pictures, "big.png", TestPictures.LargePng(6300, 6300, interlaced: true));
        string second = TestPictures.Write(rig.Pictures, "second.png", TestPictures.LargePng(5000, 3000, interlaced: false));
        string before = rig.Slimer.slimeName;

        var watch = Stopwatch.StartNew();
        rig.Backend.DropFiles(big, second);
        rig.Step();
        // The drop is taken at once: no slime yet, the decoding goes on meanwhile.
        Assert.True(loader.IsBusy);
        Assert.Equal(before, rig.Slimer.slimeName);
        Assert.Empty(rig.Files("Textures"));

        var notices = new List<string>();
        int frames = 0;
        while (loader.IsBusy && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            rig.Step();
            frames++;
            // A notice is added only when its text differs from the last one, so the list holds
            // the successive messages and not one entry per frame.
            if (rig.NoticeText is { } text && (notices.Count == 0 || notices[^1] != text)) notices.Add(text);
            // The pause gives the worker time and keeps the loop from spinning through frames.
            Thread.Sleep(5);
        }
        // The loop can also end because time ran out, so this tells a finished load from one that
        // is stuck.
        Assert.False(loader.IsBusy);
        Assert.True(frames > 5, "frames went on while the pictures were decoded: " + frames);
        Assert.Contains(notices, n => n.StartsWith("Opening big.png… ", StringComparison.Ordinal));
        Assert.Equal(2, rig.Files("Textures").Length);   // both became photo slimes, in the order dropped
        Assert.NotEqual(before, rig.Slimer.slimeName);
    }

    [Fact]
    public void A_dropped_slime_files_picture_beside_it_decodes_on_the_worker()
    {
        using var rig = new PhotoRig();
        rig.Engine.Scenes.WaitForBackgroundLoads = false;
        var loader = rig.Engine.Scenes.ActiveScene!.FindAll<PictureLoader>()[0];
        string slime = Path.Combine(rig.Pictures, "holiday.slm");
        File.WriteAllBytes(slime, SlimeStorage.EncodeSlimeFile(PlayContent.Describe(PlayContent.PHOTO_BASE_INDEX)));
        // Shares its base name with the slime file and is not dropped itself, so the import has to
        // look for it.
        TestPictures.Write(rig.Pictures, "holiday.jpg", TestPictures.Jpeg(4000, 3000));
        string before = rig.Slimer.slimeName;

        rig.Backend.DropFiles(slime);
        rig.Step();
        // Taken at once, imported once the picture is decoded.
        Assert.True(loader.IsBusy);
        Assert.Equal(before, rig.Slimer.slimeName);
        Assert.Empty(rig.Files("Textures"));

        var watch = Stopwatch.StartNew();
        while (loader.IsBusy && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            rig.Step();
            Thread.Sleep(5);
        }
        Assert.False(loader.IsBusy);
        // One texture shows that the picture beside the slime file was brought in with it.
        Assert.Single(rig.Files("Textures"));
        Assert.NotEqual(before, rig.Slimer.slimeName);
        Assert.StartsWith("Imported \"holiday\"", rig.NoticeText);
    }
}
