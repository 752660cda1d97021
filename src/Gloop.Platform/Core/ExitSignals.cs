using System.Runtime.InteropServices;

namespace Gloop.Platform.Core;

/// <summary>
/// Turns a terminate, interrupt or hang-up signal into a polite quit: the running frame finishes, the loop
/// ends and the caller's exit save runs, instead of the process dying with unsaved preferences. A second
/// signal while the first is still being honoured ends the process the usual way.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    int _received;

    /// <summary>The first signal received, or null.</summary>
    public PosixSignal? Received { get; private set; }

    public ExitSignals(Action quit)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref _received) > 1) return;
                    context.Cancel = true;
                    Received = context.Signal;
                    quit();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
