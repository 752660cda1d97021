using System.Globalization;

namespace Gloop.Services;

/// <summary>Frame durations over a stretch of play against the frame budget: count, mean, longest, and how many ran over.</summary>
public sealed class FrameTimeStats
{
    /// <summary>A frame counts as over budget when it takes this much longer than the budget (pacing jitter aside).</summary>
    const double OverTolerance = 1.1;

    public int Count { get; private set; }
    public double Total { get; private set; }
    public double Longest { get; private set; }
    public int OverBudget { get; private set; }
    public double Budget { get; private set; }
    public double Mean => Count == 0 ? 0 : Total / Count;

    public void Reset(double budgetSeconds)
    {
        Count = 0; Total = 0; Longest = 0; OverBudget = 0;
        Budget = budgetSeconds;
    }

    public void Add(double seconds)
    {
        Count++;
        Total += seconds;
        if (seconds > Longest) Longest = seconds;
        if (Budget > 0 && seconds > Budget * OverTolerance) OverBudget++;
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Count} game frames meanwhile: mean {Mean * 1000:0.0} ms, longest {Longest * 1000:0.0} ms, {OverBudget} over the {Budget * 1000:0.0} ms budget");
}

/// <summary>The durations of the last few frames, kept in a fixed ring, to compare a stretch of work against.</summary>
public sealed class RecentFrameTimes(int capacity = 30)
{
    readonly double[] _ring = new double[capacity];
    int _count, _next;

    public void Add(double seconds)
    {
        _ring[_next] = seconds;
        _next = (_next + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;
    }

    /// <summary>The kept frames as statistics against the budget.</summary>
    public FrameTimeStats ToStats(double budgetSeconds)
    {
        var stats = new FrameTimeStats();
        stats.Reset(budgetSeconds);
        for (int i = 0; i < _count; i++) stats.Add(_ring[i]);
        return stats;
    }
}

