using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.UI;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Collection;

/// <summary>
/// The play scene with the real assets and the interface installed, over a fresh persistent folder, on the headless
/// backend (optionally wrapped, to record sound). Tests using it belong to the "SharedDataFolders" collection.
/// </summary>
sealed class LivePlayScene : IDisposable
{
    readonly TempDir _data = new();
    public readonly HeadlessBackend Headless = new(540, 960);
    public readonly Engine Engine;
    public readonly UiSystem Ui;
    public readonly Slimer Slimer;

    public LivePlayScene(Func<HeadlessBackend, IBackend>? wrap = null)
    {
        EngineServices.Current.Paths.PersistentDataPath = _data.Path;
        Engine = new Engine(wrap?.Invoke(Headless) ?? Headless);
        Engine.Clock.FixedStep = 0.025f;
        Ui = UiSystem.Install(Engine);
        Engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
        Engine.Scenes.LoadScene(PlayScene.Name);
        Slimer = Engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
        Engine.Step();
    }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Step(); }

    /// <summary>A script's press on the named interface object: finger down on its centre, up the next frame.</summary>
    public void Press(string name)
    {
        var script = InputScript.Parse($"0 press {name}");
        Gloop.ScriptDriver.Attach(Engine, script);
        Step(3);
        Assert.Null(script.Error);
        Engine.InputFilter = null;
    }

    public void Dispose()
    {
        Engine.Dispose();
        EngineServices.Current.Paths.Reset();
        _data.Dispose();
    }
}
