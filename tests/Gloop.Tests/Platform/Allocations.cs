namespace Gloop.Tests.Platform;

/// <summary>
/// Bytes a piece of work allocates on this thread. The per-thread count can take in a whole allocation chunk (about
/// 8 KB) when a collection, started by work on other threads, lands inside the measurement, so the work is measured a
/// few times and the least count is the answer: an allocation of the work itself shows in every try.
/// </summary>
public static class Allocations
{
    public static long Least(Action work, int tries = 3)
    {
        long least = long.MaxValue;
        for (int t = 0; t < tries && least > 0; t++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
