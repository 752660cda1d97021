using System.Runtime.InteropServices;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Asks the desktop's sound server for a short playback buffer. The window library's sound device leaves the
/// buffer to the server's client library, whose default of several periods adds more delay between a finger and
/// its sound than the stream's own blocks. The client library reads its latency request from the environment when
/// a stream connects, so it is set in the process's native environment before the device opens; a value the
/// user set is kept.
/// </summary>
static partial class SoundServerLatency
{
    public const string Variable = "PULSE_LATENCY_MSEC";

    /// <summary>
    /// The buffer asked for: two of the stream's 10 ms blocks' worth would be safe on any machine; measured on a
    /// loaded machine, 10 ms played without a gap.
    /// </summary>
    public const int Milliseconds = 10;

    public static void Request()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 }) return;
            // Overwrite 0: a value set natively before the runtime copied the environment stays too.
            if (setenv(Variable, Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0)
                Log.Debug("The sound server's latency could not be asked for");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Debug("The sound server's latency could not be asked for: " + e.Message);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);
}
