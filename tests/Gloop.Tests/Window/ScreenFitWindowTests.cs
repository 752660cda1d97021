using Gloop.Platform;
using Gloop.Platform.UI;
using Gloop.Tests.Services.Shell;

namespace Gloop.Tests.Window;

/// <summary>
/// The game's screens in a real window with its real fonts at a small, a landscape and a portrait size: every label
/// drawn stays inside its box (the smallest readable text of a small window is larger than the layouts' own sizes).
/// </summary>
public sealed class ScreenFitWindowTests(WindowFixture window, ITestOutputHelper output) : WindowTest(window, output)
{
    /// <summary>The dialogs and panels of the play scene, each opened alone over the play screen.</summary>
    static readonly string[] Panels =
    [
        "SettingsPanel", "SharePanel", "GamesPanel", "SlimeQuitPanel", "SlimeLockedPanel", "SlimeAvailablePanel",
        "SlimeDeletePanel", "TrainSelectSlimePanel", "CreateLeavePanel", "GreenScreenOnboardPanel", "SlimeActionsPanel",
        "SlimeRenamePanel", "RatePanel", SlimeSelection.LoadFailedPanelName, "DesktopHintPanel", "ShareOnboardPanel",
    ];

    [Fact]
    public void Every_label_of_every_screen_fits_its_box_small_wide_and_tall()
    {
        if (NoDisplay()) return;
        var spills = new List<string>();
        Window.Run(backend =>
        {
            int w0 = backend.ScreenWidth, h0 = backend.ScreenHeight;
            try
            {
                // 1280x720 is the shape of 1920x1080 in the test screen's room: the same layout, in the same units.
                foreach (var (w, h) in new[] { (400, 400), (1280, 720), (1080, 1920) })
                {
                    backend.SetWindowSize(w, h);
                    void CheckOn(ShellRig on, string screen)
                    {
                        on.Step(3);
                        var found = new List<Text>();
                        ((UiSystem)on.Engine.Interface!).CollectOverflowingTexts(found);
                        // A lone symbol is an ornament (the rating's sparks), drawn about its point, not a label to read.
                        foreach (var t in found.Where(t => !IsOrnament(t.text))) spills.Add($"{w}x{h} {screen}: {PathOf(t.GameObject)} \"{t.text}\"");
                    }
                    // A first start: the consent card and the policy page it links to.
                    using (var first = new ShellRig(window: new BorrowedBackend(backend)).Start())
                    {
                        first.StepUntil(() => first.Find("PrivacyPanel")?.ActiveInHierarchy == true, what: "the consent card");
                        CheckOn(first, "consent");
                        first.Click("PrivacyLinkButton");
                        CheckOn(first, "privacy page");
                    }
                    using var rig = new ShellRig(window: new BorrowedBackend(backend));
                    rig.StartInPlay();
                    Assert.Equal((w, h), (backend.ScreenWidth, backend.ScreenHeight));
                    void Check(string screen) => CheckOn(rig, screen);
                    Check("home");
                    rig.Click("SlimesButton");
                    Check("list");
                    rig.Click("sticky-blue");
                    Check("play");
                    foreach (string panel in Panels)
                    {
                        var go = rig.Find(panel) ?? throw new InvalidOperationException(panel + " is not in the scene");
                        go.SetActive(true);
                        Check(panel);
                        go.SetActive(false);
                    }
                    rig.Click("CreateButton");
                    Check("bowl");
                }
            }
            finally
            {
                // Back to the size the other window tests expect, applied before they run.
                backend.SetWindowSize(w0, h0);
                for (int i = 0; i < 100 && (backend.ScreenWidth, backend.ScreenHeight) != (w0, h0); i++) backend.Present(0, false);
            }
        });
        foreach (string s in spills) Output.WriteLine(s);
        Assert.True(spills.Count == 0, spills.Count + " labels spill out of their boxes:\n" + string.Join("\n", spills));
    }

    static bool IsOrnament(string text) => text.Length is 1 or 2 && !text.Any(char.IsLetterOrDigit) && char.IsSymbol(text, 0);

    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
