using System.Runtime.InteropServices;

namespace Gloop.Platform.Core;

/// <summary>Lets long work on a worker thread yield the processor to the game's own thread when both want it.</summary>
public static partial class WorkerPriority
{
    const int PrioProcess = 0;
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
            if (setpriority(PrioProcess, (uint)gettid(), BackgroundNice) != 0)
                Log.Info("Worker priority unchanged: " + Marshal.GetLastPInvokeErrorMessage());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Worker priority unchanged: " + e.Message);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, uint who, int prio);

    [LibraryImport("libc")]
    private static partial int gettid();
}
