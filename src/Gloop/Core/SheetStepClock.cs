namespace Gloop.Core;

/// <summary>
/// Paces the sheet's simulation at a fixed rate whatever the display's rate. The game clock feeds it every frame;
/// it says how many steps to run now, and how far the drawn sheet lies between the last two steps.
/// A step is run once the frame starts at or after the last step's time, so it uses the fingers read at its own
/// start, as at a display rate equal to the step rate. Drawing needs the sheet at the frame's end: when that lies
/// past the last step by more than a quarter step (slow frames), the sheet runs one step ahead on this frame's
/// fingers; a shorter gap shows the last step as it is. So every frame at the step rate, or at any multiple of it,
/// shows exactly the state of its own moment.
/// </summary>
public sealed class SheetStepClock
{
    /// <summary>Steps per second: the rate the sheet's per-step constants were tuned at.</summary>
    public const int DefaultRate = 30;
    /// <summary>Most steps one frame runs; a longer stall drops the rest of its time instead of spiralling.</summary>
    public const int DefaultMaxStepsPerFrame = 4;
    /// <summary>Frame times this close (in steps) to a step boundary count as on it, so float clocks do not jitter.</summary>
    const double BoundaryTolerance = 0.01;

    /// <summary>How far past the last step a frame may show it unchanged, in steps, before the sheet runs ahead.</summary>
    const double MaxHold = 0.25;

    /// <summary>Seconds the last step lies ahead of the drawn time (negative while a frame shows the last step late).</summary>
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
        double step = 1.0 / Rate;
        int steps = 0;
        // Steps whose time the frame's start has reached: the fingers read now are theirs.
        while (_lead <= BoundaryTolerance * step && steps < MaxStepsPerFrame)
        {
            _lead += step;
            steps++;
        }
        _lead -= Math.Max(0, frameSeconds);
        // The frame's end lies too far past the last step: run ahead, so the drawing moves on evenly.
        while (_lead < -MaxHold * step && steps < MaxStepsPerFrame)
        {
            _lead += step;
            steps++;
        }
        if (_lead < -MaxHold * step)
        {
            // A stall longer than the cap allows: its time is dropped rather than caught up.
            DroppedSeconds += -_lead;
            _lead = 0;
        }
        StepCount += steps;
        return steps;
    }

    /// <summary>Starts afresh at the drawn time: after a pause the sheet does not catch up on the time it was frozen.</summary>
    public void Restart() => _lead = 0;
}
