/*
 * Plays touch scripts through the game and asserts on levels, peaks, onsets or raw bytes of the
 * recordings. A script is a string joined from Pick, Drag and Quit, and Run plays it under a run
 * name within a temporary folder. The windows given to Rms, Peak and Onsets are seconds on the
 * script's own timeline, so moving a drag or changing its length means moving the windows with it.
 */
using Gloop.Tests.Platform;
using static Gloop.Tests.Appearance.Sound.RenderedSound;

namespace Gloop.Tests.Appearance.Sound;

/// <summary>The sheet's sound as scripted headless runs write it with --audio-out, measured from the files.</summary>
public class SheetSoundRunTests(ITestOutputHelper output)
{
    const float DragStart = 2f, DragSeconds = 1f;
    /// <summary>
    /// The finger is down from 2 s to about 3 s and the quit comes at 5.5 s, which leaves over two
    /// seconds in which the fade can be measured.
    /// </summary>
    static readonly string Rub = Drag(DragStart, DragSeconds, 0.35f, 0.5f, 0.65f, 0.5f, passes: 3) + Quit(5.5f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_sounds_well_above_rest_and_silence_follows_within_a_second_and_a_half(bool withClips)
    {
        using var dir = new TempDir();
        var s = Run(dir, "rub", Rub, withClips);
        // The rest window closes 0.05 s before the touch and the drag window opens 0.1 s after it,
        // so neither level depends on the moment of contact.
        double rest = Db(s.Rms(0.5, DragStart - 0.05)), drag = Db(s.Rms(DragStart + 0.1, DragStart + DragSeconds));
        // One frame of 0.025 s past the drag's end, 3.025 s here, so the silence check runs from
        // 4.525 s to the end of the file.
        double lift = DragStart + DragSeconds + 0.025;
        double after = Db(s.Peak(lift + 1.5, s.Seconds));
        output.WriteLine($"rest {rest:F1} dBFS, drag {drag:F1} dBFS, peak from 1.5 s after the lift {after:F1} dBFS");
        Assert.True(drag > -30, $"drag at {drag:F1} dBFS");
        Assert.True(drag - rest > 40, $"drag {drag:F1} dBFS against rest {rest:F1} dBFS");
        Assert.True(after < -60, $"still {after:F1} dBFS 1.5 s after the finger lifted");
        Assert.True(s.Peak(0, s.Seconds) < 0.99, "the mix reached full scale");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.8f, false)]
    public void A_finger_is_heard_on_its_side_of_the_window(float x, bool left)
    {
        using var dir = new TempDir();
        var s = Run(dir, "pan", Drag(DragStart, DragSeconds, x - 0.05f, 0.5f, x + 0.05f, 0.53f, passes: 4) + Quit(3.5f));
        // Channel 0 is left and channel 1 is right; the window reaches 0.3 s past the drag to take
        // in the tail as well.
        double l = s.Rms(DragStart, DragStart + DragSeconds + 0.3, 0), r = s.Rms(DragStart, DragStart + DragSeconds + 0.3, 1);
        output.WriteLine($"x {x}: left {Db(l):F1} dBFS, right {Db(r):F1} dBFS");
        // Twice the RMS is about 6 dB, so a slight lean to the correct side is not enough to pass.
        if (left) Assert.True(l > 2 * r, $"left {Db(l):F1} dB, right {Db(r):F1} dB");
        else Assert.True(r > 2 * l, $"left {Db(l):F1} dB, right {Db(r):F1} dB");
    }

    [Fact]
    public void A_faster_drag_is_louder_and_brighter()
    {
        using var dir = new TempDir();
        // Both drags follow the same path for the same 1.2 s, so one pass against four changes
        // only the finger's speed, by a factor of four.
        var slow = Run(dir, "slow", Drag(DragStart, 1.2f, 0.35f, 0.5f, 0.65f, 0.5f, passes: 1) + Quit(3.5f));
        var fast = Run(dir, "fast", Drag(DragStart, 1.2f, 0.35f, 0.5f, 0.65f, 0.5f, passes: 4) + Quit(3.5f));
        double a = DragStart + 0.1, b = DragStart + 1.2;
        output.WriteLine($"slow {Db(slow.Rms(a, b)):F1} dBFS brightness {slow.Brightness(a, b):F3}; fast {Db(fast.Rms(a, b)):F1} dBFS brightness {fast.Brightness(a, b):F3}");
        Assert.True(fast.Rms(a, b) > 1.4 * slow.Rms(a, b), "the fast drag is not clearly louder");
        Assert.True(fast.Brightness(a, b) > 1.15 * slow.Brightness(a, b), "the fast drag is not brighter");
    }

    const float PickedDragStart = 4f;
    /// <summary>
    /// The pick comes first in the script, which is why these drags start at 4 s instead of 2 s.
    /// </summary>
    static string DragThrough(string slime) => Pick(slime) + Drag(PickedDragStart, 1.5f, 0.3f, 0.55f, 0.7f, 0.5f, passes: 3) + Quit(7f);

    [Fact]
    public void Beads_click_under_a_moving_finger_and_a_slime_without_add_ins_does_not()
    {
        using var dir = new TempDir();
        var beads = Run(dir, "beads", DragThrough("jelly-berry"));
        var clear = Run(dir, "clear", DragThrough("crystal-clear"));
        // Inside the drag, away from the touch-down and the lift.
        double a = PickedDragStart + 0.2, b = PickedDragStart + 1.4;
        var withBeads = beads.Onsets(a, b);
        // The slime without add-ins is the control: an onset here would mean that the drag's own
        // sound is being counted as clicks, which would make the bead count meaningless.
        var without = clear.Onsets(a, b);
        output.WriteLine($"onsets with beads {withBeads.Count}, without {without.Count} ({string.Join(", ", without.Select(t => t.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)))})");
        Assert.True(withBeads.Count >= 8, $"only {withBeads.Count} clicks in 1.2 s of dragging through beads");
        Assert.Empty(without);
    }

