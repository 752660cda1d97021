/*
 * Follows input from the headless backend or a script to the state that game code reads. A test
 * sets pointers or the window position, steps the engine once, and reads the fingers, keys or
 * accelerometer for that frame. Pressed and released states depend on the previous frame too, so
 * the number of steps between asserts matters. The mouse-to-finger mapping is tested alone,
 * without an engine.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Platform;

public class InputTests
{
    [Fact]
    public void Finger_history_from_touch_down_to_the_one_frame_after_lift_off()
    {
        using var w = new HeadlessWorld();
        var fingers = w.Engine.Input.Touch.Fingers;
        w.Backend.SetPointer(0, new Vector2(100, 100));
        w.Step();
        var f = Assert.Single(fingers);
        // Down means set now but not in the frame before; Up is the reverse.
        Assert.True(f.Set && !f.LastSet && f.Down);
        Assert.Equal(0f, f.Age);

        // Moving by (3, 4) adds a distance of 5. Last and start positions are still equal because
        // this is the first move.
        w.Backend.SetPointer(0, new Vector2(103, 104));
        w.Step();
        Assert.True(f.Set && f.LastSet);
        Assert.Equal(0.025f, f.Age, 5);
        Assert.Equal(5f, f.TotalMovement, 4);
        Assert.Equal(new Vector2(100, 100), f.LastScreenPosition);
        Assert.Equal(new Vector2(100, 100), f.StartScreenPosition);

        w.Backend.ReleasePointer(0);
        w.Step();
        // After the release the finger stays in the list for one frame with Set false, so that
        // game code can see Up. The next step removes it.
        f = Assert.Single(fingers);
        Assert.True(!f.Set && f.LastSet && f.Up);
        w.Step();
        Assert.Empty(fingers);
    }

    sealed class FakeInterface : IInterfaceLayer
    {
        /// <summary>
        /// Everything left of x = 50 counts as interface, so finger 0 at x = 10 starts on it and
        /// finger 1 at x = 300 does not.
        /// </summary>
        public bool IsOverInteractive(Vector2 p) => p.X < 50;
        public void ProcessInput(InputState input) { }
        public void Draw(IPainter2D painter, int w, int h) { }
    }

    [Fact]
    public void Press_on_the_interface_marks_the_finger()
    {
        using var w = new HeadlessWorld();
        w.Engine.Interface = new FakeInterface();
        w.Backend.SetPointer(0, new Vector2(10, 10));
        w.Backend.SetPointer(1, new Vector2(300, 10));
        w.Step();
        var fingers = w.Engine.Input.Touch.Fingers;
        Assert.True(fingers.Single(f => f.Index == 0).StartedOverGui);
        Assert.False(fingers.Single(f => f.Index == 1).StartedOverGui);
    }

    [Fact]
    public void Ctrl_click_pins_a_second_finger_while_the_mouse_is_the_first()
    {
        var mouse = new MouseFingers();
        var list = new List<PointerState>();
        // AddPointers appends to the list, so it is emptied before each simulated frame. The pin
        // is remembered in mouse between calls.
        void Frame(Vector2 p, bool left, bool ctrl) { list.Clear(); mouse.AddPointers(list, p, left, ctrl); }

        Frame(new(10, 10), left: true, ctrl: true);
        Assert.Equal(MouseFingers.PinnedFinger, Assert.Single(list).Id);
        // The pin stays at (10, 10) while Ctrl is held, even with the button up and the mouse
        // elsewhere. A second Ctrl press then adds the mouse as another finger, and letting go of
        // Ctrl drops the pin.
        Frame(new(20, 20), left: false, ctrl: true);
        Assert.Equal(new Vector2(10, 10), Assert.Single(list).Position);
        Frame(new(50, 50), left: true, ctrl: true);
        Assert.Equal(2, list.Count);
        Assert.Contains(list, p => p.Id == MouseFingers.MouseFinger && p.Position == new Vector2(50, 50));
        Frame(new(60, 60), left: true, ctrl: false);
        Assert.Equal(MouseFingers.MouseFinger, Assert.Single(list).Id);
    }

    [Fact]
    public void Keys_go_down_for_one_frame_and_scripts_drive_them()
    {
        var script = InputScript.Parse("""
            # comment line
            0 down 0 0.5 0.25
            1 key Tab
            2 move 0 1 1   # trailing comment
            3 up 0
            4 shot out.png
            5 quit
            """);
        using var w = new HeadlessWorld();
        w.Engine.InputFilter = (raw, frame) => script.Apply(raw, frame - 1, w.Engine.Clock.Time - w.Engine.Clock.DeltaTime, 540, 960);
        w.Step();
        // Script positions are fractions of the window with y turned over: 0.5 * 540 = 270 and (1
        // - 0.25) * 960 = 720. By the same rule (1, 1) becomes (540, 0).
        Assert.Equal(new Vector2(270, 720), w.Engine.Input.Touch.Fingers[0].ScreenPosition);
        w.Step();
        Assert.True(w.Engine.Input.GetKeyDown(Key.Tab));
        w.Step();
        // The script has no line to release a key: one pressed in frame 1 goes up by itself in
        // frame 2.
        Assert.False(w.Engine.Input.GetKey(Key.Tab));
        Assert.True(w.Engine.Input.GetKeyUp(Key.Tab));
        Assert.Equal(new Vector2(540, 0), w.Engine.Input.Touch.Fingers[0].ScreenPosition);
        // These two steps run frames 3 and 4. The shot list holds only the current frame's
        // requests, so it must be read right after frame 4.
        w.Step(2);
        Assert.Equal(new[] { "out.png" }, script.ShotsThisFrame);
        Assert.Throws<FormatException>(() => InputScript.Parse("3 wiggle 0"));
        Assert.Throws<FormatException>(() => InputScript.Parse("3 key NotAKey"));
    }

    [Fact]
    public void Accelerometer_reads_gravity_at_rest_and_window_shakes()
    {
        using var w = new HeadlessWorld(step: 0.02f);
        w.Step(3);
        Assert.Equal(new Vector3(0, 0, -1), w.Engine.Input.Accelerometer.Acceleration);
        // The window jumps 8 pixels within one 0.02 s step after standing still, which must read
        // as a sideways acceleration above 1.
        w.Backend.WindowPosition = new Vector2(8, 0);
        w.Step();
        Assert.True(w.Engine.Input.Accelerometer.Acceleration.X > 1f);
    }
}
