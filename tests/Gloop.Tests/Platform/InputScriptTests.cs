/*
 * Checks InputScript, which parses timed lines into touches, right-button drags, key presses,
 * typing and named presses, and plays them into the raw input. Parsing refuses a bad line at once,
 * with its file name and line number. Some tests call Apply by hand on a RawInput or through the
 * engine's InputFilter; others attach the script to a UiRig through ScriptDriver, where it also
 * finds interface objects by name and can end the run.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using Gloop.Tests.UI;

namespace Gloop.Tests.Platform;

public class InputScriptTests
{
    /// <summary>
    /// Several rows cover input that a plain number or enum parser would let through: NaN and
    /// Infinity parse as floating-point numbers, and "5" parses as an enum value. 99999999999 is
    /// too large for an int frame. A trailing comment does not count as an argument.
    /// </summary>
    [Theory]
    [InlineData("10 shot", "shot needs the path")]
    [InlineData("10 shot   # no path", "shot needs the path")]
    [InlineData("10 down 0 0.5", "down takes <finger> <x> <y>")]
    [InlineData("10 move 0 0.5 0.5 0.5", "move takes <finger> <x> <y>")]
    [InlineData("10 down 0 half 0.5", "position \"half\" is not a number")]
    [InlineData("10 down 0 NaN 0.5", "position \"NaN\" is not a number")]
    [InlineData("10 up 12", "finger \"12\" must be a number from 0 to 9")]
    [InlineData("10 up -1", "finger \"-1\"")]
    [InlineData("ten down 0 0.5 0.5", "\"ten\" is not a frame")]
    [InlineData("-3 quit", "\"-3\" is not a frame")]
    [InlineData("99999999999 quit", "is not a frame")]
    [InlineData("@x quit", "\"@x\" is not a time")]
    [InlineData("@-1 quit", "\"@-1\" is not a time")]
    [InlineData("@Infinity quit", "is not a time")]
    [InlineData("10", "a command must follow the time")]
    [InlineData("10 # only a comment", "a command must follow the time")]
    [InlineData("10 key NotAKey", "unknown key \"NotAKey\"")]
    [InlineData("10 key 5", "unknown key \"5\"")]
    [InlineData("10 press", "press needs the name")]
    [InlineData("10 type", "type needs the text")]
    [InlineData("10 quit now", "quit takes nothing")]
    [InlineData("10 wiggle 0", "unknown command \"wiggle\"")]
    [InlineData("10 rdown 0.5", "rdown takes <x> <y>")]
    [InlineData("10 rmove 0 0.5 0.5", "rmove takes <x> <y>")]
    [InlineData("10 rup 0", "rup takes nothing")]
    public void Bad_lines_are_refused_when_read_with_their_line_and_reason(string line, string reason)
    {
        // The tested line is the third one, after a comment and a good command, so the comment
        // must be counted for the prefix to say 3.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# a run\n0 down 0 0.5 0.5\n" + line + "\n20 quit", "run.txt"));
        Assert.StartsWith("run.txt:3: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// A right-button drag holds the button from rdown to rup; its cursor stays put on the desktop while the window
    /// moves under it, as a real cursor does when the drag moves the window.
    /// </summary>
    [Fact]
    public void A_right_button_drag_holds_the_button_and_keeps_its_cursor_still_on_the_desktop_as_the_window_moves()
    {
        var script = InputScript.Parse("0 rdown 0.5 0.5\n1 rmove 0.75 0.5\n3 rup\n");
        var raw = new RawInput { WindowPosition = new Vector2(100, 50) };
        script.Apply(raw, 0, 0, 400, 200);
        Assert.True(raw.SecondaryClick && raw.SecondaryDown && raw.CursorInside);
        // Script positions are fractions of the window: half of 400 by 200 is (200, 100).
        Assert.Equal(new Vector2(200, 100), raw.MousePosition);
        // The desktop's y runs down while the mouse's runs up, so the desktop y is the window's y
        // + height - mouse y: 50 + 200 - 100 = 150. For x it is a plain sum, 100 + 200 = 300.
        Assert.Equal(new Vector2(300, 150), raw.DesktopCursor);

        // The click lasts one frame and ClearFrame drops it; without this call the click from
        // frame 0 would still be set below.
        raw.ClearFrame();
        script.Apply(raw, 1, 0.1, 400, 200);
        Assert.False(raw.SecondaryClick);
        Assert.Equal(new Vector2(300, 100), raw.MousePosition);
        // The window followed by 100 right and 20 down: the same desktop point is 100 further left and 20 higher in it.
        raw.WindowPosition = new Vector2(200, 70);
        script.Apply(raw, 2, 0.2, 400, 200);
        // The cursor stays at desktop (400, 150), so in the moved window x is 400 - 200 = 200 and
        // y is 70 + 200 - 150 = 120.
        Assert.Equal(new Vector2(200, 120), raw.MousePosition);
        Assert.Equal(new Vector2(400, 150), raw.DesktopCursor);

        // A script still holding the button would set this flag again in Apply, so clearing it
        // first shows that rup ended the hold.
        raw.SecondaryDown = false;
        script.Apply(raw, 3, 0.3, 400, 200);
        Assert.False(raw.SecondaryDown);
        Assert.True(script.Finished);
    }

    [Fact]
    public void Lines_timed_in_seconds_run_on_the_frame_starting_at_that_time_in_line_order_with_frame_lines()
    {
        var script = InputScript.Parse("""
            @0.1 down 0 0.25 0.5
            4 move 0 0.75 0.5
            @0.2 up 0
            @0.2 key Tab
            """);
        using var w = new HeadlessWorld(step: 0.025f);
        // The filter's frame count starts at 1 and the script's at 0. The clock has already
        // advanced when the filter runs, so taking off the step gives the time at which the frame
        // began.
        w.Engine.InputFilter = (raw, frame) => script.Apply(raw, frame - 1, w.Engine.Clock.Time - w.Engine.Clock.DeltaTime, 540, 960);
        w.Step(4);
        Assert.Empty(w.Engine.Input.Touch.Fingers);
        w.Step();   // frame 4 starts at 0.1 s: the down, then the frame line after it in the file
        // The x of 405 is 0.75 * 540, the move's position and not the down's, so both lines ran in
        // this one frame and in file order.
        Assert.Equal(new Vector2(405, 480), Assert.Single(w.Engine.Input.Touch.Fingers).ScreenPosition);
        w.Step(3);
        Assert.True(w.Engine.Input.Touch.Fingers[0].Set);
        w.Step();   // frame 8 starts at 0.2 s
        Assert.True(w.Engine.Input.GetKeyDown(Key.Tab));
        Assert.True(Assert.Single(w.Engine.Input.Touch.Fingers).Up);
        Assert.True(script.Finished);
    }

    static (UiRig rig, Button go, InputField field, List<string> clicks) Interface()
    {
        // The builder runs inside UiRig's constructor, so these are set before the listeners are
        // added below.
        Button go = null!, hidden = null!;
        InputField field = null!;
        var rig = new UiRig((r, _) =>
        {
            go = UiFactory.CreateButton("GoButton", r.Root, "Go");
            go.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(400, 120));
            hidden = UiFactory.CreateButton("HiddenButton", r.Root, "Hidden");
            hidden.GameObject.SetActive(false);
            field = UiFactory.CreateInputField("NameInput", r.Root, "Name");
            field.Rect().anchoredPosition = new Vector2(0, 300);
        });
        var clicks = new List<string>();
        go.onClick.AddListener(() => clicks.Add("go"));
        // The hidden button has a listener too, so a press that wrongly reached it would show up
        // in clicks.
        hidden.onClick.AddListener(() => clicks.Add("hidden"));
        return (rig, go, field, clicks);
    }

    [Fact]
    public void Press_clicks_the_named_object_and_type_fills_the_focused_field()
    {
        var (rig, _, field, clicks) = Interface();
        using var _r = rig;
        var script = InputScript.Parse("""
            0 press GoButton
            3 press NameInput
            5 type Goop 🎉 #1 «ü»
            7 quit
            """);
        Gloop.ScriptDriver.Attach(rig.Engine, script);
        rig.Step(2);
        Assert.Equal(["go"], clicks);
        // Two steps cover the whole press, finger down and up again, so no finger is left to
        // disturb the next one.
        Assert.DoesNotContain(rig.Engine.Input.Touch.Fingers, f => f.Set);
        // Six more steps run frames 2 to 7, the last being the quit.
        rig.Step(6);
        Assert.Equal("Goop 🎉 #1 «ü»", field.text);
        Assert.Null(script.Error);
        Assert.True(rig.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("HiddenButton")]
    [InlineData("NoSuchButton")]
    public void Press_on_an_object_that_is_not_active_fails_the_run(string name)
    {
        var (rig, _, _, clicks) = Interface();
        using var _r = rig;
        var script = InputScript.Parse($"# first\n2 press {name}\n10 press GoButton", "run.txt");
        Gloop.ScriptDriver.Attach(rig.Engine, script);
        // Frames 0 to 2 run, so the failing press happens in the last of these steps.
        rig.Step(3);
        Assert.Equal($"run.txt:2: press {name}: no active interface object named \"{name}\"", script.Error);
        Assert.True(rig.Engine.QuitRequested);
        Assert.Empty(clicks);
    }
}
