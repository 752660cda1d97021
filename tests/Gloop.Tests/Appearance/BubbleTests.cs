/*
 * Checks the bubbles that rise in the sheet, mostly by calling CreateBubbleEffect directly, many
 * times over, instead of stepping whole frames. A sticky bubble marks its centre in isBubbleCentre
 * and holds its vertices; a one-off bubble leaves no mark and shows only in the vertex positions.
 * Because the place of a bubble is random, the tests repeat the call until one appears or until
 * enough tries have passed. Vertices lie row by row, so index plus or minus xmax is the neighbour
 * in the next or previous row.
 */
using System.Numerics;
using Gloop.Platform;
using Gloop.Tests.Core;

namespace Gloop.Tests.Appearance;

public class BubbleTests
{
    static PlayHarness Bubbling(bool sticky, float frequency, IInterfaceLayer? ui = null)
    {
        var h = new PlayHarness(ui);
        h.Slimer.sheet.isStickyBubble = sticky;
        h.Slimer.sheet.bubbleFrequency = frequency;
        return h;
    }

    static int[] Centres(Slimer s) => Enumerable.Range(0, s.sheet.VertexCount).Where(i => s.sheet.isBubbleCentre[i]).ToArray();

    [Fact]
    public void Frequency_zero_never_bubbles()
    {
        using var h = Bubbling(true, 0);
        var before = h.Positions();
        // Centres would show a sticky bubble, and comparing the positions catches any other push
        // on the sheet.
        for (int k = 0; k < 2000; k++) h.Slimer.Play.CreateBubbleEffect();
        Assert.Empty(Centres(h.Slimer));
        Assert.Equal(before, h.Positions());
    }

    [Fact]
    public void Frequency_one_tries_every_frame_and_keeps_bubbles_apart_and_in_view()
    {
        using var h = Bubbling(true, 1);
        var s = h.Slimer;
        s.Play.CreateBubbleEffect();
        // A single try can fail even at frequency 1, so up to 20 more are allowed. The 3000 after
        // that crowd the sheet, which puts the spacing rule under pressure.
        for (int k = 0; k < 20 && Centres(s).Length == 0; k++) s.Play.CreateBubbleEffect();
        Assert.NotEmpty(Centres(s));
        for (int k = 0; k < 3000; k++) s.Play.CreateBubbleEffect();

        var centres = Centres(s);
        Assert.True(centres.Length > 10);
        foreach (int a in centres)
        {
            Assert.True(GameUtils.IsWorldVectorInScreen(s.Engine.MainCamera, s.Transform.TransformPoint(s.sheet.newPos[a])));
            // Index % xmax is the column and index / xmax the row. The larger of the two distances
            // must be over 3: centres 4 columns apart in one row pass, while 3 columns and 3 rows
            // apart fail.
            foreach (int b in centres)
                if (a != b) Assert.True(Math.Max(Math.Abs(a % s.sheet.xmax - b % s.sheet.xmax), Math.Abs(a / s.sheet.xmax - b / s.sheet.xmax)) > 3);
        }
    }

    [Fact]
    public void No_bubble_starts_under_the_interface()
    {
        using var h = Bubbling(true, 1, new EverywhereInterface());
        // At this frequency the test above expects a bubble within 21 tries, so 500 without one is
        // telling.
        for (int k = 0; k < 500; k++) h.Slimer.Play.CreateBubbleEffect();
        Assert.Empty(Centres(h.Slimer));
    }

    [Fact]
    public void No_bubble_starts_at_a_held_vertex()
    {
        using var h = Bubbling(false, 1);
        var s = h.Slimer;
        Array.Fill(s.sheet.isCurFixed, true);
        // One-off bubbles leave no centre mark, so only the vertex positions can show that nothing
        // happened.
        var before = h.Positions();
        for (int k = 0; k < 500; k++) s.Play.CreateBubbleEffect();
        Assert.Equal(before, h.Positions());
    }

