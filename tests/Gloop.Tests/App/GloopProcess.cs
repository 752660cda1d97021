using System.Diagnostics;

namespace Gloop.Tests.App;

/// <summary>Runs the built game executable as its own process, as a user or script would.</summary>
public static class GloopProcess
{
    /// <summary>Stores the player's "usage events on" in a data folder, for runs that read the local usage log.</summary>
    public static void TurnUsageEventsOn(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"));
        prefs.SetInt(UsageEvents.KEY, 1);
        prefs.Save();
    }

    public static (int exitCode, string stdout, string stderr) Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "gloop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks and would
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // On a timeout the child processes are killed too, and the caller gets an exception, not
        // partial output.
        if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("gloop did not finish"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
