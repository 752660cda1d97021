/*
 * Checks how coroutines and repeating calls advance with the engine's frames. A test builds a
 * headless world, puts an empty behaviour on an object as the owner, starts a sequence on it and
 * then steps frame by frame. The sequences write to captured locals, and the asserts read those
 * between steps.
 */
using System.Collections;
using Gloop.Platform;

namespace Gloop.Tests.Platform;

public class CoroutineTests
{
    sealed class Host : Behaviour { }

    static Host MakeHost(HeadlessWorld w) => w.Scene.Create("Host").AddComponent<Host>();

    [Fact]
    public void First_part_runs_inside_the_starting_call_then_once_per_frame()
    {
        using var w = new HeadlessWorld();
        var host = MakeHost(w);
        var log = new List<int>();
        IEnumerator Seq() { log.Add(1); yield return null; log.Add(2); yield return null; log.Add(3); }
        host.StartCoroutine(Seq());
        Assert.Equal(new[] { 1 }, log);
        w.Step();
        Assert.Equal(new[] { 1, 2 }, log);
        w.Step();
        Assert.Equal(new[] { 1, 2, 3 }, log);
    }

    [Fact]
    public void Game_time_wait_stops_with_the_clock_while_real_time_wait_goes_on()
    {
        using var w = new HeadlessWorld();
        var host = MakeHost(w);
        bool game = false, real = false;
        IEnumerator Game() { yield return new WaitForSeconds(0.1f); game = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.1f); real = true; }
        // With the scale at 0 game time stands still, but five steps of 0.025 s still give 0.125 s
        // of real time, enough for the 0.1 s wait. The scale is set before the sequences start so
        // that no game time slips in.
        w.Engine.Clock.TimeScale = 0;
        host.StartCoroutine(Game());
        host.StartCoroutine(Real());
        w.Step(5);
        Assert.True(real);
        Assert.False(game);
        w.Engine.Clock.TimeScale = 1;
        // Another 0.125 s, now counted as game time, completes the wait that was held up.
        w.Step(5);
        Assert.True(game);
    }

    [Fact]
    public void Sequence_ends_when_its_owner_is_destroyed()
    {
        using var w = new HeadlessWorld();
        var host = MakeHost(w);
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        host.StartCoroutine(Forever());
        w.Step(2);
        // The sequence has no end of its own, so only the loss of its owner can stop it. The
        // scheduler count of 0 shows that it is removed and not merely skipped.
        GameObject.Destroy(host.GameObject);
        int before = ticks;
        w.Step(3);
        Assert.Equal(before, ticks);
        Assert.Equal(0, w.Engine.Scheduler.Count);
    }

    [Fact]
    public void Repeating_call_runs_first_after_its_delay_then_every_interval()
    {
        using var w = new HeadlessWorld(step: 0.25f);
        var host = MakeHost(w);
        var at = new List<double>();
        host.InvokeRepeating(() => at.Add(Math.Round(w.Engine.Clock.Time, 3)), 2f, 5f);
        // Sixty steps of 0.25 s cover 15 s: calls fall at 2, 2 + 5 = 7 and 12, and the next would
        // be at 17. A step of 0.25 is exact in binary, so the sum does not drift.
        w.Step(60);
        Assert.Equal(new[] { 2.0, 7.0, 12.0 }, at);
    }

    [Fact]
    public void Nested_sequence_runs_to_its_end_before_the_outer_one_goes_on()
    {
        using var w = new HeadlessWorld();
        var host = MakeHost(w);
        var log = new List<string>();
        IEnumerator Inner() { log.Add("in1"); yield return null; log.Add("in2"); }
        IEnumerator Outer() { log.Add("out1"); yield return Inner(); log.Add("out2"); }
        host.StartCoroutine(Outer());
        Assert.Equal(new[] { "out1", "in1" }, log);
        w.Step();
        // One step finishes the inner sequence and resumes the outer one, so returning from a
        // nested sequence costs no extra frame.
        Assert.Equal(new[] { "out1", "in1", "in2", "out2" }, log);
    }
}
