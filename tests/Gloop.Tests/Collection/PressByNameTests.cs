using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.UI;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Collection;

/// <summary>Presses by name reach tiles anywhere in the selection list, scrolling to them as a user would.</summary>
[Collection("AppPaths")]
public sealed class PressByNameTests : IDisposable
{
    readonly TempDir _data = new();
    readonly HeadlessBackend _backend = new(540, 960);
    readonly Engine _engine;
    readonly UiSystem _ui;
    readonly Slimer _slimer;

    public PressByNameTests()
    {
        AppPaths.PersistentDataPath = _data.Path;
        _engine = new Engine(_backend);
        _engine.Clock.FixedStep = 0.025f;
        _ui = UiSystem.Install(_engine);
        _engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
        _engine.Scenes.LoadScene(PlayScene.Name);
        _slimer = _engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
        _engine.Step();
    }

    public void Dispose()
    {
        _engine.Dispose();
        AppPaths.Reset();
        _data.Dispose();
    }

    void Press(string name)
    {
        var script = InputScript.Parse($"0 press {name}");
        Gloop.ScriptDriver.Attach(_engine, script);
        for (int i = 0; i < 3; i++) _engine.Step();
        Assert.Null(script.Error);
        _engine.InputFilter = null;
    }

    [Fact]
    public void TheLastTileOfTheListIsScrolledToAndPlayed()
    {
        Press("SlimesButton");
        _engine.Step(); // the list settles after opening
        var last = _slimer.slimeListElems[^1].name;
        Press(last);
        Assert.Equal(last, _slimer.slimeName);
        Assert.False(_slimer.SlimeSelectPanel!.ActiveSelf);
    }
}
