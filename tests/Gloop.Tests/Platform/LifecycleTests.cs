/*
 * Pins down the order in which behaviours receive their lifecycle calls, and how activation,
 * copying, transforms and scene loading behave. A recorder behaviour writes each call with its
 * object's name to a static list, and the tests compare the whole list, so an extra call fails as
 * surely as a missing one. The world's constructor loads the scene, so the build callback and the
 * calls it sets off are over before the first assert.
 */
using Gloop.Platform;

namespace Gloop.Tests.Platform;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// The list is shared by all recorders, so a test that reads it must replace it before
        /// building its world. xUnit runs the tests of one class one after another, which keeps
        /// their entries apart.
        /// </summary>
        public static List<string> Calls = new();
        protected override void Awake() => Calls.Add("awake " + Name);
        protected override void Start() => Calls.Add("start " + Name);
        protected override void Update() => Calls.Add("update " + Name);
        protected override void LateUpdate() => Calls.Add("late " + Name);
        protected override void OnEnable() => Calls.Add("enable " + Name);
        protected override void OnDisable() => Calls.Add("disable " + Name);
    }

    [Fact]
    public void Creation_of_all_then_starts_then_frame_steps_then_late_steps()
    {
        Recorder.Calls = new();
        using var w = new HeadlessWorld(s =>
        {
            s.Create("A").AddComponent<Recorder>();
            s.Create("B").AddComponent<Recorder>();
        });
        // Awake and enable run as a pair while the component is added, so A has both before B
        // exists. Start waits for the first frame and then runs for all objects before any update.
        Assert.Equal(new[] { "awake A", "enable A", "awake B", "enable B" }, Recorder.Calls);
        Recorder.Calls.Clear();
        w.Step();
        Assert.Equal(new[] { "start A", "start B", "update A", "update B", "late A", "late B" }, Recorder.Calls);
    }

    [Fact]
    public void Inactive_parent_hides_child_and_activation_runs_its_steps()
    {
        Recorder.Calls = new();
        GameObject parent = null!, child = null!;
        using var w = new HeadlessWorld(s =>
        {
            parent = s.Create("P");
            // The parent is switched off before the child gets its recorder. Otherwise adding the
            // component would run awake at once.
            parent.SetActive(false);
            child = s.Create("C", parent.Transform);
            child.AddComponent<Recorder>();
        });
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        w.Step();
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        w.Step();
        // Awake was held back, not lost: it runs on the first activation, ahead of enable and
        // start.
        Assert.Equal(new[] { "awake C", "enable C", "start C", "update C", "late C" }, Recorder.Calls);

        Recorder.Calls.Clear();
        parent.SetActive(false);
        w.Step();
        // Switching off sends disable alone, and the step that follows adds no update.
        Assert.Equal(new[] { "disable C" }, Recorder.Calls);
    }

    [Fact]
    public void Copy_of_template_gets_suffix_and_its_own_steps()
    {
        Recorder.Calls = new();
        GameObject template = null!, holder = null!;
        using var w = new HeadlessWorld(s =>
        {
            holder = s.Create("Holder");
            template = s.Create("Tile");
            s.Create("Icon", template.Transform);
            template.AddComponent<Recorder>();
        });
        // Drops the template's own awake and enable so that only the copy's calls remain.
        Recorder.Calls.Clear();
        var copy = GameObject.Instantiate(template, holder.Transform);
        Assert.Equal("Tile (Clone)", copy.Name);
        Assert.Equal("Icon", copy.Transform.GetChild(0).Name);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        // The suffix is already in the name when awake runs, and both calls happen inside
        // Instantiate, with no step needed.
        Assert.Equal(new[] { "awake Tile (Clone)", "enable Tile (Clone)" }, Recorder.Calls);
        GameObject.Destroy(copy);
        // Destroy takes effect at once: without a step, the copy has left its parent and can no
        // longer be found by name.
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.Null(w.Scene.Find("Tile (Clone)"));
    }

    [Fact]
    public void World_and_local_conversions_follow_the_parents()
    {
        using var w = new HeadlessWorld();
        var parent = w.Scene.Create("P");
        parent.Transform.LocalPosition = new(1, 2, 3);
        parent.Transform.LocalScale = new(2, 2, 2);
        // Scale comes first, then rotation, then position: (1, 0, 0) becomes (2, 0, 0), a quarter
        // turn about z makes it (0, 2, 0), and adding (1, 2, 3) gives (1, 4, 3). The inverse
        // undoes this in reverse order and returns to x = 1, y = 0.
        parent.Transform.LocalRotation = Mathf.Euler(0, 0, 90);
        var child = w.Scene.Create("C", parent.Transform);
        child.Transform.LocalPosition = new(1, 0, 0);
        var world = child.Transform.Position;
        Assert.Equal(1f, world.X, 4);
        Assert.Equal(4f, world.Y, 4);
        Assert.Equal(3f, world.Z, 4);
        var back = parent.Transform.InverseTransformPoint(world);
        Assert.Equal(1f, back.X, 4);
        Assert.Equal(0f, back.Y, 4);
    }

    [Fact]
    public void Scene_load_replaces_objects_and_async_load_waits_for_activation()
    {
        using var w = new HeadlessWorld(s => s.Create("Old"));
        w.Engine.Scenes.Register("Next", s => s.Create("New"));
        var op = w.Engine.Scenes.LoadSceneAsync("Next");
        // This must be set before the first step, or the load could finish. While it is false,
        // progress stops at 0.9 and the old scene stays in place.
        op.AllowSceneActivation = false;
        w.Step(4);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.NotNull(w.Scene.Find("Old"));
        op.AllowSceneActivation = true;
        // Permission alone changes nothing yet; the swap happens within the next step.
        w.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Next", w.Scene.Name);
        Assert.NotNull(w.Scene.Find("New"));
        Assert.Null(w.Scene.Find("Old"));
    }
}
