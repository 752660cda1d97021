/*
 * Checks how the sheet moves: the pull of a spring, damping, the swap of position buffers, and the
 * fast relaxation pass against slower reference versions. Small cases use two loose vertices and
 * call ApplyMaterialStretch directly; the larger ones run IntegrateAndRelax on a whole grid, which
 * damps velocities, moves the vertices and then relaxes the springs. Relaxation corrects positions
 * in place, so the order of vertices and springs affects the result, and the comparisons need
 * identical starting states. Those come from seeding the shared random source again before the
 * disturbance is drawn. One test covers the easing of the squish sound's volume.
 */
using System.Numerics;
using Gloop.Platform;

namespace Gloop.Tests.Core;

public class PhysicsTests
{
    /// <summary>Two vertices two units apart joined by a spring of rest length 1.</summary>
    static SlimeSheet Pair(bool heldA, bool heldB, float tightness = 1f, float length = 2f, float dz = 0f)
    {
        var s = SlimeHarness.Vertices((Vector3.Zero, heldA), (new Vector3(length, 0, dz), heldB));
        s.Feel.tightnessFactor = tightness;
        // ApplyMaterialStretch reads this value, which the full step would otherwise work out from
        // the speed, so a direct call needs it set.
        s.physicsStrength = 1;
        s.springs.Add(0, 1, 1f, 1f);
        return s;
    }

    /// <summary>
    /// The spring is stretched by 1, and each free end takes 0.49 of that: 0 becomes 0.49 and 2
    /// becomes 1.51. A held end stays put and its share is not passed on, so the other end still
    /// moves by only 0.49. The same amount is added to the velocity of the end that moved.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.49f, 1.51f)]
    [InlineData(true, false, 0f, 1.51f)]
    [InlineData(false, true, 0.49f, 2f)]
    [InlineData(true, true, 0f, 2f)]
    public void A_spring_at_twice_its_rest_length_moves_each_free_end_a_quarter_of_the_way(bool heldA, bool heldB, float a, float b)
    {
        var s = Pair(heldA, heldB);
        s.ApplyMaterialStretch(0);

        Assert.Equal(a, s.newPos[0].X, 5);
        Assert.Equal(b, s.newPos[1].X, 5);
        Assert.Equal(heldA ? 0 : 0.49f, s.velocity[0].X, 5);
        Assert.Equal(heldB ? 0 : -0.49f, s.velocity[1].X, 5);
    }

    /// <summary>
    /// Tightness 0, 1 and 2 turn a rest length of 1 into 2, 1 and 0. Both ends together remove 0.98
    /// of the difference: at tightness 2 a length of 2 shrinks by 1.96 to 0.04, and at tightness 0
    /// a length of 1 grows by 0.98 to 1.98.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1.02f)]
    [InlineData(2f, 2f, 0.04f)]
    [InlineData(0f, 2f, 2f)]
    [InlineData(0f, 1f, 1.98f)]
    public void Tightness_scales_the_rest_length(float tightness, float before, float after)
    {
        var s = Pair(false, false, tightness, before);
        s.ApplyMaterialStretch(0);
        Assert.Equal(after, Vector3.Distance(s.newPos[0], s.newPos[1]), 4);
    }

    /// <summary>
    /// The depth difference of 1 gives the spring a Z pull, so an unchanged Z on the held bubble
    /// shows that this part is dropped while X is kept. Its velocity stays zero, so it does not
    /// drift on after the correction.
    /// </summary>
    [Fact]
    public void A_held_bubble_slides_with_its_springs_but_keeps_its_depth()
    {
        var s = Pair(true, false, dz: 1f);
        s.isBubble[0] = true;
        s.ApplyMaterialStretch(0);

        Assert.True(s.newPos[0].X > 0);
        Assert.Equal(0f, s.newPos[0].Z);
        Assert.Equal(Vector3.Zero, s.velocity[0]);
        Assert.True(s.newPos[1].Z < 1f);
    }

    /// <summary>
    /// With both ends in one place the spring has no direction, and dividing by its zero length
    /// would spread NaN through the sheet.
    /// </summary>
    [Fact]
    public void Coinciding_ends_give_no_correction()
    {
        var s = Pair(false, false, length: 0f);
        s.ApplyMaterialStretch(0);
        Assert.Equal(Vector3.Zero, s.newPos[0]);
        Assert.Equal(Vector3.Zero, s.velocity[0]);
    }