    [Fact]
    public void The_sound_has_no_discontinuities()
    {
        using var dir = new TempDir();
        var s = Run(dir, "smooth", DragThrough("crystal-clear"));
        // The jump is rated against the sound around it, so the limit of 8 applies alike to quiet
        // and loud passages, and the whole file is searched, including the pick and the lift.
        var (ratio, at) = s.WorstJump(0, s.Seconds);
        output.WriteLine($"worst jump {ratio:F1} times its surroundings at {at:F3} s");
        Assert.True(ratio < 8, $"a jump {ratio:F1} times its surroundings at {at:F3} s");
    }

    [Fact]
    public void The_same_run_twice_writes_the_same_file()
    {
        using var dir = new TempDir();
        var first = Run(dir, "once", Rub, withClips: true);
        var second = Run(dir, "twice", Rub, withClips: true);
        // Two silent files would also be equal, so the first must contain sound before the bytes
        // are compared.
        Assert.True(first.Rms(0, first.Seconds) > 0);
        Assert.Equal(first.Bytes, second.Bytes);
    }

    [Fact]
    public void The_whole_mix_holds_the_clips_under_the_sheets_sound()
    {
        using var dir = new TempDir();
        var sheet = Run(dir, "sheet", Rub);
        var all = Run(dir, "all", Rub, withClips: true);
        double a = DragStart, b = DragStart + DragSeconds;
        output.WriteLine($"sheet alone {Db(sheet.Rms(a, b)):F1} dBFS, with the clips {Db(all.Rms(a, b)):F1} dBFS");
        // The runs differ only in withClips, so the extra level must come from the clips; a factor
        // of 1.2 is about 1.6 dB.
        Assert.True(all.Rms(a, b) > 1.2 * sheet.Rms(a, b), "the squish and touch clips are not in the mix");
        Assert.True(all.Peak(0, all.Seconds) < 0.99, "the whole mix reached full scale");
    }

    [Fact]
    public void A_sticky_slime_squelches_more_than_a_jelly_under_the_same_press()
    {
        using var dir = new TempDir();
        // The drag covers only 0.01 of the window in each direction over 0.8 s, so it acts as a
        // press with hardly any rubbing noise.
        string Press(string slime) => Pick(slime) + Drag(PickedDragStart, 0.8f, 0.5f, 0.5f, 0.51f, 0.49f) + Quit(6f);
        var sticky = Run(dir, "sticky", Press("sticky-blue"));
        var jelly = Run(dir, "jelly", Press("crystal-clear"));
        double a = PickedDragStart, b = PickedDragStart + 0.8;
        output.WriteLine($"press on sticky {Db(sticky.Rms(a, b)):F1} dBFS, on jelly {Db(jelly.Rms(a, b)):F1} dBFS");
        Assert.True(sticky.Rms(a, b) > 1.4 * jelly.Rms(a, b), "the sticky slime does not squelch clearly more");
    }

    [Fact]
    public void Two_fingers_are_two_voices_each_on_its_side()
    {
        using var dir = new TempDir();
        var s = Run(dir, "two", Drag(2.0f, 1.0f, 0.15f, 0.5f, 0.25f, 0.53f, passes: 4, finger: 0)
            + Drag(2.5f, 1.0f, 0.75f, 0.5f, 0.85f, 0.53f, passes: 4, finger: 1) + Quit(4.5f));
        double leftAlone = s.Rms(2.1, 2.45, 0) / s.Rms(2.1, 2.45, 1);
        // Finger 0 is down from 2.0 to 3.0 s and finger 1 from 2.5 to 3.5 s, so 2.65 to 2.95 s
        // lies inside the overlap. The last window opens 0.35 s after finger 0 lifts, so that its
        // tail does not weigh on the left channel.
        double both = s.Rms(2.65, 2.95, 0) / s.Rms(2.65, 2.95, 1);
        double rightAlone = s.Rms(3.35, 3.5, 1) / s.Rms(3.35, 3.5, 0);
        output.WriteLine($"left over right with finger 0 alone {leftAlone:F2}, with both {both:F2}; right over left with finger 1 alone {rightAlone:F2}");
        Assert.True(leftAlone > 2, $"finger 0 alone: left over right {leftAlone:F2}");
        Assert.InRange(both, 0.5, 2);
        Assert.True(rightAlone > 2, $"finger 1 alone: right over left {rightAlone:F2}");
    }

    [Fact]
    public void The_recording_plays_at_the_remembered_volume()
    {
        using var dir = new TempDir();
        var full = Run(dir, "full", Rub, withClips: true);
        // The folder's suffix has to match the run name "half" used below, and the preferences
        // must be written before that run starts.
        Directory.CreateDirectory(dir.File("data-half"));
        File.WriteAllText(dir.File("data-half/prefs.json"), """{ "SoundVolume": { "t": "i", "v": 50 } }""");
        var half = Run(dir, "half", Rub, withClips: true);
        double a = DragStart, b = DragStart + DragSeconds;
        output.WriteLine($"at 100 % {Db(full.Rms(a, b)):F1} dBFS, at 50 % {Db(half.Rms(a, b)):F1} dBFS");
        // Half volume is expected to halve the amplitude, a ratio near 0.5 or about 6 dB down; a
        // squared volume curve would give 0.25 and fail.
        Assert.InRange(half.Rms(a, b) / full.Rms(a, b), 0.4, 0.6);
    }
}
