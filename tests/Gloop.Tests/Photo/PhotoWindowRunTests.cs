/*
 * Runs the game as a process of its own with a script of commands, then judges the run by its exit
 * code, the files in its data folder and the screenshots it took. Play writes the script, starts
 * the game and fails the test on a nonzero exit code. Load and MeanDifference turn screenshots
 * into checks on pixels, and Keep copies them out when a folder is named for them. Each test needs
 * a window, so it returns early, and counts as passed, when DISPLAY is unset or empty.
 */
using Gloop.Tests.Description;
using Gloop.Platform;
using Gloop.Tests.App;
using Gloop.Tests.Platform;
using SkiaSharp;

namespace Gloop.Tests.Photo;

/// <summary>Photo slimes and slime files as a user meets them in the real window: dropped, picked, imported.</summary>
[Collection("Window")]
public class PhotoWindowRunTests(ITestOutputHelper output)
{
    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    static Texture2D Load(string path) => Texture2D.FromImageBytes(File.ReadAllBytes(path))!;

    /// <summary>
    /// Called after Play, so a run that exits with an error copies nothing. Only the top level of
    /// the folder is searched, but input pictures that are PNG files there are copied along with
    /// the screenshots. Files of the same name from an earlier run are overwritten.
    /// </summary>
    void Keep(TempDir dir)
    {
        // GLOOP_SHOTS_DIR names a folder that receives the screenshots, for looking at.
        if (Environment.GetEnvironmentVariable("GLOOP_SHOTS_DIR") is not { Length: > 0 } keep) return;
        Directory.CreateDirectory(keep);
        foreach (var png in Directory.EnumerateFiles(dir.Path, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
    }

    (int code, string stdout, string stderr) Play(TempDir dir, string script, string data, IDictionary<string, string?>? env = null)
    {
        File.WriteAllText(dir.File("s.txt"), script);
        var r = GloopProcess.Run(["--fixed-dt", "0.025", "--script", dir.File("s.txt"), "--data-dir", data], env);
        // Written before the exit code is checked, so the output of a failed run is in the test's
        // log too.
        output.WriteLine(r.stdout);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        return r;
    }

    /// <summary>
    /// The mean absolute difference per channel, on the 0 to 255 scale, over red and blue; green is
    /// not compared. With two pixels of which one differs by 100 in red and 60 in blue, the result
    /// is 160 / (2 × 2) = 40. The loop runs over the pixels of a, so b must have at least as many,
    /// and the figure means something only when both have the same width.
    /// </summary>
    static double MeanDifference(Texture2D a, Texture2D b)
    {
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i].r - b.Pixels[i].r) + Math.Abs(a.Pixels[i].b - b.Pixels[i].b);
        return sum / (2.0 * a.Pixels.Length);
    }