    /// <summary>
    /// With a resting speed of 0.5, strong damping (0.7 kept) applies at 0.56 but no longer at
    /// 0.54, where 0.99 is kept. The vertex moves by the damped velocity, and the current speed
    /// does not scale that move: speeds 1 and 0.56 both give 0.7.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.7f)]
    [InlineData(0.56f, 0.5f, 0.7f)]
    [InlineData(0.54f, 0.5f, 0.99f)]
    [InlineData(1f, 1f, 0.99f)]
    public void Damping_is_strong_while_a_shake_still_boosts_the_speed(float current, float resting, float kept)
    {
        var s = SlimeHarness.Vertices((Vector3.Zero, false));
        s.currentPhysicsSpeed = current;
        s.Feel.physicsSpeed = resting;
        s.velocity[0] = new Vector3(0, 0, 1);

        s.IntegrateAndRelax();

        Assert.Equal(kept, s.velocity[0].Z, 5);
        Assert.Equal(kept, s.newPos[0].Z, 5);
    }

    [Fact]
    public void Speeds_are_summed_before_damping_and_held_vertices_stop()
    {
        var s = SlimeHarness.Vertices((Vector3.Zero, false), (Vector3.One, true));
        s.velocity[0] = new Vector3(3, 4, 0);
        s.velocity[1] = new Vector3(0, 0, 2);

        float sum = s.IntegrateAndRelax();

        // The sum adds the absolute components, 3 + 4 = 7, not the vector length 5. The held
        // vertex's speed of 2 is not counted.
        Assert.Equal(7f, sum, 5);
        Assert.Equal(Vector3.Zero, s.velocity[1]);
        Assert.Equal(Vector3.One, s.newPos[1]);
        Assert.Equal(new Vector3(3, 4, 0) * 0.99f, s.velocity[0]);
    }

    /// <summary>
    /// The buffer written last becomes the source of the next stage. Even a vertex without velocity
    /// must be carried over, or the other buffer would show an outdated position.
    /// </summary>
    [Fact]
    public void Each_stage_writes_a_fresh_buffer_from_the_last_one()
    {
        var s = SlimeHarness.Vertices((new Vector3(1, 2, 3), false));
        var written = s.newPos;
        s.IntegrateAndRelax();
        Assert.Same(written, s.prevPos);
        Assert.NotSame(s.prevPos, s.newPos);
        Assert.Equal(new Vector3(1, 2, 3), s.newPos[0]);
    }

    [Fact]
    public void Half_speed_gives_a_sixteenth_of_the_strength()
    {
        var s = SlimeHarness.BareGrid();
        s.sheet.currentPhysicsSpeed = 0.5f;
        s.sheet.IntegrateAndRelax();
        // The strength is the fourth power of the speed: 0.5 × 0.5 × 0.5 × 0.5 = 0.0625.
        Assert.Equal(0.0625f, s.sheet.physicsStrength);
    }

    /// <summary>
    /// At rest length no spring should pull, so only rounding may build up over the 20 steps.
    /// </summary>
    [Fact]
    public void A_sheet_at_rest_stays_at_rest()
    {
        var s = SlimeHarness.BareGrid();
        for (int k = 0; k < 20; k++) s.sheet.IntegrateAndRelax();
        for (int i = 0; i < s.sheet.origPos.Length; i++) Assert.True(Vector3.Distance(s.sheet.origPos[i], s.sheet.newPos[i]) < 1e-4f);
    }

    [Fact]
    public void A_dent_springs_back()
    {
        var s = SlimeHarness.BareGrid();
        int c = s.sheet.vi(20, 41);
        s.sheet.newPos[c].Z += 1f;
        for (int k = 0; k < 400; k++) s.sheet.IntegrateAndRelax();
        Assert.True(MathF.Abs(s.sheet.newPos[c].Z - s.sheet.origPos[c].Z) < 0.05f, $"depth {s.sheet.newPos[c].Z}");
    }

    /// <summary>
    /// In these cases one update closes a fifth of the gap to the target: 0 goes to 0.2, then 0.2 +
    /// 0.2 × 0.8 = 0.36, and 1 falls to 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1, 0.2f)]
    [InlineData(0f, 1f, 2, 0.36f)]
    [InlineData(1f, 0f, 1, 0.8f)]
    public void Squish_volume_rises_fast_and_falls_at_the_slime_rate(float volume, float target, int frames, float expected)
    {
        var s = new SlimeSounds { audioSlimeMove = new AudioSource { Volume = volume } };
        for (int k = 0; k < frames; k++)
        {
            // The target is written before every update, so the expected values do not depend on
            // it surviving the call.
            s.targetSlimeMoveAudioVol = target;
            s.UpdateSquishVolume();
        }
        Assert.Equal(expected, s.audioSlimeMove.Volume, 5);
    }

    /// <summary>The second spring vertex i was given no longer pulls.</summary>
    static void SwitchOffSecondSpring(SlimeSheet sheet, int i) => sheet.SetSpringActive(sheet.springs.OfVertex(i)[1], false);

