/*
 * Tests how a finger acts on the vertices of the slime sheet, one vertex at a time.
 * CalculateFingerTouch takes a vertex's position, the finger's position and the finger's movement,
 * and leaves its results in the sheet: the new position, the held flag, the velocity and the
 * bubble flags. The tests set up a sheet through SlimeHarness, make the call, and compare newPos
 * with prevPos. In a longer run the two arrays are swapped after every pass, so a vertex must get
 * a new position even when the finger does not move it.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Core;

public class FingerTouchTests
{
    /// <summary>
    /// Down now and at the last update, so the touch goes on; the other finger was down last time
    /// and has just been raised.
    /// </summary>
    static readonly Finger Held = new() { Set = true, LastSet = true };
    static readonly Finger Lifting = new() { Set = false, LastSet = true };

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.4f, 1)]
    [InlineData(1.0f, 3)]
    [InlineData(2.5f, 5)]
    public void Sub_steps_follow_the_finger_path(float movement, int steps)
    {
        // No movement still gives one step, so a resting finger is handled too; longer paths are
        // split, with 1.0 giving 3 steps and 2.5 giving 5.
        Assert.Equal(steps, SlimeSheet.SubStepCount(movement));
    }

    /// <summary>
    /// The rows follow an S-shaped curve. At strength 1 the influence is one half at 0.75, with
    /// 0.989 and 0.011 equally far to either side; at strength 0 the halfway point moves in to 0.5,
    /// so a stronger finger reaches further out.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1.0f)]
    [InlineData(1f, 0.5f, 0.989f)]
    [InlineData(1f, 0.75f, 0.5f)]
    [InlineData(1f, 1f, 0.011f)]
    [InlineData(0f, 0.5f, 0.5f)]
    public void Influence_falls_off_towards_the_radius(float strength, float s, float w)
    {
        var slimer = new Slimer();
        slimer.sheet.Feel.fingerStrength = strength;
        Assert.Equal(w, slimer.sheet.FingerInfluence(s), 3);
    }

    /// <summary>One finger position right on vertex (x, y), moving by d, on a fresh sheet.</summary>
    static (Slimer s, int i, Vector3 pos) TouchAt(int x, int y, Vector3 d, Action<Slimer>? configure = null, Finger? finger = null)
    {
        var s = SlimeHarness.FingerReady(configure);
        int i = s.sheet.vi(x, y);
        Vector3 pos = s.sheet.prevPos[i];
        // Vertex and finger are given the same position, so the distance is zero and the influence
        // is at its fullest.
        s.Play.CalculateFingerTouch(finger ?? Held, i, pos, pos, d);
        return (s, i, pos);
    }

    [Fact]
    public void A_drag_carries_the_vertex_presses_it_and_holds_it()
    {
        var (s, i, pos) = TouchAt(20, 41, new Vector3(0.1f, 0.05f, 0));

        // At full influence the vertex follows the whole movement, and the press adds to its
        // depth.
        Assert.Equal(pos.X + 0.1f, s.sheet.newPos[i].X, 4);
        Assert.Equal(pos.Y + 0.05f, s.sheet.newPos[i].Y, 4);
        Assert.True(s.sheet.newPos[i].Z > pos.Z);
        Assert.True(s.sheet.IsCurrentlyFixed(i));
    }

    [Fact]
    public void Vertices_out_of_reach_are_only_copied()
    {
        var s = SlimeHarness.FingerReady();
        int i = s.sheet.vi(20, 41);
        Vector3 pos = s.sheet.prevPos[i];
        // The finger is one unit to the right of the vertex, which is out of reach despite its
        // large movement.
        s.Play.CalculateFingerTouch(Held, i, pos, pos + new Vector3(1f, 0, 0), new Vector3(1, 0, 0));
        Assert.Equal(pos, s.sheet.newPos[i]);
        Assert.False(s.sheet.isCurFixed[i]);
    }

    [Fact]
    public void A_drag_beyond_the_stretch_limit_keeps_x_and_y_but_still_presses()
    {
        // A movement of 2 is refused in the plane, so x and y must stay exactly equal, while the
        // press still changes the depth.
        var (s, i, pos) = TouchAt(20, 41, new Vector3(2f, 0, 0));
        Assert.Equal(pos.X, s.sheet.newPos[i].X);
        Assert.Equal(pos.Y, s.sheet.newPos[i].Y);
        Assert.NotEqual(pos.Z, s.sheet.newPos[i].Z);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    public void A_resting_finger_presses_up_to_the_depth_cap(float press)
    {
        var s = SlimeHarness.FingerReady(x => x.sheet.Feel.fingerPressStrength = press);
        int c = s.sheet.vi(20, 41);
        Vector3 finger = s.sheet.origPos[c];
        // Every pass starts from the result of the one before, because the arrays are swapped at
        // its end; the press builds up until the cap stops it.
        for (int frame = 0; frame < 300; frame++)
        {
            // The outermost rows and columns are left out, so only inner vertices are touched.
            for (int y = 1; y < s.sheet.ymax - 1; y++)
                for (int x = 1; x < s.sheet.xmax - 1; x++)
                {
                    int i = s.sheet.vi(x, y);
                    s.Play.CalculateFingerTouch(Held, i, s.sheet.prevPos[i], finger, Vector3.Zero);
                }
            (s.sheet.prevPos, s.sheet.newPos) = (s.sheet.newPos, s.sheet.prevPos);
        }
        float z = s.sheet.prevPos[c].Z;
        // The depth must settle just under the cap of 1.7, with a little room for float rounding;
        // a press of -0.5 gives the same depth with the other sign.
        Assert.InRange(MathF.Abs(z), 1.6f, 1.7f + 1e-4f);
        Assert.Equal(MathF.Sign(press), MathF.Sign(z));
        Assert.All(s.sheet.prevPos, p => Assert.True(MathF.Abs(p.Z) <= 1.7f + 1e-4f));
    }

    [Theory]
    [InlineData(FlipProtectionLevel.None, true)]
    [InlineData(FlipProtectionLevel.Low, false)]
    [InlineData(FlipProtectionLevel.Med, false)]
    [InlineData(FlipProtectionLevel.High, false)]
    public void Flip_protection_stops_a_vertex_crossing_its_neighbour(FlipProtectionLevel level, bool crosses)
    {
        // The case without protection shows that 0.3 is far enough to pass the right-hand
        // neighbour, so the other cases prove that the protection stopped it. The neighbour itself
        // does not move, as only one vertex is computed.
        var (s, i, pos) = TouchAt(20, 41, new Vector3(0.3f, 0, 0), x => x.sheet.Feel.flipProtectionLevel = level);
        float right = s.sheet.prevPos[i + 1].X;
        Assert.Equal(crosses, s.sheet.newPos[i].X > right);
    }

    [Fact]
    public void High_protection_refuses_a_fold_depth_included()
    {
        var (s, i, pos) = TouchAt(20, 41, new Vector3(0.3f, 0, 0), x => x.sheet.Feel.flipProtectionLevel = FlipProtectionLevel.High);
        // The whole position is compared, so at this level the press is refused along with the
        // sideways movement.
        Assert.Equal(pos, s.sheet.newPos[i]);
    }

    [Fact]
    public void Low_protection_stops_just_short_of_the_neighbour_edge()
    {
        var (s, i, pos) = TouchAt(20, 41, new Vector3(0.3f, 0, 0), x => x.sheet.Feel.flipProtectionLevel = FlipProtectionLevel.Low);
        // At this level the move is shortened and not refused: the vertex covers between 0.15 and
        // 0.2125 of the 0.3 asked for.
        Assert.InRange(s.sheet.newPos[i].X - pos.X, 0.15f, 0.2125f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Touched_vertices_are_held_only_when_the_slime_says_so(bool fixedDuringSwipe, bool held)
    {
        var (s, i, _) = TouchAt(20, 41, new Vector3(0.1f, 0, 0), x => x.sheet.Feel.isFixedDuringSwipe = fixedDuringSwipe);
        Assert.Equal(held, s.sheet.isCurFixed[i]);
    }

    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(0f, 0f)]
    public void Lifting_off_a_sticky_slime_kicks_towards_the_viewer(float stickiness, float kick)
    {
        // When the finger lifts, its movement is ignored and the position is only copied; the
        // effect is a speed in z, -1 for a stickiness of 0.5 and none for 0.
        var (s, i, pos) = TouchAt(20, 41, new Vector3(0.1f, 0, 0), x => x.sheet.Feel.materialStickiness = stickiness, Lifting);
        Assert.Equal(pos, s.sheet.newPos[i]);
        Assert.Equal(kick, s.sheet.velocity[i].Z, 5);
        Assert.False(s.sheet.isCurFixed[i]);
    }

    [Fact]
    public void Touching_a_bubble_centre_pops_it_and_members_are_left_alone()
    {
        var s = SlimeHarness.FingerReady();
        int c = s.sheet.vi(20, 41);
        // The eight vertices around the centre: one index step is a column and xmax steps are a
        // row.
        int[] ring = [c + 1, c - 1, c + s.sheet.xmax, c - s.sheet.xmax, c + s.sheet.xmax + 1, c + s.sheet.xmax - 1, c - s.sheet.xmax + 1, c - s.sheet.xmax - 1];
        s.sheet.isBubble[c] = true;
        s.sheet.isBubbleCentre[c] = true;
        foreach (int j in ring) s.sheet.isBubble[j] = true;
        // Raises the centre out of the sheet, so that the pop has a depth to reset.
        s.sheet.prevPos[c].Z = -3f;

        // The ring vertex is touched first, while the bubble is whole, because popping the centre
        // clears the ring's flags as well.
        s.Play.CalculateFingerTouch(Held, ring[0], s.sheet.prevPos[ring[0]], s.sheet.prevPos[ring[0]], Vector3.Zero);
        Assert.Equal(s.sheet.prevPos[ring[0]], s.sheet.newPos[ring[0]]);
        Assert.True(s.sheet.isBubble[ring[0]]);

        s.Play.CalculateFingerTouch(Held, c, s.sheet.prevPos[c], s.sheet.prevPos[c], Vector3.Zero);
        // The pop resets the depth in prevPos as well as in newPos, so the raised height does not
        // carry over into the result.
        Assert.Equal(0f, s.sheet.prevPos[c].Z);
        Assert.Equal(s.sheet.prevPos[c], s.sheet.newPos[c]);
        Assert.False(s.sheet.isBubbleCentre[c]);
        // All nine flags must be cleared together; one left set would keep a vertex marked as part
        // of a bubble that has no centre.
        Assert.All(ring.Append(c), j => Assert.False(s.sheet.isBubble[j]));
    }
}
