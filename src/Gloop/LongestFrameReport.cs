using System.Globalization;
using Gloop.Platform;

namespace Gloop;

/// <summary>
/// Developer lines that find and measure stalls: once a second of the run, its longest frame in real milliseconds
/// against the frame budget and which frame it was (counted as scripts count them); and every frame that took
/// longer than two budgets.
/// </summary>
public static class LongestFrameReport
{
    public const string Prefix = "Longest frame of second ";
    public const string StallPrefix = "Stalled frame ";

    public static void Attach(Engine engine, RunOrigin origin)
    {
        int second = -1, longestFrame = -1;
        double longest = 0;
        engine.FrameDrawn += e =>
        {
            int frame = origin.Frame(e);
            if (frame < 1) return;
            // This frame's start measured the one before it, which belongs to the second reached so far.
            double previous = e.LastFrameRealSeconds;
            if (previous > longest) { longest = previous; longestFrame = frame - 1; }
            double budgetSeconds = Engine.FrameBudgetFor(e.TargetFrameRate);
            if (previous > 2 * budgetSeconds)
                Log.Debug(string.Create(CultureInfo.InvariantCulture,
                    $"{StallPrefix}{frame - 1}: {previous * 1000:0.0} ms, over two budgets of {budgetSeconds * 1000:0.0} ms"));
            int now = (int)Math.Floor(origin.Seconds(e));
            if (now == second) return;
            if (second >= 0)
            {
                Log.Debug(string.Create(CultureInfo.InvariantCulture,
                    $"{Prefix}{second}: {longest * 1000:0.0} ms (frame {longestFrame}; budget {budgetSeconds * 1000:0.0} ms)"));
            }
            second = now;
            longest = 0;
        };
    }
}
