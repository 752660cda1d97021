/*
 * Drives desk mode, in which the game window becomes a small one showing the slime, through
 * `PlayHarness` and its headless backend. Tests set the backend's input and window state, step the
 * engine, then read back placement, cutout, canvases, volume and preferences. A change made on the
 * backend is acted on at the next step, while `EnterDesk` and `LeaveDesk` change the placement at
 * once. The placement rules are also tested alone, on `DeskPlacement` with made-up monitors.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Core;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Services.Desk;

/// <summary>The desk slime on the headless window: the switch there and back, the window's state, the hover button, the drag, the sound.</summary>
public class DeskModeTests
{
    static readonly WindowPlacement Full = new(0, 0, 540, 960);

    /// <summary>
    /// The key is held for one step and released for another, so that a second call counts as a new
    /// press and not as the same key still down.
    /// </summary>
    static void PressF9(PlayHarness h)
    {
        h.Backend.Keys.Add(Key.F9);
        h.Step();
        h.Backend.Keys.Remove(Key.F9);
        h.Step();
    }

    [Fact]
    public void F9_makes_a_small_undecorated_window_on_top_cut_round_and_F9_puts_the_full_window_back()
    {
        using var h = new PlayHarness();
        var o = h.Slimer.Objects;
        float fullCamera = o.MainCamera!.OrthographicSize;
        PressF9(h);
        Assert.True(h.Slimer.Desk.Active);
        var monitor = h.Backend.MonitorAreas[0];
        Assert.Equal(new WindowPlacement(monitor.Width - 320 - DeskPlacement.Margin, DeskPlacement.Margin, 320, 320), h.Backend.Placement);
        Assert.True(h.Backend.Undecorated);
        Assert.True(h.Backend.Topmost);
        // Not see-through here: a rounded square on the game's background.
        Assert.Equal(o.MainCamera.BackgroundColor, h.Backend.Cutout!.Value.Outside);
        Assert.False(o.Canvas!.ActiveSelf);
        Assert.True(o.DeskCanvas!.ActiveSelf);
        Assert.True(o.MainCamera.OrthographicSize < fullCamera);
        Assert.Equal(1, h.Engine.Preferences.GetInt(DeskMode.DESK_KEY));

        PressF9(h);
        Assert.False(h.Slimer.Desk.Active);
        Assert.Equal(Full, h.Backend.Placement);
        Assert.False(h.Backend.Undecorated);
        Assert.False(h.Backend.Topmost);
        Assert.Null(h.Backend.Cutout);
        Assert.True(o.Canvas.ActiveSelf);
        Assert.False(o.DeskCanvas.ActiveSelf);
        Assert.Equal(fullCamera, o.MainCamera.OrthographicSize);
        Assert.Equal(0, h.Engine.Preferences.GetInt(DeskMode.DESK_KEY));
    }

    [Fact]
    public void A_see_through_window_cuts_a_circle_and_leaves_the_corners_clear()
    {
        using var h = new PlayHarness();
        // Set before entering, because the cutout is chosen during the switch.
        h.Backend.Transparent = true;
        h.Slimer.EnterDesk();
        Assert.Equal(new FrameCutout(1f, Color.Clear), h.Backend.Cutout);
    }

    [Fact]
    public void The_full_window_comes_back_to_its_own_place_and_full_screen_on_the_second_monitor()
    {
        using var h = new PlayHarness();
        h.Backend.MonitorAreas.Add(new WindowPlacement(1920, 0, 2560, 1440));
        // Its left edge, 2200, lies within the second monitor, which spans 1920 to 4480.
        var second = new WindowPlacement(2200, 100, 540, 960);
        h.Backend.MoveTo(second.X, second.Y);
        h.Step(2);
        // Full screen is turned on after the move, so leaving desk mode has two things to restore:
        // the windowed place and the full-screen state.
        h.Backend.Fullscreen = true;
        h.Slimer.EnterDesk();
        h.Step();
        Assert.False(h.Backend.Fullscreen);
        // The first desk window opens on the monitor the full window was on.
        Assert.Equal(1, h.Backend.Monitor);
        h.Slimer.LeaveDesk();
        Assert.Equal(second, h.Backend.Placement);
        Assert.True(h.Backend.Fullscreen);
    }

    /// <summary>
    /// A right-button drag by a cursor that moves on the desktop: the window follows it. With
    /// <paramref name="systemCursor"/> the system says where the cursor is on the desktop and the cursor in the window
    /// stays as the last event left it (stale once the window moves); otherwise only the cursor in the window is known.
    /// </summary>
    static void RightDrag(PlayHarness h, Vector2 from, Vector2 by, int frames, bool systemCursor = false)
    {
        var start = h.Backend.Placement;
        var desktop = new Vector2(start.X, start.Y) + from;
        h.Backend.SecondaryDown = true;
        // Runs `frames` + 1 steps. At k = 0 the cursor has not moved yet, which gives the drag its
        // starting point; at k = `frames` it has gone the whole way.
        for (int k = 0; k <= frames; k++)
        {
            var at = h.Backend.Placement;
            var now = desktop + by * k / frames;
            // Taking the window's current place from the desktop position gives the cursor in the
            // window. With `from` (160, 160) and 30 pixels left per step, it reads 130 until the
            // window has followed, then 160 again.
            var cursor = systemCursor ? from : now - new Vector2(at.X, at.Y);
            // Placements count down from the top and `MousePosition` up from the bottom, so y is
            // flipped: 100 below the top of a 320 high window becomes 220.
            h.Backend.MousePosition = new Vector2(cursor.X, at.Height - cursor.Y);
            h.Backend.DesktopCursor = systemCursor ? now : null;
            h.Step();
        }
        h.Backend.SecondaryDown = false;
        h.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_right_button_drag_moves_the_window_and_the_place_and_size_are_remembered_across_runs(bool systemCursor)
    {
        using var folder = new TempDir();
        string prefsFile = folder.File("prefs.json");
        WindowPlacement moved;
        using (var h = new PlayHarness())
        {
            // The file-backed store must be in place before desk mode is entered, so that the mode
            // and placement end up in the file the second harness reads.
            h.Engine.Preferences = new PreferenceStore(prefsFile);
            h.Slimer.EnterDesk();
            h.Step(30); // past the settling of the switch
            var before = h.Backend.Placement;
            RightDrag(h, new Vector2(160, 160), new Vector2(-300, 200), 10, systemCursor);
            moved = before with { X = before.X - 300, Y = before.Y + 200 };
            Assert.Equal(moved, h.Backend.Placement);
            // The player makes it larger (the window manager's resize).
            h.Backend.Resize(400, 360);
            h.Step();
            moved = moved with { Width = 400, Height = 360 };
            // Leaving and entering again checks the memory within one run; the second harness
            // below checks it through the saved file.
            h.Slimer.LeaveDesk();
            Assert.Equal(Full, h.Backend.Placement);
            h.Slimer.EnterDesk();
            Assert.Equal(moved, h.Backend.Placement);
            h.Engine.Preferences.Save();
        }
        // The next start is the desk slime again, where it was left.
        using (var next = new PlayHarness(preferences: new PreferenceStore(prefsFile)))
        {
            // No key is pressed here: the stored setting alone has to bring desk mode back.
            next.Step();
            Assert.True(next.Slimer.Desk.Active);
            Assert.Equal(moved, next.Backend.Placement);
        }
    }

    [Fact]
    public void The_wheel_resizes_the_desk_window_about_its_middle_within_the_smallest_and_the_monitor_size()
    {
        using var h = new PlayHarness();
        h.Slimer.EnterDesk();
        var start = h.Backend.Placement;
        h.Backend.WheelDelta = 2;
        h.Step();
        var grown = h.Backend.Placement;
        // The expected side matches a tenth more for each wheel unit: 320 x 1.1 x 1.1 = 387.2, in
        // whole pixels 387.
        Assert.Equal((387, 387), (grown.Width, grown.Height));
        // Halving an odd side such as 387 drops half a pixel, so the middle may be off by one.
        Assert.Equal((start.X + start.Width / 2, start.Y + start.Height / 2), (grown.X + grown.Width / 2, grown.Y + grown.Height / 2), new CloseTo(1));
        for (int k = 0; k < 40; k++) { h.Backend.WheelDelta = -3; h.Step(); }
        Assert.Equal((DeskPlacement.MinSide, DeskPlacement.MinSide), (h.Backend.ScreenWidth, h.Backend.ScreenHeight));
        for (int k = 0; k < 40; k++) { h.Backend.WheelDelta = 5; h.Step(); }
        // The window stays square, so the monitor's height of 1080 limits the width as well.
        Assert.Equal((1080, 1080), (h.Backend.ScreenWidth, h.Backend.ScreenHeight));
    }

    /// <summary>Pairs of whole numbers equal to within a few units.</summary>
    sealed class CloseTo(int units) : IEqualityComparer<(int, int)>
    {
        public bool Equals((int, int) a, (int, int) b) => Math.Abs(a.Item1 - b.Item1) <= units && Math.Abs(a.Item2 - b.Item2) <= units;
        /// <summary>
        /// Pairs within the tolerance count as equal, and equal values must share a hash code. A
        /// constant is a simple way to keep that rule.
        /// </summary>
        public int GetHashCode((int, int) p) => 0;
    }

    [Fact]
    public void A_drag_keeps_a_third_of_the_window_on_the_desktop()
    {
        using var h = new PlayHarness();
        h.Slimer.EnterDesk();
        h.Step(30);
        RightDrag(h, new Vector2(160, 160), new Vector2(-5000, 5000), 10, systemCursor: true);
        // A third of 320 is 106 in whole pixels. The left edge stops at -214 and the top at 974,
        // which leaves 106 pixels showing in both directions however far the cursor goes.
        Assert.Equal(new WindowPlacement(-320 + 106, 1080 - 106, 320, 320), h.Backend.Placement);
    }

    [Fact]
    public void The_window_moved_by_a_drag_shakes_the_slime_but_the_switch_itself_does_not()
    {
        using var h = new PlayHarness();
        var sheet = h.Slimer.sheet;
        h.Step(60);
        h.Slimer.EnterDesk();
        float fastest = 0;
        // The speed is put back to 0.1 before each step, so `fastest` is the most that a single
        // step raised it and nothing adds up over the twenty.
        for (int k = 0; k < 20; k++) { sheet.currentPhysicsSpeed = 0.1f; h.Step(); fastest = Math.Max(fastest, sheet.currentPhysicsSpeed); }
        Assert.True(fastest < 1f, "the jump to the desk place read as a shake");
        h.Step(10);
        sheet.currentPhysicsSpeed = 0.1f;
        // Moves 600 pixels in four steps, 150 at a time, which is fast enough to bring the speed
        // to 1.
        RightDrag(h, new Vector2(160, 160), new Vector2(-600, 0), 4);
        Assert.Equal(1f, sheet.currentPhysicsSpeed);
    }

    [Fact]
    public void The_button_back_shows_only_while_the_cursor_is_over_the_window_and_no_drag_goes_on()
    {
        using var h = new PlayHarness();
        var back = h.Slimer.Objects.DeskBackButton!;
        h.Backend.CursorOver = false;
        h.Slimer.EnterDesk();
        h.Step();
        Assert.False(back.ActiveInHierarchy);
        h.Backend.CursorOver = true;
        h.Step();
        Assert.True(back.ActiveInHierarchy);
        // The cursor is still over the window here, so it is the held right button alone that
        // hides the way back.
        h.Backend.SecondaryDown = true;
        h.Step();
        Assert.False(back.ActiveInHierarchy);
        h.Backend.SecondaryDown = false;
        h.Step();
        Assert.True(back.ActiveInHierarchy);
        h.Slimer.LeaveDesk();
        h.Step();
        Assert.False(back.ActiveInHierarchy);
    }

    /// <summary>
    /// Only the row with the setting on and the focus gone lowers the volume: 0.8 x 0.3 = 0.24.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.3f)]
    [InlineData(true, true, 1f)]
    [InlineData(false, false, 1f)]
    public void Out_of_focus_the_desk_slime_is_softer_when_the_setting_says_so(bool softer, bool focused, float share)
    {
        using var h = new PlayHarness();
        h.Engine.Preferences.SetInt(ShellPreferences.VOLUME_KEY, 80);
        h.Engine.Preferences.SetInt(DeskMode.SOFTER_KEY, softer ? 1 : 0);
        h.Engine.MasterVolume = 0.8f;
        h.Slimer.EnterDesk();
        h.Backend.IsFocused = focused;
        h.Step();
        Assert.Equal(0.8f * share, h.Engine.MasterVolume, 4);
        // The focus is not given back first, so in the softened case it is leaving desk mode that
        // restores the full volume.
        h.Slimer.LeaveDesk();
        h.Step();
        Assert.Equal(0.8f, h.Engine.MasterVolume, 4);
    }

    [Fact]
    public void The_desk_slime_waits_for_play_when_another_screen_covers_the_slime()
    {
        using var h = new PlayHarness();
        // With this panel open F9 must change nothing about the window and leave a log line
        // instead.
        h.Slimer.Objects.SlimeSelectPanel!.SetActive(true);
        PressF9(h);
        Assert.False(h.Slimer.Desk.Active);
        Assert.Equal(Full, h.Backend.Placement);
        Assert.Contains(h.LogLines, l => l.Message.Contains("desk slime starts from play", StringComparison.Ordinal));
    }
}

/// <summary>Where the desk window opens: the remembered place, or the top right of the full window's monitor.</summary>
public class DeskPlacementTests
{
    /// <summary>
    /// The second monitor starts 200 pixels higher and reaches down to 1240, so negative y values
    /// and places below 1080 can still be on a monitor.
    /// </summary>
    static readonly WindowPlacement[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, -200, 2560, 1440)];

    /// <summary>
    /// A row gives the kept place and size, the full window's corner, then the expected placement.
    /// The part on a single monitor decides: at 1760, 900 the second monitor holds 160 x 320,
    /// exactly half, and the place is kept. At 1800, 1000 it holds 200 x 240 = 48000 of 102400
    /// pixels, less than half, so the window moves back, though both monitors together show 57600.
    /// </summary>
    [Theory]
    // Nothing kept: the top right of the monitor the full window is on.
    [InlineData(null, null, 320, 320, 100, 100, 1920 - 320 - 48, 48, 320, 320)]
    [InlineData(null, null, 320, 320, 2400, 300, 1920 + 2560 - 320 - 48, -200 + 48, 320, 320)]
    // Kept on a monitor: as kept, on either.
    [InlineData(900, 500, 400, 360, 100, 100, 900, 500, 400, 360)]
    [InlineData(3000, 900, 320, 320, 100, 100, 3000, 900, 320, 320)]
    // Half of it off the monitors at most is still kept; more is moved back.
    [InlineData(1760, 900, 320, 320, 100, 100, 1760, 900, 320, 320)]
    [InlineData(-400, 100, 320, 320, 100, 100, 1920 - 320 - 48, 48, 320, 320)]
    [InlineData(1800, 1000, 320, 320, 100, 100, 1920 - 320 - 48, 48, 320, 320)]
    // Sizes are held between the smallest pokable one and the monitor.
    [InlineData(100, 100, 20, 5000, 100, 100, 100, 100, DeskPlacement.MinSide, 1080)]
    public void The_desk_window_opens_where_it_was_left_when_that_is_on_a_monitor(int? x, int? y, int w, int h, int fullX, int fullY, int ex, int ey, int ew, int eh)
    {
        var prefs = new PreferenceStore(null);
        // A null coordinate stores nothing at all, which is how the first rows test a first
        // opening; their sizes are then not used.
        if (x is { } kx && y is { } ky) DeskPlacement.Remember(prefs, new WindowPlacement(kx, ky, w, h));
        var full = new WindowPlacement(fullX, fullY, 540, 960);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), DeskPlacement.Remembered(prefs, TwoMonitors, full));
    }
}
