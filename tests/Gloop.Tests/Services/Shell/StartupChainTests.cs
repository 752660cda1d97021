/*
 * Follows the chain from the start scene through the loading scene to play, with its waits,
 * progress bar and consent card. Two clocks matter: files load in real time, so StepUntil waits
 * for them, while rig.Time advances 25 ms a frame and is what the waits are measured in. Unless
 * consent is stored before Start, the card holds the loading scene. With default options the chain
 * goes on as soon as loading is done; PartWaits adds the tap prompt and its time-out.
 */
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Tests.Services.Shell;

public class StartupChainTests
{
    /// <summary>
    /// After loading, the button is enabled at 5 s, and without a tap play opens 15 s later, at 20
    /// s.
    /// </summary>
    static LoadingOptions PartWaits => new() { WaitForTap = true, ReadyDelay = 5f, TimeOut = 15f };

    /// <summary>A consented start stepped until the loading screen has loaded every file.</summary>
    static ShellRig LoadedRig(out LoadingHandler_KX handler, out double loaded)
    {
        var rig = new ShellRig(PartWaits);
        try
        {
            rig.Prefs.SetInt(PrivacyPanel_KX.CONSENT_KEY, 1);
            rig.Start();
            rig.StepUntil(() => rig.SceneName == ShellScenes.LoadingSceneName);
            // A local copy is needed because a lambda can't capture an out parameter.
            var h = Handler(rig);
            rig.StepUntil(() => h.progress >= 1f, what: "loading done");
            handler = h;
            // Read on the frame where full progress is first seen, so it can lag by about a frame;
            // the ranges measured from it allow for that.
            loaded = rig.Time;
            return rig;
        }
        catch
        {
            // The caller owns the rig only if this method returns, so on failure it is disposed
            // here before the exception goes on.
            rig.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Finds the handler only while the loading scene is active, so a test that needs it later must
    /// keep the reference.
    /// </summary>
    static LoadingHandler_KX Handler(ShellRig rig) => rig.Find("LoadingHandler")!.GetComponent<LoadingHandler_KX>()!;

    [Fact]
    public void The_first_scene_opens_the_loading_scene_after_a_fifth_of_a_second()
    {
        using var rig = new ShellRig().Start();
        rig.Step();
        Assert.Equal(ShellScenes.StartSceneName, rig.SceneName);
        // At 0.025 s a frame, 0.2 s is 8 frames; the upper bound of 0.25 s leaves room for two
        // more, and 1e-6 for rounding.
        rig.StepUntil(() => rig.SceneName == ShellScenes.LoadingSceneName);
        // Asked for once 0.2 s have passed, it comes in at the end of that frame.
        Assert.InRange(rig.Time, 0.2, 0.25 + 1e-6);
    }

    [Fact]
    public void The_bar_follows_the_preload_to_100_percent_and_the_desktop_continues_at_once()
    {
        using var rig = new ShellRig();
        rig.Prefs.SetInt(PrivacyPanel_KX.CONSENT_KEY, 1);
        rig.Start();
        rig.StepUntil(() => rig.SceneName == ShellScenes.LoadingSceneName);
        var handler = Handler(rig);
        var shown = new List<float>();
        var texts = new List<string>();
        // The condition doubles as the sampler, running once before every step. It stops at the
        // scene change, so the bar is read only while its scene is active.
        rig.StepUntil(() =>
        {
            if (rig.SceneName != ShellScenes.LoadingSceneName) return true;
            shown.Add(handler.slider!.fillAmount);
            texts.Add(handler.sliderText!.text);
            Assert.Equal(Math.Min(1f, handler.progress), handler.slider.fillAmount, 4);
            return false;
        });
        Assert.Equal(PlayScene.Name, rig.SceneName);
        // Equal to its own sorted copy means the bar never went back: 0, 0.4, 0.4, 1 passes, 0.4,
        // 0.3 does not.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(1f, shown[^1]);
        Assert.Equal("100%", texts[^1]);
        Assert.Contains(shown, p => p > 0 && p < 1);   // it rose with the files, not in one jump
        Assert.False(handler.tapPrompt!.ActiveSelf);
    }

    [Fact]
    public void A_tap_before_the_button_is_enabled_does_nothing_and_one_after_continues_at_once()
    {
        using var rig = LoadedRig(out var handler, out double loaded);
        // A tap takes two frames, 0.05 s, so this one falls far inside the 5 s wait.
        rig.Tap("LoadingHandler");
        Assert.False(handler.IsContinuing);
        while (!handler.loadingButton!.interactable) rig.Step();
        Assert.InRange(rig.Time - loaded, 5.0 - 0.03, 5.0 + 0.06);
        Assert.True(handler.tapPrompt!.ActiveSelf);
        Assert.False(handler.loadingDisplay!.ActiveSelf);
        rig.Tap("LoadingHandler");
        Assert.True(handler.IsContinuing);
        rig.Step();
        Assert.Equal(PlayScene.Name, rig.SceneName);
        // The upper bound lies well below 20 s, which shows that the tap and not the time-out
        // opened the scene.
        Assert.InRange(rig.Time - loaded, 5.0, 5.2);
    }

    [Fact]
    public void Without_a_tap_the_play_scene_opens_5_plus_15_seconds_after_loading_reached_100_percent()
    {
        using var rig = LoadedRig(out var handler, out double loaded);
        while (rig.SceneName != PlayScene.Name && rig.Time - loaded < 30) rig.Step();
        // The loop above gives up at 30 s, so a scene that never opens fails this range instead of
        // hanging the test.
        Assert.InRange(rig.Time - loaded, 20.0 - 0.03, 20.0 + 0.1);
    }

    [Fact]
    public void The_consent_card_shows_on_first_start_holds_the_desktop_flow_and_stays_away_once_accepted()
    {
        // The folder belongs to this test: a rig given a folder doesn't delete it, which lets the
        // second rig find the first one's answer.
        using var dir = new Gloop.Tests.Platform.TempDir();
        string folder = dir.Path;
        using (var first = new ShellRig(persistent: folder).Start())
        {
            first.StepUntil(() => first.SceneName == ShellScenes.LoadingSceneName);
            var card = first.Find("PrivacyPanel")!;
            Assert.True(card.ActiveInHierarchy);
            first.StepUntil(() => Handler(first).progress >= 1f);
            // 80 frames are 2 s with every file loaded, so only the unanswered card can be holding
            // the chain.
            first.Step(80);
            Assert.Equal(ShellScenes.LoadingSceneName, first.SceneName);   // waits for an answer

            first.Tap("PrivacyLinkButton");
            Assert.True(first.Find("PrivacyPage")!.ActiveInHierarchy);
            Assert.Contains(first.Find("PrivacyPage")!.GetComponentsInChildren<Text>(), t => t.text.StartsWith("Nothing, unless an analytics address is set", StringComparison.Ordinal));
            first.Click("PrivacyCloseButton");

            // The card offers usage events, off until the player turns them on.
            var usage = card.GetComponent<PrivacyPanel_KX>()!;
            Assert.True(usage.usageOff!.ActiveSelf);
            Assert.False(usage.usageOn!.ActiveSelf);
            Assert.Equal(0, first.Prefs.GetInt(UsageEvents.KEY));
            first.Tap("ConsentUsageSwitch");
            Assert.True(usage.usageOn.ActiveSelf);
            Assert.Equal(1, first.Prefs.GetInt(UsageEvents.KEY));

            first.Tap("PrivacyAcceptButton");
            Assert.Equal(1, first.Prefs.GetInt(PrivacyPanel_KX.CONSENT_KEY));
            // Loading was finished long ago, so two frames are enough once the answer is given.
            first.Step(2);
            Assert.Equal(PlayScene.Name, first.SceneName);
        }
        // Read after the first rig is disposed, so the consent has truly reached the disk.
        Assert.Contains("\"PrivacyPolicy\"", File.ReadAllText(Path.Combine(folder, "prefs.json")));
        using var again = new ShellRig(persistent: folder).Start();
        again.StepUntil(() => again.SceneName == ShellScenes.LoadingSceneName);
        Assert.False(again.Find("PrivacyPanel")!.ActiveSelf);
        again.StepUntil(() => again.SceneName == PlayScene.Name);
    }

    [Fact]
    public void The_settings_home_button_runs_the_chain_again()
    {
        using var rig = new ShellRig();
        rig.StartInPlay();
        rig.Click("SettingsButton");
        // The panel is named as well because "HomeButton" occurs more than once.
        rig.Click("SettingsPanel", "HomeButton");
        // The play scene is still active at the press, so the earlier scenes are awaited first;
        // waiting for play alone could succeed at once.
        rig.StepUntil(() => rig.SceneName == ShellScenes.StartSceneName);
        rig.StepUntil(() => rig.SceneName == ShellScenes.LoadingSceneName);
        rig.StepUntil(() => rig.SceneName == PlayScene.Name);
    }

    [Fact]
    public void The_play_scene_takes_the_icons_the_background_loader_decoded()
    {
        using var rig = new ShellRig();
        var slimer = rig.StartInPlay();
        Assert.Null(slimer.Catalogue.preloadedIcons);   // taken by the first list, the rest released
        Assert.NotEmpty(slimer.Catalogue.slimeListElems);
        // The log has been captured since the rig was built, so a failed icon anywhere in the
        // chain would show up here.
        Assert.DoesNotContain(rig.LogLines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Error loading icon", StringComparison.Ordinal));
    }
}