    [Fact]
    public void A_picture_dropped_on_the_window_becomes_a_photo_slime_that_plays_and_is_listed()
    {
        if (!HasDisplay) return;
        using var dir = new TempDir();
        // The portrait of 600 x 900 is stored lying on its side, so the check for an upright
        // texture below holds only if the game turned it on import.
        using (var sunset = TestPictures.Sunset(600, 900)) File.WriteAllBytes(dir.File("sunset.jpg"), TestPictures.StoredSidewaysJpeg(sunset));
        // The finger goes down in the middle of the screen and drags in steps. The pressed shot is
        // taken before the finger goes up, while the sheet is still being pulled. Going home and
        // opening the list afterwards takes the player through leaving the new slime, which has to
        // be on disk by the end.
        Play(dir, $"""
            10 shot {dir.Path}/menu.png
            15 drop {dir.Path}/sunset.jpg
            50 shot {dir.Path}/dropped.png
            55 down 0 0.45 0.5
            58 move 0 0.55 0.45
            62 move 0 0.65 0.4
            66 move 0 0.7 0.38
            68 shot {dir.Path}/pressed.png
            70 up 0
            80 press HomeButton
            90 press LeaveButton
            100 press SlimesButton
            120 shot {dir.Path}/mine.png
            125 quit
            """, dir.File("data"));
        Keep(dir);

        string name = Path.GetFileNameWithoutExtension(Assert.Single(Directory.GetFiles(dir.File("data/Slimes"), "*.slm")));
        // The slime, its icon and its texture share one base name, so the name of the single slime
        // file leads to the other two.
        Assert.True(File.Exists(dir.File($"data/Icons/{name}.jpg")) && File.Exists(dir.File($"data/Textures/{name}.jpg")));
        var stored = Load(dir.File($"data/Textures/{name}.jpg"));
        Assert.True(stored.Height > stored.Width, "the photo is stored upright (portrait)");
        // The upright sunset: dark violet sky at the top, blue lake at the bottom.
        var top = stored.GetPixel(stored.Width / 4, stored.Height - 5);
        // Row 0 is the bottom of a texture, so y = 5 lies just above the lower edge and Height - 5
        // just below the upper one. GetPixel gives channels as fractions from 0 to 1, unlike the
        // bytes that MeanDifference reads.
        var bottom = stored.GetPixel(stored.Width / 4, 5);
        Assert.True(top.r < 0.45f && top.b > 0.4f, $"sky {top}");
        Assert.True(bottom.b > bottom.r, $"lake {bottom}");
        var menu = Load(dir.File("menu.png"));
        var dropped = Load(dir.File("dropped.png"));
        var pressed = Load(dir.File("pressed.png"));
        // Swapping the sheet changes much of the screen, so this limit is high; a drag only shifts
        // the picture around the finger, so the next one is low.
        Assert.True(MeanDifference(menu, dropped) > 20, "the sheet shows the photo after the drop");
        Assert.True(MeanDifference(dropped, pressed) > 2, "the photo slime moves under the finger");
        // The lake's blue is in the lower part of the played sheet.
        var lake = dropped.GetPixel(dropped.Width / 4, dropped.Height / 8);
        Assert.True(lake.b > lake.r, $"lake on the sheet {lake}");
    }

    [Fact]
    public void The_games_panel_picks_a_picture_from_the_pictures_folder_in_the_game()
    {
        if (!HasDisplay) return;
        using var dir = new TempDir();
        string pictures = dir.File("home/Pictures");
        Directory.CreateDirectory(pictures);
        using (var sunset = TestPictures.Sunset(600, 900)) File.WriteAllBytes(Path.Combine(pictures, "sunset.jpg"), TestPictures.StoredSidewaysJpeg(sunset));
        File.WriteAllBytes(Path.Combine(pictures, "quadrants.png"), TestPictures.Png(300, 300, alpha: 160));
        File.WriteAllBytes(Path.Combine(pictures, "first-frame.gif"), TestPictures.TwoFrameGif(90, 60));
        // A time five minutes ahead makes the sunset the newest of the three pictures. The picker
        // lists the newest first, so PictureTile_0 in the script is the sunset whatever order the
        // files were written in.
        File.SetLastWriteTimeUtc(Path.Combine(pictures, "sunset.jpg"), DateTime.UtcNow.AddMinutes(5));
        // HOME leads to the test's own folder, so the pictures listed are the three written above
        // and not those of whoever runs the test. The chooser is set to builtin because the script
        // can press tiles in the game but can't operate a desktop dialog.
        Play(dir, $"""
            10 press PhotoSlimeButton
            20 shot {dir.Path}/games.png
            25 press TakePictureButton
            60 shot {dir.Path}/picker.png
            65 press PictureTile_0
            100 shot {dir.Path}/chosen.png
            105 quit
            """, dir.File("data"), new Dictionary<string, string?> { ["HOME"] = dir.File("home"), ["XDG_CONFIG_HOME"] = null, ["GLOOP_FILE_CHOOSER"] = "builtin" });
        Keep(dir);
        // One slime file shows that pressing the tile both chose the picture and made a slime of
        // it.
        Assert.Single(Directory.GetFiles(dir.File("data/Slimes"), "*.slm"));
        var picker = Load(dir.File("picker.png"));
        var games = Load(dir.File("games.png"));
        Assert.True(MeanDifference(games, picker) > 20, "the picker covers the screen");
    }

