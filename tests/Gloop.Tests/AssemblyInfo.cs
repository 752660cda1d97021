// Every run keeps its folders, log and live-slime hooks in its own services, so test classes run side by side;
// the window tests share one virtual screen and stay in their own serial collection.

namespace Gloop.Tests;

static class TestHostSetup
{
    /// <summary>
    /// Classes side by side keep many worker threads busy (steps that wait, decodes); background loads of a game
    /// under test then start at once instead of waiting for the pool to grow.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void WidenThreadPool()
    {
        System.Threading.ThreadPool.GetMinThreads(out int workers, out int io);
        System.Threading.ThreadPool.SetMinThreads(Math.Max(workers, 64), io);
    }
}
