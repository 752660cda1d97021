/*
 * Checks when the engine presents a frame, when it rests and how often it waits, by counting
 * presented frames and waits on the headless backend. World builds a small scene and puts the
 * engine on a wall clock that moves a sixtieth of a second per frame; RunFor then steps it for a
 * span of that time. Each test reads the counters before its measured stretch and compares the
 * difference, so frames drawn while the scene settles do not count.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Platform;

/// <summary>The engine drawing on demand over the headless backend on a stepped wall clock.</summary>
public sealed class DrawOnDemandTests
{
    const double Frame = 1.0 / 60;

    /// <summary>A scene with one camera and one mesh whose position the test moves.</summary>
    static (HeadlessWorld world, Transform moved) World()
    {
        Transform? moved = null;
        var world = new HeadlessWorld(scene =>
        {
            scene.Create("Camera").AddComponent(new Camera());
            var box = scene.Create("Box");
            box.AddComponent(new MeshFilter { Mesh = new Mesh() });
            box.AddComponent(new MeshRenderer { Material = new Material("Gloop/Unlit") });
            moved = box.Transform;
        });
        // HeadlessWorld starts with a fixed 25 ms step, and a fixed step draws every frame, so it
        // has to be cleared before drawing on demand can rest.
        world.Engine.Clock.FixedStep = null;
        world.Backend.SteppedFrameSeconds = Frame;
        world.Engine.DrawOnDemand.Enabled = true;
        return (world, moved!);
    }

    static void RunFor(HeadlessWorld w, double seconds)
    {
        // The time is tested before each step, so the last step may pass the end by part of a
        // step; the ranges asserted below leave room for one extra.
        double end = w.Backend.RealTime + seconds;
        while (w.Backend.RealTime < end) w.Step();
    }

    [Fact]
    public void A_still_scene_rests_and_a_moved_object_is_drawn_at_once()
    {
        var (w, moved) = World();
        using var _ = w;
        RunFor(w, 2);
        Assert.True(w.Engine.DrawOnDemand.Resting);
        int presented = w.Backend.PresentedFrames, waits = w.Backend.Waits;
        RunFor(w, 4);
        Assert.Equal(presented, w.Backend.PresentedFrames);
        // Three to four waits a second over four seconds gives 12 to 16, and one more is allowed
        // for a wait that straddles the end.
        Assert.InRange(w.Backend.Waits - waits, 4 * 3, 4 * 4 + 1);

        moved.Position = new Vector3(1, 0, 0);
        w.Step();
        Assert.Equal(presented + 1, w.Backend.PresentedFrames);
        Assert.False(w.Engine.DrawOnDemand.Resting);
    }

    [Theory]
    [InlineData(true, true, true, 60)]    // in front: the full rate
    [InlineData(true, true, false, 30)]   // behind other windows, saving power
    [InlineData(true, false, false, 60)]  // behind, with saving power off
    [InlineData(false, true, true, 0)]    // minimised: nothing
    public void Moving_frames_are_drawn_at_the_rate_the_window_allows(bool visible, bool savePower, bool focused, int perSecond)
    {
        var (w, moved) = World();
        using var _ = w;
        w.Engine.TargetFrameRate = 60;
        w.Engine.DrawOnDemand.SavePower = savePower;
        w.Backend.IsVisible = visible;
        w.Backend.IsFocused = focused;
        RunFor(w, 1);
        int presented = w.Backend.PresentedFrames;
        double start = w.Backend.RealTime;
        int frames = 0;
        // The object moves every frame: a change to draw whenever a frame is allowed.
        while (w.Backend.RealTime < start + 2) { moved.Position = new Vector3(++frames * 0.01f, 0, 0); w.Step(); }
        // At 30 a second, two seconds give 60 frames, so 59 to 61 pass; when minimised the range
        // is -1 to 1.
        Assert.InRange(w.Backend.PresentedFrames - presented, 2 * perSecond - 1, 2 * perSecond + 1);
    }

    [Fact]
    public void A_stepped_clock_draws_every_frame()
    {
        var (w, _) = World();
        using var __ = w;
        w.Engine.Clock.FixedStep = 0.025f;
        int presented = w.Backend.PresentedFrames;
        w.Step(200);
        Assert.Equal(presented + 200, w.Backend.PresentedFrames);
        Assert.Equal(0, w.Backend.Waits);
    }
}
