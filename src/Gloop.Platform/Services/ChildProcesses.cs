using System.Diagnostics;

namespace Gloop.Platform.Services;

/// <summary>
/// Programs a service started and has not seen end, so they can be ended with the game: a child outlives its
/// parent on the desktop, and a dialog left open by a game that quit would wait for an answer nobody reads.
/// </summary>
public sealed class ChildProcesses : IDisposable
{
    /// <summary>How long ending waits for each program to be gone before it gives up on it.</summary>
    static readonly TimeSpan EndWait = TimeSpan.FromSeconds(2);

    readonly object _gate = new();
    readonly HashSet<Process> _running = [];
    bool _ended;

    /// <summary>
    /// Starts a program as <paramref name="start"/> says and keeps it until <see cref="Forget"/>; null once the set has
    /// been ended (the game is quitting: nothing new starts).
    /// </summary>
    public Process? Start(ProcessStartInfo start)
    {
        lock (_gate)
        {
            if (_ended) return null;
            var process = Process.Start(start);
            if (process != null) _running.Add(process);
            return process;
        }
    }

    /// <summary>The program has ended (or its caller ended it): it is no longer ended with the set.</summary>
    public void Forget(Process process)
    {
        lock (_gate) _running.Remove(process);
    }

    /// <summary>Ends every program still running, with the processes it started, and waits until they are gone.</summary>
    public void Dispose()
    {
        Process[] left;
        lock (_gate)
        {
            _ended = true;
            left = [.. _running];
            _running.Clear();
        }
        foreach (var process in left) End(process);
    }

    /// <summary>Ends one program and what it started; true when it is gone.</summary>
    public static bool End(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            return process.WaitForExit(EndWait);
        }
        catch (InvalidOperationException) { return true; }   // it was never started or has been reaped
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Warning("Could not end " + SafeName(process) + ": " + e.Message);
            return false;
        }
    }

    static string SafeName(Process process)
    {
        try { return "process " + process.Id; }
        catch (InvalidOperationException) { return "a process"; }
    }
}