    /// <summary>With a held bubble the pass masks the moves of held vertices; without one it leaves them alone.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_relaxation_pass_equals_relaxing_every_vertex_centre_outwards(bool heldBubble)
    {
        Slimer Disturbed()
        {
            var s = SlimeHarness.BareGrid();
            // Seeding after the grid is built makes the disturbance the same in each call,
            // whatever the build itself has drawn.
            EngineServices.Current.Draws.Seed(5);
            for (int i = 0; i < s.sheet.newPos.Length; i++)
            {
                s.sheet.newPos[i] += new Vector3(EngineServices.Current.Draws.Range(-0.05f, 0.05f), EngineServices.Current.Draws.Range(-0.05f, 0.05f), EngineServices.Current.Draws.Range(-0.3f, 0.3f));
                s.sheet.velocity[i] = new Vector3(0, 0, EngineServices.Current.Draws.Range(-0.1f, 0.1f));
            }
            // These two held vertices are neighbours, so the spring between them has two held
            // ends, one of which may be a bubble.
            s.sheet.isCurFixed[s.sheet.vi(10, 10)] = true;
            s.sheet.isCurFixed[s.sheet.vi(11, 10)] = true;
            s.sheet.isBubble[s.sheet.vi(11, 10)] = heldBubble;
            // A bubble that is not held does not change how the pass works.
            s.sheet.isBubble[s.sheet.vi(30, 30)] = true;
            SwitchOffSecondSpring(s.sheet, s.sheet.vi(12, 12));
            return s;
        }
        var fast = Disturbed();
        fast.sheet.IntegrateAndRelax();

        var reference = Disturbed();
        // The reference does not call IntegrateAndRelax, so it has to set the full-speed strength
        // itself.
        reference.sheet.physicsStrength = 1;
        var r = reference.sheet;
        // All vertices are damped and moved before the first spring is relaxed, because relaxing
        // reads the partners' moved positions.
        for (int i = 0; i < r.VertexCount; i++)
        {
            if (r.IsCurrentlyFixed(i)) r.velocity[i] = Vector3.Zero;
            else { r.velocity[i] *= 1 - reference.sheet.Feel.velocityDecay; reference.sheet.newPos[i] += r.velocity[i]; }
        }
        // Each correction changes what the next vertex sees, so the exact comparison holds only if
        // the pass works in this same order.
        foreach (int i in reference.sheet.CentreOutwardsOrder()) reference.sheet.ApplyMaterialStretch(i);

        Assert.Equal(reference.sheet.newPos, fast.sheet.newPos);
        // The pass takes the velocity gain from how far a vertex moved: the same sum, rounded at the scale of the
        // positions.
        for (int i = 0; i < r.VertexCount; i++)
            Assert.True(Vector3.Distance(r.velocity[i], fast.sheet.velocity[i]) < 1e-5f, $"velocity of {i}");
        // Makes sure the step moved something; two untouched sheets would be equal as well.
        Assert.NotEqual(Disturbed().sheet.newPos, fast.sheet.newPos);
    }

    [Fact]
    public void The_relaxation_gives_the_same_positions_as_one_spring_at_a_time()
    {
        var s = SlimeHarness.BareGrid();
        EngineServices.Current.Draws.Seed(9);
        var pass = s.sheet.RelaxationPass;
        for (int i = 0; i < s.sheet.newPos.Length; i++)
        {
            var p = s.sheet.newPos[i] + new Vector3(EngineServices.Current.Draws.Range(-0.05f, 0.05f), EngineServices.Current.Draws.Range(-0.05f, 0.05f), EngineServices.Current.Draws.Range(-0.3f, 0.3f));
            pass.vertices[i].position = new Vector4(p, 0);
            // Spreads the three kinds of hold over the grid regardless of its border, so springs
            // with many pairings of kinds occur.
            pass.vertices[i].hold = (i % 7) switch { 0 => SpringPass.Held, 1 => SpringPass.HeldBubble, _ => SpringPass.Free };
        }
        SwitchOffSecondSpring(s.sheet, s.sheet.vi(12, 12));
        // The pass changes its vertices in place, so this snapshot is copied back before each
        // further run.
        var start = pass.vertices.ToArray();
        Vector4[] Positions() => pass.vertices.Select(v => v.position).ToArray();

        pass.RelaxOneByOne(0.8f, 0.49f, 1.3f);
        var oneByOne = Positions();
        start.CopyTo(pass.vertices, 0);
        // Four springs at once where the processor has the instructions for it, else one by one: the same bits.
        pass.Relax(0.8f, 0.49f, 1.3f);

        Assert.Equal(oneByOne, Positions());
        Assert.NotEqual(start.Select(v => v.position), Positions());
        // Four at once itself runs on any processor (lane by lane without vector instructions): the same bits too.
        start.CopyTo(pass.vertices, 0);
        pass.RelaxFourAtOnce(0.8f, 0.49f, 1.3f);
        Assert.Equal(oneByOne, Positions());
    }
}
