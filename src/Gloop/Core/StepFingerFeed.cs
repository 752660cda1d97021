using System.Numerics;
using Gloop.Platform;

namespace Gloop.Core;

/// <summary>
/// Reads the fingers every drawn frame and hands each simulation step the fingers as the step sees them: a
/// touch-down and a lift-off reach exactly one step each, however many frames (or none) pass between steps, and
/// the movement since the previous step is shared out over the steps of a frame. Records are pooled.
/// </summary>
public sealed class StepFingerFeed
{
    sealed class Track
    {
        public readonly Finger Record = new();
        /// <summary>The step has seen its touch-down.</summary>
        public bool Delivered;
        /// <summary>The finger has lifted (or vanished) since the last step.</summary>
        public bool Lifted;
        /// <summary>The same index went down again after lifting, before a step saw the lift.</summary>
        public bool Repressed;
        public Vector2 RepressPosition;
        public bool RepressOverGui;
        public bool SeenThisFrame;
        /// <summary>Where the finger was at the last step it reached.</summary>
        public Vector2 StepPosition;
        /// <summary>Its newest position while down.</summary>
        public Vector2 Latest;
    }

    readonly List<Track> _tracks = new();
    readonly Stack<Track> _pool = new();
    readonly List<Finger> _stepFingers = new();

    /// <summary>Fingers being followed (pressed and not yet lifted for the steps).</summary>
    public int Count => _tracks.Count;

    /// <summary>Once per drawn frame: the touch service's fingers of this frame.</summary>
    public void Observe(IReadOnlyList<Finger> fingers)
    {
        for (int k = 0; k < _tracks.Count; k++) _tracks[k].SeenThisFrame = false;
        for (int k = 0; k < fingers.Count; k++)
        {
            var f = fingers[k];
            var t = Find(f.Index);
            if (t == null)
            {
                if (!f.Set) continue;
                t = Take();
                var r = t.Record;
                r.Index = f.Index;
                r.Age = 0;
                r.TotalMovement = 0;
                r.StartedOverGui = f.StartedOverGui;
                r.StartScreenPosition = f.Down ? f.StartScreenPosition : f.ScreenPosition;
                t.StepPosition = r.StartScreenPosition;
                // A finger already down when it is first seen (play resumed under it) carries on without a touch-down.
                t.Delivered = !f.Down;
                t.Latest = f.ScreenPosition;
            }
            else if (f.Down && t.Lifted)
            {
                t.Repressed = true;
                t.RepressPosition = f.ScreenPosition;
                t.RepressOverGui = f.StartedOverGui;
            }
            else if (f.Set && !t.Lifted) t.Latest = f.ScreenPosition;
            else if (t.Repressed && f.Set) t.RepressPosition = f.ScreenPosition;
            t.SeenThisFrame = true;
            if (!f.Set) t.Lifted = true;
        }
        for (int k = 0; k < _tracks.Count; k++)
            if (!_tracks[k].SeenThisFrame) _tracks[k].Lifted = true;
    }

    /// <summary>
    /// The fingers of the next step. <paramref name="share"/> is the part of the movement still owed that this step
    /// takes: 1 for the last step of a frame, 1/n for the first of n; <paramref name="stepSeconds"/> ages them.
    /// </summary>
    public List<Finger> NextStep(float share, float stepSeconds)
    {
        _stepFingers.Clear();
        for (int k = 0; k < _tracks.Count; k++)
        {
            var t = _tracks[k];
            var r = t.Record;
            if (!t.Delivered)
            {
                r.Set = true;
                r.LastSet = false;
                r.LastScreenPosition = r.ScreenPosition = t.StepPosition;
                t.Delivered = true;
            }
            else
            {
                r.Age += stepSeconds;
                r.LastScreenPosition = t.StepPosition;
                bool moving = t.Latest != t.StepPosition;
                if (!t.Lifted || moving)
                {
                    // Movement still owed is delivered while the finger is down; the lift comes with the next step.
                    r.Set = true;
                    r.LastSet = true;
                    // The whole way lands exactly on the newest position, not on a rounding of it.
                    r.ScreenPosition = share >= 1 || t.Lifted ? t.Latest : Mathf.Lerp(t.StepPosition, t.Latest, share);
                }
                else
                {
                    r.Set = false;
                    r.LastSet = true;
                    r.ScreenPosition = t.StepPosition;
                }
                r.TotalMovement += Vector2.Distance(r.LastScreenPosition, r.ScreenPosition);
                t.StepPosition = r.ScreenPosition;
            }
            _stepFingers.Add(r);
        }
        return _stepFingers;
    }

    /// <summary>After a step has used its fingers: the lifted ones leave (or start again where they went down anew).</summary>
    public void EndStep()
    {
        for (int k = _tracks.Count - 1; k >= 0; k--)
        {
            var t = _tracks[k];
            if (t.Record.Set) continue;
            if (t.Repressed)
            {
                var r = t.Record;
                r.Age = 0;
                r.TotalMovement = 0;
                r.StartedOverGui = t.RepressOverGui;
                r.StartScreenPosition = t.StepPosition = t.Latest = t.RepressPosition;
                t.Delivered = false;
                t.Lifted = false;
                t.Repressed = false;
                continue;
            }
            _tracks.RemoveAt(k);
            _pool.Push(t);
        }
    }

    /// <summary>Forgets every finger (play paused, a new grid).</summary>
    public void Clear()
    {
        foreach (var t in _tracks) _pool.Push(t);
        _tracks.Clear();
        _stepFingers.Clear();
    }

    Track? Find(int index)
    {
        for (int k = 0; k < _tracks.Count; k++) if (_tracks[k].Record.Index == index) return _tracks[k];
        return null;
    }

    Track Take()
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Track();
        t.Delivered = t.Lifted = t.Repressed = false;
        t.SeenThisFrame = false;
        _tracks.Add(t);
        return t;
    }
}
