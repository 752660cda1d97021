using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Tests.Platform;

/// <summary>An engine on the headless backend with a fixed 25 ms step and one empty scene, for stepping tests.</summary>
public sealed class HeadlessWorld : IDisposable
{
    public HeadlessBackend Backend { get; }
    public Engine Engine { get; }
    public Scene Scene => Engine.Scenes.ActiveScene!;

    public HeadlessWorld(Action<Scene>? build = null, float step = 0.025f, int width = 540, int height = 960)
    {
        Log.ConsoleEnabled = false;
        Backend = new HeadlessBackend(width, height);
        Engine = new Engine(Backend);
        Engine.Clock.FixedStep = step;
        Engine.Scenes.Register("Test", build ?? (_ => { }));
        Engine.Scenes.LoadScene("Test");
    }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Step(); }

    public void Dispose() => Engine.Dispose();
}
