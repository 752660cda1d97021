using System.Runtime.InteropServices;
using Gloop.Platform.Backends.Raylib;

namespace Gloop.Tests.Platform;

/// <summary>The short buffer asked of the desktop's sound server, in the native environment its client library reads.</summary>
public partial class SoundServerLatencyTests
{
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    static string? Native(string name) => Marshal.PtrToStringUTF8(getenv(name));

    [Fact]
    public void The_server_is_asked_for_a_short_buffer_and_a_value_already_set_stays()
    {
        // The C library's environment is what the sound server's client reads; the runtime's copy is set at start.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(SoundServerLatency.Variable) is { Length: > 0 }) return;
        const string name = SoundServerLatency.Variable;
        try
        {
            setenv(name, "40", 1);
            SoundServerLatency.Request();
            Assert.Equal("40", Native(name));

            unsetenv(name);
            SoundServerLatency.Request();
            Assert.Equal(SoundServerLatency.Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), Native(name));
            Assert.InRange(SoundServerLatency.Milliseconds, 5, 20);
        }
        finally
        {
            // As the game leaves it once its device opened.
            setenv(name, SoundServerLatency.Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        }
    }
}
