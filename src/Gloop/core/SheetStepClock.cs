namespace Gloop;

/// <summary>
/// Paces the sheet's simulation at a fixed rate whatever the display's rate. The game clock feeds it every frame;
/// it says how many steps to run now, and how far the drawn sheet lies between the last two steps.
/// The simulation runs ahead of the drawn time by less than one step, so every drawn moment lies between two
/// computed states and, at a display rate equal to the step rate, each frame shows exactly its own step.
/// </summary>
public sealed class SheetStepClock
{
    /// <summary>Steps per second: the rate the sheet's per-step constants were tuned at.</summary>
    public const int DefaultRate = 30;
    /// <summary>Most steps one frame runs; a longer stall drops the rest of its time instead of spiralling.</summary>
    public const int DefaultMaxStepsPerFrame = 4;
    /// <summary>Frame times this close (in steps) to a step boundary count as on it, so float clocks do not jitter.</summary>
    const double BoundaryTolerance = 0.01;

    /// <summary>Seconds the computed sheet is ahead of the drawn time, from 0 up to one step.</summary>
    double _lead;

    public SheetStepClock(int rate = DefaultRate, int maxStepsPerFrame = DefaultMaxStepsPerFrame)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate));
        if (maxStepsPerFrame <= 0) throw new ArgumentOutOfRangeException(nameof(maxStepsPerFrame));
        Rate = rate;
        MaxStepsPerFrame = maxStepsPerFrame;
        StepSeconds = 1f / rate;
    }

    public int Rate { get; }
    public int MaxStepsPerFrame { get; }
    /// <summary>The game time one step covers.</summary>
    public float StepSeconds { get; }
    /// <summary>Steps run since the clock was made.</summary>
    public long StepCount { get; private set; }
    /// <summary>Game seconds dropped because a frame needed more than the step cap.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>
    /// Where the drawn sheet lies between the step before the last (0) and the last step (1) after this frame's
    /// steps have run.
    /// </summary>
    public float Blend => (float)Math.Clamp(1 - _lead * Rate, 0, 1);

    /// <summary>Takes this frame's game time; returns how many steps to run before drawing.</summary>
    public int Advance(float frameSeconds)
    {
        _lead -= Math.Max(0, frameSeconds);
        double step = 1.0 / Rate;
        int steps = 0;
        while (_lead < -BoundaryTolerance * step)
        {
            if (steps == MaxStepsPerFrame)
            {
                DroppedSeconds += -_lead;
                _lead = 0;
                break;
            }
            _lead += step;
            steps++;
        }
        StepCount += steps;
        return steps;
    }

    /// <summary>Starts afresh at the drawn time: after a pause the sheet does not catch up on the time it was frozen.</summary>
    public void Restart() => _lead = 0;
}
