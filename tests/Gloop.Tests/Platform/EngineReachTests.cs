using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Tests.Platform;

/// <summary>A component reaches the engine that runs its scene, whichever engine is current on the thread.</summary>
public class EngineReachTests
{
    sealed class Probe : Behaviour
    {
        public Engine? SeenInUpdate;
        protected override void Update() => SeenInUpdate = Engine;
    }

    static (Engine engine, Probe probe) Run()
    {
        var engine = new Engine(new HeadlessBackend(64, 64));
        engine.Scenes.Register("S", s => s.Create("Probe").AddComponent<Probe>());
        engine.Scenes.LoadScene("S");
        return (engine, engine.Scenes.ActiveScene!.FindAll<Probe>()[0]);
    }

    [Fact]
    public void Two_engines_side_by_side_each_give_their_own_components_themselves()
    {
        var (a, probeA) = Run();
        var (b, probeB) = Run();
        using var _a = a;
        using var _b = b;
        // b was made last, so it is the thread's current engine; a's component still sees a.
        a.Step();
        b.Step();
        Assert.Same(a, probeA.SeenInUpdate);
        Assert.Same(b, probeB.SeenInUpdate);
        Assert.Same(a, probeA.Transform.GameObject.Scene!.Engine);
    }

    [Fact]
    public void A_component_of_a_scene_built_on_its_own_has_no_engine_and_says_so()
    {
        var scene = new Scene("Alone");
        var probe = scene.Create("Probe").AddComponent<Probe>();
        Assert.Null(probe.EngineOrNull);
        var e = Assert.Throws<InvalidOperationException>(() => probe.Engine);
        Assert.Contains("not in a scene that an engine runs", e.Message);
    }
}