    [Fact]
    public void A_slime_file_exported_from_another_data_folder_is_imported_by_dropping_it()
    {
        if (!HasDisplay) return;
        using var dir = new TempDir();
        using (var sunset = TestPictures.Sunset(400, 600)) File.WriteAllBytes(dir.File("sunset.png"), TestPictures.Encode(sunset, SKEncodedImageFormat.Png));
        File.WriteAllBytes(dir.File("bomb.png"), TestPictures.PngClaiming(100000, 100000));
        // The friend's folder is filled by the import command, without a script. The slime made
        // there exists nowhere in the folder that the game opens later.
        var made = GloopProcess.Run(["import", dir.File("sunset.png"), "--data-dir", dir.File("friend")]);
        Assert.True(made.exitCode == 0, made.stderr);
        string friendsSlime = Path.GetFileNameWithoutExtension(Directory.GetFiles(dir.File("friend/Slimes"), "*.slm").Single());
        Assert.True(File.Exists(dir.File($"friend/Icons/{friendsSlime}.jpg")), "the import drew the icon in a hidden window: " + made.stdout);
        Directory.CreateDirectory(dir.File("shared"));
        var export = GloopProcess.Run(["export", friendsSlime, dir.File("shared/evening.slm"), "--data-dir", dir.File("friend")]);
        Assert.True(export.exitCode == 0, export.stderr);
        // Export was given only the .slm path and puts the picture beside it under the same base
        // name. The script below drops the .slm alone, so the import has to find that picture by
        // itself.
        Assert.True(File.Exists(dir.File("shared/evening.jpg")));

        // The refused picture is dropped first, so the run also shows that a refusal leaves the
        // game able to accept the next drop. Single below then proves that it left no slime file
        // of its own.
        Play(dir, $"""
            10 press SlimesButton
            30 drop {dir.Path}/bomb.png
            36 shot {dir.Path}/refused.png
            60 drop {dir.Path}/shared/evening.slm
            100 shot {dir.Path}/imported.png
            110 press HomeButton
            120 press LeaveButton
            135 press SlimesButton
            150 shot {dir.Path}/imported-listed.png
            155 quit
            """, dir.File("mine"));
        Keep(dir);
        string mine = Path.GetFileNameWithoutExtension(Directory.GetFiles(dir.File("mine/Slimes"), "*.slm").Single());
        // The label comes from the shared file's name, evening.slm, while the file in the data
        // folder may carry another name.
        Assert.Equal("evening", TestFolders.Slimes.GetSlimeLabel(mine));
        Assert.True(File.Exists(dir.File($"mine/Textures/{mine}.jpg")));
        Assert.True(File.Exists(dir.File($"mine/Icons/{mine}.jpg")), "the dropped slime's icon was drawn");
        // The refusal names the size that the picture claimed, which ties the log entry to this
        // drop.
        Assert.Contains("100000x100000", File.ReadAllText(dir.File("mine/gloop.log")));
    }

