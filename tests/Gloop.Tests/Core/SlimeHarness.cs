using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Tests.Core;

/// <summary>Builds slimes for tests: a bare grid without an engine, or the whole play scene on the headless backend.</summary>
static class SlimeHarness
{
    /// <summary>A controller on an object of its own (renderer and mesh holder, no scene load) with its grid built.</summary>
    public static Slimer BareGrid(Action<Slimer>? configure = null)
    {
        var scene = new Scene("Bare");
        var go = scene.Create("Slime");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        var slimer = go.AddComponent<Slimer>();
        configure?.Invoke(slimer);
        slimer.Init();
        return slimer;
    }

    /// <summary>A bare grid ready for finger calls: one buffer is read, the other written.</summary>
    public static Slimer FingerReady(Action<Slimer>? configure = null)
    {
        var s = BareGrid(configure);
        s.sheet.prevPos = s.sheet.newPos1;
        s.sheet.newPos = s.sheet.newPos2;
        return s;
    }

    /// <summary>A sheet of its own over hand-made vertices (index order, no relaxation order), no scene around it.</summary>
    public static SlimeSheet Vertices(params (Vector3 pos, bool isFixed)[] vertices)
    {
        var s = new SlimeSheet();
        s.newPos1 = vertices.Select(v => v.pos).ToArray();
        s.newPos2 = new Vector3[vertices.Length];
        s.newPos = s.newPos1;
        s.prevPos = s.newPos2;
        s.AllocateRecords(vertices.Length);
        for (int i = 0; i < vertices.Length; i++) s.isFixed[i] = vertices[i].isFixed;
        s.BuildSpringPass(Enumerable.Range(0, vertices.Length).ToArray());
        return s;
    }
}

/// <summary>
/// The play scene running on the headless backend with a fixed frame of one sheet step, so every frame runs exactly
/// one step; the start step has run.
/// </summary>
sealed class PlayHarness : IDisposable
{
    public readonly HeadlessBackend Backend;
    public readonly Engine Engine;
    public readonly Slimer Slimer;
    readonly Log.LogCapture _log = Log.Capture();

    /// <summary>Everything logged since the harness was made.</summary>
    public IReadOnlyList<LogLine> LogLines => _log.Lines;

    public PlayHarness(IInterfaceLayer? ui = null, int width = 540, int height = 960, PreferenceStore? preferences = null)
    {
        Backend = new HeadlessBackend(width, height);
        Engine = new Engine(Backend, preferences);
        Engine.Clock.FixedStep = 1f / SheetStepClock.DefaultRate;
        Engine.Interface = ui;
        Engine.Scenes.Register(PlayScene.Name, PlayScene.Build);
        Engine.Scenes.LoadScene(PlayScene.Name);
        Slimer = Engine.Scenes.ActiveScene!.FindAll<Slimer>()[0];
        Engine.Step();
    }

    public void Step(int frames = 1)
    {
        for (int k = 0; k < frames; k++) Engine.Step();
    }

    /// <summary>Screen pixels of a point in the slime's local plane.</summary>
    public Vector2 Screen(float x, float y)
    {
        var p = Slimer.Objects.MainCamera!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Finger 0 down at one local point, then moved in equal steps to another, one step per frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        for (int k = 0; k <= frames; k++)
        {
            Backend.SetPointer(0, Screen(from.X + (to.X - from.X) * k / frames, from.Y + (to.Y - from.Y) * k / frames));
            Step();
        }
    }

    public Vector3[] Positions() => (Vector3[])Slimer.sheet.newPos.Clone();

    public void Dispose()
    {
        Engine.Dispose();
        _log.Dispose();
    }
}

/// <summary>An interface that claims every point, so fingers start over it.</summary>
sealed class EverywhereInterface : IInterfaceLayer
{
    public bool IsOverInteractive(Vector2 screenPoint) => true;
    public void ProcessInput(InputState input) { }
    public void Draw(IPainter2D painter, int screenWidth, int screenHeight) { }
}
