/*
 * Runs iterator methods as sequences spread over frames. Start steps a new sequence at once and
 * queues it if unfinished; each Tick moves the queue into the running list, then steps those whose
 * wait is over. Step advances the iterator on top of the sequence's stack and turns what it yields
 * into a wake time, another sequence to wait for, or a nested iterator. Ending, stopping and
 * failing all just set IsDone, and the end of Tick drops such sequences.
 */
using System.Collections;

namespace Gloop.Platform.SceneGraph;

/// <summary>Wait this many seconds of game (scaled) time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running timed sequence. Yielding it from another sequence waits until it ends.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Frames = new();
    /// <summary>
    /// Negative infinity lies before any clock time, so the next Tick resumes the sequence.
    /// </summary>
    internal double WakeTime = double.NegativeInfinity;
    internal bool WakeRealtime;
    internal Coroutine? WaitingFor;
    public bool IsDone { get; internal set; }

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }
}

/// <summary>Resumes timed sequences once per frame, after the frame steps, on the main thread.</summary>
public sealed class CoroutineScheduler
{
    readonly List<Coroutine> _running = new();
    readonly List<Coroutine> _added = new();
    readonly Clock _clock;

    internal CoroutineScheduler(Clock clock) { _clock = clock; }

    public int Count => _running.Count + _added.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        Step(co);
        if (!co.IsDone) _added.Add(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsDone = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _running) if (co.Owner == owner) co.IsDone = true;
        foreach (var co in _added) if (co.Owner == owner) co.IsDone = true;
    }

    /// <summary>One resume of every sequence whose wait is over; sequences started during this pass wait for the next frame.</summary>
    internal void Tick()
    {
        if (_added.Count > 0) { _running.AddRange(_added); _added.Clear(); }
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.IsDone) continue;
            if (co.Owner.IsDestroyed) { co.IsDone = true; continue; }
            // A sequence waiting for one earlier in the list resumes in the same pass that ends
            // it; for one later in the list, a frame afterwards.
            if (co.WaitingFor != null) { if (!co.WaitingFor.IsDone) continue; co.WaitingFor = null; }
            double now = co.WakeRealtime ? _clock.UnscaledTime : _clock.Time;
            if (now < co.WakeTime) continue;
            Step(co);
        }
        _running.RemoveAll(static c => c.IsDone);
    }

    void Step(Coroutine co)
    {
        while (co.Frames.Count > 0)
        {
            IEnumerator top = co.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Timed sequence of {SafeName(co.Owner)} failed: {e}");
                co.IsDone = true;
                return;
            }
            // A finished nested iterator hands control back to the one beneath it within the same
            // call, so no frame is lost.
            if (!more) { co.Frames.Pop(); continue; }
            object? y = top.Current;
            co.WakeTime = double.NegativeInfinity;
            switch (y)
            {
                case null: return;
                // At game time 10, a wait of 0.5 gives 10.5: a Tick at 10.4 skips the sequence and
                // one at 10.6 resumes it.
                case WaitForSeconds w: co.WakeRealtime = false; co.WakeTime = _clock.Time + w.Seconds; return;
                case WaitForSecondsRealtime w: co.WakeRealtime = true; co.WakeTime = _clock.UnscaledTime + w.Seconds; return;
                case Coroutine other: if (!other.IsDone) co.WaitingFor = other; return;
                case IEnumerator nested: co.Frames.Push(nested); continue;
                default: return;
            }
        }
        co.IsDone = true;
    }

    /// <summary>
    /// A component without an object also counts as destroyed, and its GameObject would throw, so
    /// the type name is used then.
    /// </summary>
    static string SafeName(Behaviour b) => b.IsDestroyed ? b.GetType().Name : b.GameObject.Name;

    internal void Clear() { _running.Clear(); _added.Clear(); }
}