    [Fact]
    public void A_sticky_bubble_keeps_its_depths_while_the_sheet_moves()
    {
        using var h = Bubbling(true, 1);
        var s = h.Slimer;
        while (Centres(s).Length == 0) s.Play.CreateBubbleEffect();
        // Stops new bubbles, which could otherwise rise during the steps below and disturb the
        // depths being checked.
        s.sheet.bubbleFrequency = 0;
        int c = Centres(s)[0];
        int x = s.sheet.xmax;
        Assert.Equal(-3.0f, s.sheet.newPos[c].Z);
        int[] direct = [c + 1, c - 1, c + x, c - x], diagonal = [c + x + 1, c + x - 1, c - x + 1, c - x - 1];
        var moved = h.Positions();

        // Poke far away from the bubble so the rest of the sheet moves.
        float far = s.sheet.newPos[c].Y > 0 ? -5f : 5f;
        h.Drag(new Vector2(-1, far), new Vector2(1, far + 1), 20);
        h.Backend.ReleasePointer(0);
        h.Step(20);
        Assert.Equal(-3.0f, s.sheet.newPos[c].Z);
        Assert.All(direct, i => Assert.Equal(0.5f, s.sheet.newPos[i].Z));
        Assert.All(diagonal, i => Assert.Equal(0.3f, s.sheet.newPos[i].Z));
        // Some vertex must have changed depth since the bubble was made; on a sheet that stood
        // still, the fixed depths would prove nothing.
        Assert.True(h.Positions().Zip(moved).Max(p => MathF.Abs(p.First.Z - p.Second.Z)) > 0.05f);
        Assert.All(direct.Append(c).Concat(diagonal), i => Assert.True(s.sheet.isBubble[i] && s.sheet.IsCurrentlyFixed(i)));
    }

    [Fact]
    public void A_one_off_bubble_pushes_once_and_relaxes()
    {
        using var h = Bubbling(false, 1);
        var s = h.Slimer;
        var rest = h.Positions();
        int c = -1;
        for (int k = 0; k < 50 && c < 0; k++)
        {
            s.Play.CreateBubbleEffect();
            // A one-off centre is pushed to exactly -2.5, against -3 for a sticky one, and that
            // depth is how it is found.
            c = Array.FindIndex(s.sheet.newPos, p => p.Z == -2.5f);
        }
        Assert.True(c >= 0);
        Assert.Empty(Centres(s));
        Assert.False(s.sheet.isBubble[c]);
        Assert.Equal(0.5f, s.sheet.newPos[c + 1].Z);
        Assert.Equal(0.3f, s.sheet.newPos[c + s.sheet.xmax + 1].Z);
        Assert.True(MathF.Abs(s.sheet.newPos[c + s.sheet.xmax + 1].X - rest[c + s.sheet.xmax + 1].X) > 0);
        s.sheet.bubbleFrequency = 0;
        // No bubble can follow now, so 120 steps must bring the centre from -2.5 back to within
        // 0.3 of its rest depth.
        h.Step(120);
        Assert.True(MathF.Abs(s.sheet.newPos[c].Z - rest[c].Z) < 0.3f);
    }

    [Fact]
    public void The_bubble_sound_starts_with_a_fresh_low_pitch_and_is_not_restarted()
    {
        using var h = Bubbling(false, 1);
        var s = h.Slimer;
        s.Play.CreateBubbleEffect();
        for (int k = 0; k < 50 && !s.Sounds.audioBubble!.IsPlaying; k++) s.Play.CreateBubbleEffect();
        Assert.True(s.Sounds.audioBubble!.IsPlaying);
        float pitch = s.Sounds.audioBubble.Pitch;
        Assert.InRange(pitch, 0.5f, 0.7f);
        for (int k = 0; k < 5; k++) s.Play.CreateBubbleEffect();
        // The pitch is drawn at random when the sound starts, so an unchanged value shows that
        // later bubbles did not start it again.
        Assert.Equal(pitch, s.Sounds.audioBubble.Pitch);
    }
}
