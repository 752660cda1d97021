using Gloop;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.UI;

namespace Gloop.Bench;

/// <summary>
/// The play scene on the headless backend with frames as long as one sheet step, so every frame runs exactly one
/// step, as every controller benchmark runs it.
/// </summary>
static class PlaySceneRig
{
    public static (Engine engine, HeadlessBackend backend, Slimer slimer) Start(bool withInterface = false)
    {
        Log.ConsoleEnabled = false;
        var backend = new HeadlessBackend(540, 960);
        var engine = new Engine(backend);
        engine.Clock.FixedStep = 1f / SheetStepClock.DefaultRate;
        if (withInterface) UiSystem.Install(engine);
        engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
        engine.Scenes.LoadScene(PlayScene.Name);
        return (engine, backend, engine.Scenes.ActiveScene!.FindAll<Slimer>()[0]);
    }
}
