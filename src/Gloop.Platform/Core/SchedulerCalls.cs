using System.Runtime.InteropServices;

namespace Gloop.Platform.Core;

/// <summary>The Linux scheduler calls the runtime does not offer: a thread's own id and its nice value.</summary>
internal static partial class SchedulerCalls
{
    const int PrioProcess = 0;

    /// <summary>Sets the calling thread's nice value; null on success, else the system's reason.</summary>
    public static string? SetCurrentThreadNice(int nice) =>
        setpriority(PrioProcess, (uint)gettid(), nice) == 0 ? null : Marshal.GetLastPInvokeErrorMessage();

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, uint who, int prio);

    [LibraryImport("libc")]
    private static partial int gettid();
}
