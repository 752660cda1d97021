using System.Runtime.InteropServices;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Runs a native call with the process's standard error sent to the null device, for libraries that print their
/// own diagnostics there (the sound system's, when a machine has no sound device). On systems without the C
/// library calls, or when redirecting fails, the call simply runs as it is.
/// </summary>
static partial class QuietStandardError
{
    const int StandardErrorFd = 2;
    const int WriteOnly = 1;

    public static T Run<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return call();
        int saved = -1, sink = -1;
        try
        {
            Console.Error.Flush();
            saved = dup(StandardErrorFd);
            sink = open("/dev/null", WriteOnly);
            if (saved >= 0 && sink >= 0) dup2(sink, StandardErrorFd);
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        finally
        {
            if (saved >= 0) { dup2(saved, StandardErrorFd); close(saved); }
            if (sink >= 0) close(sink);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
