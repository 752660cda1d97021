namespace Gloop.Platform.Core;

/// <summary>Lets long work on a worker thread yield the processor to the game's own thread when both want it.</summary>
public static class WorkerPriority
{
    const int BackgroundNice = 10;

    /// <summary>
    /// Lowers the calling thread's scheduling priority. On Linux this is the thread's nice value (the runtime's own
    /// priority setting does not reach the scheduler there); elsewhere the runtime's priority.
    /// </summary>
    public static void LowerCurrentThread()
    {
        try { Thread.CurrentThread.Priority = ThreadPriority.BelowNormal; }
        catch (ThreadStateException) { }
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (SchedulerCalls.SetCurrentThreadNice(BackgroundNice) is { } refused)
                Log.Info("Worker priority unchanged: " + refused);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Worker priority unchanged: " + e.Message);
        }
    }
}
