using System.Diagnostics;

namespace Gloop.Appearance.Sound;

/// <summary>
/// How long each touch-down waited between the game handing it over and the first block that plays it: the part of
/// a press's way to the ear that the stream adds. Written on the block thread under the synth's lock, read once at
/// the end of a run; it keeps the first waits up to its size and counts the rest. Nothing is allocated per block.
/// </summary>
public sealed class PressWaits
{
    readonly long[] _ticks;
    long _postedAt;
    int _count;

    public PressWaits(int capacity = 4096) => _ticks = new long[capacity];

    /// <summary>Presses taken by a block so far.</summary>
    public int Count => _count;

    /// <summary>A touch-down was handed over now (the first since the last block took one).</summary>
    public void Posted()
    {
        if (_postedAt == 0) _postedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>A block took the touch-downs handed over since the last one.</summary>
    public void Taken()
    {
        if (_postedAt == 0) return;
        if (_count < _ticks.Length) _ticks[_count] = Stopwatch.GetTimestamp() - _postedAt;
        _count++;
        _postedAt = 0;
    }

    /// <summary>The waits kept, in milliseconds, shortest first.</summary>
    public double[] Milliseconds()
    {
        int n = Math.Min(_count, _ticks.Length);
        var ms = new double[n];
        for (int i = 0; i < n; i++) ms[i] = _ticks[i] * 1000.0 / Stopwatch.Frequency;
        Array.Sort(ms);
        return ms;
    }

    /// <summary>"N presses: median, 99th and longest wait" for the run's log; null when nothing was pressed.</summary>
    public string? Summary()
    {
        var ms = Milliseconds();
        if (ms.Length == 0) return null;
        double At(double share) => ms[Math.Min(ms.Length - 1, (int)Math.Round(share * (ms.Length - 1)))];
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{_count} presses waited {At(0.5):F1} ms for their first block (median), {At(0.99):F1} ms (99th), {ms[^1]:F1} ms at most");
    }
}
