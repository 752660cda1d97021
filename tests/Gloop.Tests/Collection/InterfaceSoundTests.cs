/*
 * Plays the live scene headlessly with a recording backend around the device, then counts the
 * one-shot sounds by clip name. Pointer input goes to the headless device, the scene is stepped so
 * the interface reacts, and the recorder holds the clips played since the scene began. The test
 * framework makes a new instance, and so a new scene and recording, for each test.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.UI;
using Gloop.Tests.Appearance;

namespace Gloop.Tests.Collection;

/// <summary>The interface is heard: every button press clicks, every purchase and credit pop plays the coins.</summary>
public sealed class InterfaceSoundTests : IDisposable
{
    /// <summary>
    /// Either clip counts as a click, so the tests do not depend on which one a button uses.
    /// </summary>
    static readonly string[] ClickClips = ["Click", "ClickSoft"];
    readonly LivePlayScene _scene = new(inner => new RecordingBackend(inner));
    RecordingBackend Recorded => (RecordingBackend)_scene.Engine.Backend;
    HeadlessBackend Device => _scene.Headless;
    UiSystem Ui => _scene.Ui;
    Slimer Slime => _scene.Slimer;

    /// <summary>
    /// One frame runs before each test, ahead of any search for a button on the screen.
    /// </summary>
    public InterfaceSoundTests() => Step();

    public void Dispose() => _scene.Dispose();

    void Step(int frames = 1) => _scene.Step(frames);

    void Click(string name)
    {
        // Throws when the button is not showing, so a wrong screen fails here by name and not
        // later as a missing sound.
        var at = Ui.FindPressPoint(name) ?? throw new InvalidOperationException(name + " is not showing");
        Device.SetPointer(0, at);
        // Press and release need a frame each; set and cleared within one frame, the press would
        // not be seen.
        Step();
        Device.ReleasePointer(0);
        Step();
    }

    int Clicks() => Recorded.OneShots.Count(ClickClips.Contains);

    [Fact]
    public void Every_button_press_clicks_once()
    {
        Click("SlimesButton");
        Assert.Equal(1, Clicks());
        Click("pink-marble");
        Assert.Equal(2, Clicks());
        Click("HomeButton");
        Assert.Equal(3, Clicks());
        // A press that lands on no button is silent.
        Device.SetPointer(0, new Vector2(270, 480));
        Step();
        Device.ReleasePointer(0);
        Step();
        Assert.Equal(3, Clicks());
    }

    [Fact]
    public void A_purchase_and_a_credit_pop_play_the_coins()
    {
        Slime.Credits.AddCredits(5000);
        // The 5000 may already have popped the pill, with or without coins, so the count is taken
        // here as the base.
        int coins = Recorded.OneShots.Count(c => c == "Coins");
        Assert.True(coins <= 1);
        Slime.OnShowSlimeSelection();
        // Picks an entry with a price that the 5000 covers and a negative usage value. First
        // throws if the catalogue has none.
        var priced = Slime.Catalogue.slimeListElems.First(e => e.cost > 0 && e.cost <= 5000 && e.UsageValue(Slime.Engine.Preferences) < 0);
        Slime.OnBuySlime(priced);
        Assert.Equal(coins + 1, Recorded.OneShots.Count(c => c == "Coins"));

        // Play earns credits; a jump past the pop step pops the pill and plays the coins while it shows.
        Slime.OnChangeSlime(Slime.Catalogue.slimeListElems.First(e => e.name == "sticky-blue"));
        Step();
        Assert.True(Slime.Objects.InfoPanel!.ActiveSelf);
        int before = Recorded.OneShots.Count(c => c == "Coins");
        // 1200 is over the pop step of 1100 in one jump and plays the coins once; the 10 that
        // follow stay far below the next step and are silent.
        Slime.Credits.AddCredits(1200);
        Assert.Equal(before + 1, Recorded.OneShots.Count(c => c == "Coins"));
        Slime.Credits.AddCredits(10);
        Assert.Equal(before + 1, Recorded.OneShots.Count(c => c == "Coins"));
    }
}
