/*
 * Fills a small mounted disk under the preferences and checks what happens to the saves, first on
 * a PreferenceStore directly and then in a whole headless game run. Both tests are skipped where
 * the disk cannot be mounted.
 */
using System.Text.RegularExpressions;
using Gloop.Platform;
using Gloop.Tests.App;

namespace Gloop.Tests.Hardening;

/// <summary>A full disk under the data folder: the player is told once, the saves keep trying without a word.</summary>
[Collection(TimedRunCollection.Name)]
public class FullDiskSaveTests
{
    [Fact]
    public void The_preferences_store_keeps_its_values_says_the_disk_is_full_and_saves_once_there_is_room()
    {
        using var disk = SmallFileSystem.TryMount(256, out string why);
        Assert.SkipWhen(disk == null, why);
        var store = new PreferenceStore(disk.File("prefs.json"));
        // The long value makes the file larger than the 16 KiB left free below, so the save cannot
        // fit.
        store.SetString("big", new string('x', 100_000));
        disk.FillLeaving(16 * 1024);
        store.Save();
        // Save does not throw: it reports through SaveTrouble and stays dirty, which is what lets
        // a later save try again.
        Assert.True(store.IsDirty);
        Assert.True(store.SaveTroubleIsDiskFull);
        Assert.Equal("the disk is full", store.SaveTrouble);
        disk.Empty();
        store.Save();
        Assert.Null(store.SaveTrouble);
        Assert.False(store.IsDirty);
        // A new store reads the value back from the disk, not from the first store's memory.
        Assert.Equal(100_000, new PreferenceStore(disk.File("prefs.json")).GetString("big").Length);
    }

    [Fact]
    public void A_game_on_a_full_disk_tells_the_player_once_and_retries_quietly()
    {
        using var disk = SmallFileSystem.TryMount(1024, out string why);
        Assert.SkipWhen(disk == null, why);
        string data = disk.File("data");
        Directory.CreateDirectory(data);
        disk.FillLeaving(0);
        // 40,000 frames of 0.025 s make 1,000 s of game time, enough for the periodic saves to
        // fail repeatedly.
        var (code, stdout, stderr) = GloopProcess.Run(["--headless", "--consent", "--frames", "40000", "--fixed-dt", "0.025", "--data-dir", data],
            new Dictionary<string, string?> { ["GLOOP_DEBUG"] = "1" }, timeoutSeconds: 120);
        string all = stdout + stderr;
        Assert.Equal(0, code);
        Assert.Single(Regex.Matches(all, "Notice: The disk is full"));
        Assert.Single(Regex.Matches(all, "Could not save preferences"));
        Assert.NotEmpty(Regex.Matches(all, "Still cannot save preferences"));   // the periodic saves went on trying
    }
}
