using System.Text.Json;
using Gloop.Platform;
using Gloop.Tests.App;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Services.Shell;

/// <summary>
/// The game in its window from a fresh data folder, driven by the shipped shell scripts: the loading screen with
/// the consent card accepted by a press, play, the sound switched off, a two-star rating with feedback; then a
/// restart on the same folder with no card and the sound still off.
/// </summary>
[Collection("Window")]
public class ShellWindowRunTests
{
    static string RepoScript(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return File.ReadAllText(Path.Combine(dir.FullName, "scripts", name));
        throw new FileNotFoundException(name);
    }

    static void Run(TempDir dir, string script)
    {
        File.WriteAllText(dir.File(script), RepoScript(script).Replace("SHOTS/", dir.Path + "/"));
        var (code, _, stderr) = GloopProcess.Run(["--from-start", "--fixed-dt", "0.025", "--script", dir.File(script), "--data-dir", dir.File("data")]);
        Assert.True(code == 0, stderr);
    }

    static Color Pixel(TempDir dir, string shot, int x, int yFromTop)
    {
        var t = Texture2D.FromImageBytes(File.ReadAllBytes(dir.File(shot)))!;
        return t.GetPixel(x, t.Height - 1 - yFromTop);
    }

    static int Pref(TempDir dir, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("data/prefs.json")));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetProperty("v").GetInt32() : -1;
    }

    [Fact]
    public void First_start_consent_sound_off_and_a_rating_with_feedback_then_a_restart_remembers()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        Run(dir, "shell-first-start.script");
        Assert.Equal(1, Pref(dir, "PrivacyPolicy"));
        Assert.Equal(1, Pref(dir, "Audio"));
        Assert.Equal(1, Pref(dir, "Rating"));
        var feedback = File.ReadAllLines(dir.File("data/analytics.jsonl")).Single(l => l.Contains("\"Feedback\""));
        using (var doc = JsonDocument.Parse(feedback))
        {
            var data = doc.RootElement.GetProperty("data");
            Assert.Equal(2, data.GetProperty("rate").GetInt32());
            Assert.Equal("Squishy and glossy, but I wish it stretched further", data.GetProperty("feedback").GetString());
        }
        // The consent card's accept button on the loading screen; the sound switch off (grey track) in the settings.
        var accept = Pixel(dir, "02-loading-consent.png", 270, 885);
        Assert.True(accept.r > 0.9f && accept.g < 0.6f, "no accept button: " + accept);
        Assert.True(Pixel(dir, "05-settings-sound-off.png", 440, 122).r > 0.7f, "the sound switch is not off");

        Assert.DoesNotContain("no consent card", File.ReadAllText(dir.File("data/gloop.log")));
        Run(dir, "shell-restart.script");
        Assert.Contains("Privacy policy accepted before: no consent card", File.ReadAllText(dir.File("data/gloop.log")));
        var ground = Pixel(dir, "11-restart-loading.png", 270, 885);
        Assert.True(ground.r > 0.95f && ground.g > 0.9f, "a consent card on the second start: " + ground);
        Assert.True(Pixel(dir, "12-settings-after-restart.png", 440, 122).r > 0.7f, "the sound came back on after the restart");
        Assert.Equal(1, Pref(dir, "Audio"));
    }

    [Fact]
    public void Keyboard_alone_picks_a_slime_switches_the_sound_off_and_goes_home()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        const string script = "keyboard-only.script";
        File.WriteAllText(dir.File(script), RepoScript(script).Replace("SHOTS/", dir.Path + "/"));
        var (code, _, stderr) = GloopProcess.Run(["--consent", "--fixed-dt", "0.025", "--script", dir.File(script), "--data-dir", dir.File("data")]);
        Assert.True(code == 0, stderr);
        Assert.Equal(1, Pref(dir, "Audio"));
        using (var doc = JsonDocument.Parse(File.ReadAllText(dir.File("data/prefs.json"))))
            Assert.Equal("pink-marble", doc.RootElement.GetProperty("slimeName").GetProperty("v").GetString());
        foreach (var shot in new[] { "k01-home-focus-slimes", "k05-settings-focus-sound", "k06-sound-off", "k09-home" })
            Assert.True(File.Exists(dir.File(shot + ".png")), shot);
        // The focus ring, in the accent colour, just outside the Slimes button's left end on the home screen.
        var ring = Pixel(dir, "k01-home-focus-slimes.png", 124, 848);
        Assert.True(ring.b > 0.9f && ring.r < 0.7f, "no focus ring: " + ring);
    }
}
