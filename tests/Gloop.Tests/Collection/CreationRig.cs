using System.Numerics;
using System.Text.Json;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Tests.Collection;

/// <summary>
/// The play scene with the real resources on the headless stepped clock (0.025 s a frame unless told), a catalogue
/// with one entry, and an event log of its own; fingers are scripted on the backend. For the slime maker's tests.
/// </summary>
sealed class CreationRig : IDisposable
{
    public readonly CatalogueFixture F;
    readonly string _events = Path.Combine(Path.GetTempPath(), "gloop-create-events-" + Guid.NewGuid().ToString("N") + ".jsonl");
    int _stirStep;

    public CreationRig(string list = "!Classics\nplain\n", float frameSeconds = 0.025f)
    {
        F = new CatalogueFixture(list, resources: true);
        var analytics = new AnalyticsService(_events);
        analytics.Initialize();
        F.Start(liveSlime: true);
        F.Slimer.Objects.Run.Analytics = analytics;
        F.Engine.Clock.FixedStep = FrameSeconds = frameSeconds;
    }

    /// <summary>The game time each frame advances.</summary>
    public float FrameSeconds { get; }

    /// <summary>Frames that make up the given game seconds at this rig's frame length.</summary>
    public int Frames(double seconds) => (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);

    /// <summary>Stirs for the given game seconds, then lifts the finger.</summary>
    public void StirFor(double seconds)
    {
        for (int i = Frames(seconds); i > 0; i--) StirFrame();
        Lift();
    }

    public Slimer S => F.Slimer;
    HeadlessBackend Backend => (HeadlessBackend)F.Engine.Backend;
    public CreationPanels P => S.Creation.Panels;
    public string UserSlimes => Path.Combine(F.Persistent, "Slimes");

    public void Step(int frames = 1) => F.Step(frames);

    /// <summary>One frame with finger 0 moving on a circle over the bowl's middle (it always moves enough to count).</summary>
    public void StirFrame()
    {
        float a = _stirStep++ * 0.5f;
        var centre = new Vector2(Backend.ScreenWidth * 0.5f, Backend.ScreenHeight * (1 - CreateInterface.BowlCentreFromTop));
        Backend.SetPointer(0, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60);
        F.Step();
    }

    /// <summary>Stirs until the condition holds (or the frames run out); returns the frames stirred.</summary>
    public int StirUntil(Func<bool> done, int maxFrames = 2000)
    {
        int n = 0;
        while (!done() && n < maxFrames) { StirFrame(); n++; }
        Lift();
        return n;
    }

    /// <summary>Clicks the named button, which must be shown.</summary>
    public void Click(string name)
    {
        var button = GameUtils.FindDeepChild(S.Objects.Canvas, name)?.GetComponent<Gloop.Platform.UI.Button>() ?? throw new InvalidOperationException("No button " + name);
        Assert.True(button.GameObject.ActiveInHierarchy, name + " is not shown");
        button.onClick.Invoke();
    }

    /// <summary>A key held for one frame.</summary>
    public void Key(Gloop.Platform.InputDevices.Key key)
    {
        Backend.Keys.Add(key);
        F.Step();
        Backend.Keys.Remove(key);
    }

    public void Lift()
    {
        Backend.ReleasePointer(0);
        F.Step();
    }

    /// <summary>From the start to the colour panel with the named base, stirring.</summary>
    public void ThroughBase(string baseName = "Classic")
    {
        S.OnCreateStart();
        S.OnCreateProto(baseName);
        StirUntil(() => P.ColorPanel!.ActiveSelf);
    }

    public JsonElement[] Events(string name) => File.Exists(_events)
        ? File.ReadAllLines(_events).Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("name").GetString() == name).ToArray()
        : [];

    public string[] UserFiles() => Directory.Exists(UserSlimes) ? Directory.GetFiles(UserSlimes) : [];

    public void Dispose()
    {
        F.Slimer.Objects.Run.Analytics?.Dispose();
        F.Slimer.Objects.Run.Analytics = null;
        F.Dispose();
        File.Delete(_events);
    }
}
