using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.UI;
using Gloop.Tests.Appearance;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Collection;

/// <summary>The interface is heard: every button press clicks, every purchase and credit pop plays the coins.</summary>
public sealed class InterfaceSoundTests : IDisposable
{
    static readonly string[] ClickClips = ["Click", "ClickSoft"];
    readonly TempDir _data = new();
    readonly HeadlessBackend _inner = new(540, 960);
    readonly RecordingBackend _backend;
    readonly Engine _engine;
    readonly UiSystem _ui;
    readonly Slimer _slimer;

    public InterfaceSoundTests()
    {
        AppPaths.PersistentDataPath = _data.Path;
        _backend = new RecordingBackend(_inner);
        _engine = new Engine(_backend);
        _engine.Clock.FixedStep = 0.025f;
        _ui = UiSystem.Install(_engine);
        _engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
        _engine.Scenes.LoadScene(PlayScene.Name);
        _slimer = _engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
        Step(2);
    }

    public void Dispose()
    {
        _engine.Dispose();
        AppPaths.Reset();
        _data.Dispose();
    }

    void Step(int frames = 1) { for (int i = 0; i < frames; i++) _engine.Step(); }

    void Click(string name)
    {
        var at = _ui.FindPressPoint(name) ?? throw new InvalidOperationException(name + " is not showing");
        _inner.SetPointer(0, at);
        Step();
        _inner.ReleasePointer(0);
        Step();
    }

    int Clicks() => _backend.OneShots.Count(ClickClips.Contains);

    [Fact]
    public void EveryButtonPressClicksOnce()
    {
        Click("SlimesButton");
        Assert.Equal(1, Clicks());
        Click("pink-marble");
        Assert.Equal(2, Clicks());
        Click("HomeButton");
        Assert.Equal(3, Clicks());
        // A press that lands on no button is silent.
        _inner.SetPointer(0, new Vector2(270, 480));
        Step();
        _inner.ReleasePointer(0);
        Step();
        Assert.Equal(3, Clicks());
    }

    [Fact]
    public void APurchaseAndACreditPopPlayTheCoins()
    {
        _slimer.AddCredits(5000);
        int coins = _backend.OneShots.Count(c => c == "Coins");
        Assert.True(coins <= 1);
        _slimer.OnShowSlimeSelection();
        var priced = _slimer.slimeListElems.First(e => e.cost > 0 && e.cost <= 5000 && e.UsageValue < 0);
        _slimer.OnBuySlime(priced);
        Assert.Equal(coins + 1, _backend.OneShots.Count(c => c == "Coins"));

        // Play earns credits; a jump past the pop step pops the pill and plays the coins while it shows.
        _slimer.OnChangeSlime(_slimer.slimeListElems.First(e => e.name == "sticky-blue"));
        Step();
        Assert.True(_slimer.InfoPanel!.ActiveSelf);
        int before = _backend.OneShots.Count(c => c == "Coins");
        _slimer.AddCredits(1200);
        Assert.Equal(before + 1, _backend.OneShots.Count(c => c == "Coins"));
        _slimer.AddCredits(10);
        Assert.Equal(before + 1, _backend.OneShots.Count(c => c == "Coins"));
    }
}