    [Fact]
    public void A_picture_blended_in_while_making_a_slime_is_kept_with_the_saved_slime()
    {
        if (!HasDisplay) return;
        using var dir = new TempDir();
        string pictures = dir.File("home/Pictures");
        Directory.CreateDirectory(pictures);
        using (var sunset = TestPictures.Sunset(600, 900)) File.WriteAllBytes(Path.Combine(pictures, "sunset.jpg"), TestPictures.StoredSidewaysJpeg(sunset));
        // The shots have fixed names and are read back below, so they go to a folder of their own.
        // They are written straight into the kept folder when one is named, which is why this test
        // does not call Keep.
        string shots = Environment.GetEnvironmentVariable("GLOOP_SHOTS_DIR") is { Length: > 0 } keep ? Path.Combine(keep, "greenscreen") : dir.File("shots");
        Directory.CreateDirectory(shots);
        // Must equal the --fixed-dt value below, or the script would be laid out for a different
        // frame length than the game runs with.
        const float dt = 0.05f;
        File.WriteAllText(dir.File("make.txt"), new MakeSlimeScript(shots, dt).ToColourChoice("Classic").BlendPictureToMySlimes("Star3D", "Sunset").ToString());
        // 3000 frames of 0.05 s come to 150 s of game time, while the process may take 240 s of
        // real time.
        var r = GloopProcess.Run(["--frames", "3000", "--fixed-dt", "0.05", "--script", dir.File("make.txt"), "--data-dir", dir.File("data")],
            new Dictionary<string, string?> { ["HOME"] = dir.File("home"), ["XDG_CONFIG_HOME"] = null, ["GLOOP_FILE_CHOOSER"] = "builtin" }, timeoutSeconds: 240);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");

        string made = Path.GetFileNameWithoutExtension(Directory.GetFiles(dir.File("data/Slimes"), "*.slm").Single());
        Assert.Equal("Sunset", TestFolders.Slimes.GetSlimeLabel(made));
        Assert.True(File.Exists(dir.File($"data/Textures/{made}.jpg")), "the blended picture is kept with the slime");
        // The fallback of 0 differs from the expected 1, so a preference that was never saved
        // fails the test.
        Assert.Equal(1, new PreferenceStore(dir.File("data/prefs.json")).GetInt("GreenScreen", 0));
        // The blend is half sunset, half the slime's own white: the lake at the bottom reads blue.
        var blend = Load(dir.File($"data/Textures/{made}.jpg"));
        var lake = blend.GetPixel(blend.Width / 4, blend.Height / 10);
        // Blending half with white raises red and blue alike and halves the gap between them: a
        // gap of 0.2 in the picture becomes 0.1. The margin of 0.05 keeps plain white, where the
        // gap is 0, from passing.
        Assert.True(lake.b > lake.r + 0.05f, $"lake {lake}");
        var colourChoice = Load(Path.Combine(shots, "06-colour-choice.png"));
        var blended = Load(Path.Combine(shots, "10-addin-choice.png"));
        Assert.True(MeanDifference(colourChoice, blended) > 5, "the picture shows in the slime at the add-in step");
    }

    [Fact]
    public void The_file_choosers_program_ends_when_the_game_quits_while_it_is_open()
    {
        if (!HasDisplay || !OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        // A stand-in dialog that never answers; the bus is left out so the program is the chooser found.
        string bin = dir.File("bin"), pid = dir.File("dialog.pid");
        Directory.CreateDirectory(bin);
        // The shell writes its own process id, and exec then replaces it with sleep under the same
        // id. The file therefore names the very process that has to be gone once the game has
        // quit.
        File.WriteAllText(Path.Combine(bin, "zenity"), $"#!/bin/sh\necho $$ > {pid}\nexec sleep 600\n");
        File.SetUnixFileMode(Path.Combine(bin, "zenity"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Play(dir, """
            10 press PhotoSlimeButton
            25 press TakePictureButton
            120 quit
            """, dir.File("data"), new Dictionary<string, string?>
        {
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            ["DBUS_SESSION_BUS_ADDRESS"] = null,
            ["GLOOP_FILE_CHOOSER"] = null,
        });
        Assert.True(File.Exists(pid), "the dialog was opened");
        int dialog = int.Parse(File.ReadAllText(pid).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        bool running = Directory.Exists("/proc/" + dialog);
        // The process is killed before the assertion, so a failing test does not leave it sleeping
        // for ten minutes. Both exceptions cover a process that ended between the check and the
        // kill.
        if (running) try { System.Diagnostics.Process.GetProcessById(dialog).Kill(); } catch (ArgumentException) { } catch (InvalidOperationException) { }
        Assert.False(running, "the dialog's program outlived the game");
    }
}
