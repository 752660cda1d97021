/*
 * Plays whole runs of the built game in its own process and judges them by what they leave in a
 * temporary data folder: slime files, icons, preferences, usage events and screenshots. The
 * mouse-driven scripts come from MakeSlimeScript, whose frame length has to agree with the one
 * given to the game. Window runs share a helper that writes the script, turns usage events on and
 * waits for the exit. The development panel run is headless and uses a hand-written script, while
 * the kill test starts the process itself so that it can end it midway.
 */
using System.Text.Json;
using Gloop.Platform;
using Gloop.Tests.Platform;

namespace Gloop.Tests.App;

/// <summary>
/// The slime maker through the real window under the virtual screen, driven by a script with the mouse only. Set
/// GLOOP_CREATE_SHOTS to a folder to keep the screenshots of every step.
/// </summary>
[Collection("Window")]
public class CreationWindowRunTests
{
    /// <summary>
    /// Must equal the default dt text of Run: the script spaces its stirring moves by this value,
    /// one per frame.
    /// </summary>
    const float Dt = 0.05f;

    /// <summary>
    /// The frames argument has to outlast the script's own quit; cancelling quits at about 19.2 s,
    /// which is 384 frames of 0.05 s, well within 1200.
    /// </summary>
    static (int code, string stdout, string stderr) Run(TempDir dir, MakeSlimeScript script, int frames, string dt = "0.05")
    {
        File.WriteAllText(dir.File("make.txt"), script.ToString());
        // Written before the start, because the cancel test reads the usage log of this run.
        GloopProcess.TurnUsageEventsOn(dir.File("data"));
        return GloopProcess.Run(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", dt,
            "--script", dir.File("make.txt"), "--data-dir", dir.File("data")], timeoutSeconds: 240);
    }

    /// <summary>
    /// With the variable set, the run name keeps tests apart, since their screenshots share file
    /// names; otherwise the pictures go with the temporary folder.
    /// </summary>
    static string Shots(TempDir dir, string run)
    {
        string? keep = Environment.GetEnvironmentVariable("GLOOP_CREATE_SHOTS");
        string folder = keep != null ? Path.Combine(keep, run) : dir.File("shots");
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public void A_slime_made_with_the_mouse_is_saved_with_its_label_listed_and_shown()
    {
        using var dir = new TempDir();
        string shots = Shots(dir, "made");
        var script = new MakeSlimeScript(shots, Dt).ToColourChoice("Classic").ToMySlimes(0, "Star3D", "Bubblegum");
        var (code, stdout, stderr) = Run(dir, script, 3000);
        Assert.True(code == 0, $"exit {code}: {stderr}");

        // Single also fails the test when the run saved no slime or more than one.
        var made = Directory.GetFiles(dir.File("data/Slimes"), "*.slm").Single();
        string name = Path.GetFileNameWithoutExtension(made);
        Assert.StartsWith("__user_", name);
        Assert.EndsWith("@" + GameUtils.Base64Encode("Bubblegum"), name);
        var icon = Texture2D.FromImageBytes(File.ReadAllBytes(dir.File("data/Icons/" + name + ".jpg")))!;
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // The icon shows the tinted slime with its add-ins, not a blank square.
        var middle = icon.GetPixel(128, 128);
        // Grey, black and white have equal red and blue, so an untinted middle cannot reach the
        // 0.1 margin.
        Assert.True(middle.r > middle.b + 0.1f, "a pink slime: " + middle);

        // A second process reads the file back, so the description comes from what was stored and
        // not from the first run's memory.
        var show = GloopProcess.Run(["slime", "show", made]);
        Assert.Equal(0, show.exitCode);
        var about = JsonDocument.Parse(show.stdout).RootElement.GetProperty("about");
        Assert.Equal("Bubblegum", about.GetProperty("label").GetString());
        Assert.StartsWith("Classic base", about.GetProperty("base").GetString());
        Assert.Contains("recoloured to hue", about.GetProperty("material").GetString());
        Assert.StartsWith("Star3D x 150", about.GetProperty("addIns").GetString());

        // The script numbers the add-in steps from 11, so the confirmation is 11 + 3 and the list
        // 11 + 6.
        foreach (var step in new[] { "02-base-choice", "06-colour-choice", "10-addin-choice", "14-confirm", "17-my-slimes" })
            Assert.True(File.Exists(Path.Combine(shots, step + ".png")), step);
        // The new slime's name must also be the one kept in the preferences.
        Assert.Equal(name, JsonDocument.Parse(File.ReadAllText(dir.File("data/prefs.json"))).RootElement.GetProperty("slimeName").GetProperty("v").GetString());
    }

    /// <summary>
    /// The same seconds of stirring take six times the frames here: 3.5 s is 70 moves at 0.05 but
    /// about 420 at 0.00833333. The 6000 frames cover 50 s, and the script quits after about 47.
    /// </summary>
    [Fact]
    public void At_a_hundred_and_twenty_frames_a_second_the_stirred_steps_end_and_the_slime_reaches_my_slimes()
    {
        using var dir = new TempDir();
        string shots = Shots(dir, "made-120");
        var script = new MakeSlimeScript(shots, 0.00833333f).ToColourChoice("Classic").ToMySlimes(5, "Heart3D", "Blueberry");
        var (code, _, stderr) = Run(dir, script, 6000, "0.00833333");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var made = Directory.GetFiles(dir.File("data/Slimes"), "*.slm").Single();
        Assert.EndsWith("@" + GameUtils.Base64Encode("Blueberry"), Path.GetFileNameWithoutExtension(made));
        Assert.True(File.Exists(dir.File("data/Icons/" + Path.GetFileNameWithoutExtension(made) + ".jpg")));
        foreach (var step in new[] { "06-colour-choice", "10-addin-choice", "14-confirm", "17-my-slimes" })
            Assert.True(File.Exists(Path.Combine(shots, step + ".png")), step);
    }

    [Fact]
    public void Cancelling_at_the_colour_step_leaves_nothing_behind()
    {
        using var dir = new TempDir();
        string shots = Shots(dir, "cancelled");
        var script = new MakeSlimeScript(shots, Dt).ToColourChoice("Milky").CancelHere();
        var (code, _, stderr) = Run(dir, script, 1200);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // GetFiles throws for a missing folder, so this also needs the folder to exist, though
        // empty.
        Assert.Empty(Directory.GetFiles(dir.File("data/Slimes")));
        Assert.Empty(Directory.GetFiles(dir.File("data/Icons")));
        Assert.True(File.Exists(Path.Combine(shots, "07-cancelled.png")));
        // Single demands exactly one cancel event among the logged lines.
        var events = File.ReadAllLines(dir.File("data/analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "CreateCancel").Single().GetProperty("data");
        // The state reported is the base's stirring step, even though the colour choice is already
        // on screen.
        Assert.Equal("ProtoStir", events.GetProperty("state").GetString());
        Assert.Equal("Milky", events.GetProperty("proto").GetString());
    }
}

/// <summary>The development save panel of a developer's run (<c>--dev</c>), driven by name as a script would: F2, the name, Save.</summary>
public class DevelopmentSavePanelRunTests
{
    [Fact]
    public void F2_opens_the_panel_and_save_writes_the_catalogue_slime_and_its_line()
    {
        using var dir = new TempDir();
        string assets = dir.File("assets");
        Directory.CreateDirectory(assets);
        // Linked so the run finds the real resources while its slimes, icons and list are written
        // to the temporary folder.
        Directory.CreateSymbolicLink(Path.Combine(assets, "Resources"), Gloop.Tests.Content.RepoAssets.ResourcesDir);
        // The list has no final line break, so the expected text below also proves that one is put
        // in before the new name.
        File.WriteAllText(Path.Combine(assets, "SlimeList.txt"), "!Classics\nplain");
        // Plain numbers count frames, unlike the "@" seconds of MakeSlimeScript; quit at 22 comes
        // before the limit of 30.
        File.WriteAllText(dir.File("s.txt"), "10 key F2\n14 press FilenameInput\n16 type mint-test\n18 press SaveButton\n22 quit\n");
        var (code, _, stderr) = GloopProcess.Run(["--headless", "--dev", "--frames", "30", "--fixed-dt", "0.025", "--script", dir.File("s.txt"),
            "--data-dir", dir.File("data"), "--assets-dir", assets]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(File.Exists(Path.Combine(assets, "Slimes", "mint-test.slm")));
        Assert.True(File.Exists(Path.Combine(assets, "Icons", "mint-test.jpg")));
        Assert.Equal("!Classics\nplain\nmint-test\n", File.ReadAllText(Path.Combine(assets, "SlimeList.txt")));
    }
}

/// <summary>A slime just made survives the process being killed right after it was saved.</summary>
public class CreationKillTests
{
    [Fact]
    public void A_slime_saved_just_before_a_kill_is_whole_after_it()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(dir.File("shots"));
        // ToSaved adds no quit, so the game plays on until it is killed.
        var script = new MakeSlimeScript(dir.File("shots"), 0.05f).ToColourChoice("Clear").ToSaved(3, "Heart3D", "Kept");
        File.WriteAllText(dir.File("make.txt"), script.ToString());
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "gloop.dll"), "--headless", "--fixed-dt", "0.05", "--frames", "100000", "--script", dir.File("make.txt"), "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are drained while the game runs; a full pipe would block it before it
        // saved.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        string slimes = Path.Combine(data, "Slimes"), icons = Path.Combine(data, "Icons");
        // Bounds the wait; if no icon appears by then, or the game ends early, the lookup of the
        // icon below fails the test.
        var until = DateTime.UtcNow.AddSeconds(180);
        // Killed the moment the icon is there: the slime file is written before it, both by rename.
        while (DateTime.UtcNow < until && !p.HasExited && !(Directory.Exists(icons) && Directory.GetFiles(icons, "*.jpg").Length > 0)) Thread.Sleep(20);
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit(10_000);
        GC.KeepAlive(stdout);
        GC.KeepAlive(stderr);

        string name = Path.GetFileNameWithoutExtension(Directory.GetFiles(icons, "*.jpg").Single());
        // A leftover temporary file would mean a write was cut off before its rename.
        Assert.Empty(Directory.GetFiles(slimes, "*.tmp"));
        var show = GloopProcess.Run(["slime", "show", name, "--data-dir", data]);
        Assert.True(show.exitCode == 0, show.stderr);
        var about = System.Text.Json.JsonDocument.Parse(show.stdout).RootElement.GetProperty("about");
        Assert.Equal("Kept", about.GetProperty("label").GetString());
        Assert.StartsWith("Heart3D x", about.GetProperty("addIns").GetString());
        // Decoding the picture shows the icon is whole, which its mere presence would not.
        Assert.NotNull(Texture2D.FromImageBytes(File.ReadAllBytes(Path.Combine(icons, name + ".jpg"))));
    }
}
