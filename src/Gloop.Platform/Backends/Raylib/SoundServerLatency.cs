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
    /// The buffer asked for. Measured on a heavily loaded machine: the client library's default (about 16 to 19 ms)
    /// and 15 ms had the same few gaps (stalls of the whole machine), 10 ms three times as many, 5 ms many more;
    /// 15 ms took a press's median way to the server from 40 ms to 24 ms.
    /// </summary>
    public const int Milliseconds = 15;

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
