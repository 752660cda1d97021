/*
 * Runs the real game as a child process and judges it from outside, by exit code, output and the
 * files in its data folder. Covered are the save on a terminating signal, the clearing of leftover
 * temporary files, a data path that cannot be a folder, and a folder that cannot be written. The
 * signal test starts the process itself because it needs the process id while the game runs; the
 * others use GloopProcess.Run, which returns the exit code and both outputs. Checks that the
 * environment cannot support return early and count as passed.
 */
using System.Runtime.InteropServices;
using System.Diagnostics;
using Gloop.Tests.App;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Hardening;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other, which matters for runs
/// that wait on the clock.
/// </summary>
[Collection(Gloop.Tests.App.TimedRunCollection.Name)]
public class ProcessLifecycleTests
{
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_terminate_or_interrupt_signal_runs_the_exit_save(int signal, string name)
    {
        // A job started in the background inherits an ignored interrupt, as shells intend; nothing to test then.
        if (IsIgnoredHere(signal)) return;
        using var dir = new TempDir();
        string data = dir.File("data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "gloop.dll"), "--headless", "--consent", "--data-dir", data, "--fixed-dt", "0.025" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Disposed before the process and the folder, as using variables go in reverse order, so a
        // failed assertion cannot leave a game running in a folder about to be deleted.
        using var cleanup = new KillOnDispose(p);
        // Both pipes are drained while the game runs; otherwise it could block on a full pipe and
        // never reach its exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        string log = Path.Combine(data, "gloop.log");
        // Playing: the play scene has drawn its first frame (a busy machine may take seconds to get there).
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !(File.Exists(log) && File.ReadAllText(log).Contains("Start-up: first play frame"))) Thread.Sleep(50);
        Thread.Sleep(500);
        // With the file gone, finding it again after the exit proves that the exit itself saved.
        File.Delete(Path.Combine(data, "prefs.json"));
        // kill returns 0 once the signal is sent; whether the game acts on it is checked below.
        Assert.Equal(0, kill(p.Id, signal));
        Assert.True(p.WaitForExit(30_000), "the game did not end after " + name);
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("Quitting on " + name, File.ReadAllText(log));
        // The exit save wrote the preferences that were removed while it ran.
        Assert.Contains("\"appVersion\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
        GC.KeepAlive(stdout);
        GC.KeepAlive(stderr);
    }

    /// <summary>
    /// Reads this process's mask of ignored signals, which a child inherits. The mask is
    /// hexadecimal with signal n at bit n - 1, so SIGINT (2) is ignored when the bit of value 2 is
    /// set. Without such a line the answer is false and the test goes ahead.
    /// </summary>
    static bool IsIgnoredHere(int signal)
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    sealed class KillOnDispose(Process p) : IDisposable
    {
        public void Dispose()
        {
            // The process may end between the check and the kill, so the exception for a process
            // already gone is swallowed.
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        }
    }

    [Fact]
    public void Leftover_temporary_files_of_killed_saves_are_removed_at_start()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        string slimes = Path.Combine(data, "Slimes");
        Directory.CreateDirectory(slimes);
        // Three kinds of file separate the two conditions for removal: these have the name pattern
        // and are old, fresh has the pattern but is new, and other is old but lacks the process
        // number and hex part.
        string[] stale = [Path.Combine(data, ".prefs.json.4242.deadbeef.tmp"), Path.Combine(slimes, ".__user_x.slm.77.0badf00d.tmp")];
        string fresh = Path.Combine(data, ".prefs.json.4343.cafebabe.tmp");
        string other = Path.Combine(data, ".notes.tmp");
        foreach (var f in stale.Append(fresh).Append(other)) File.WriteAllText(f, "partial");
        // Backdated by an hour, so that age tells these from a write still going on.
        foreach (var f in stale.Append(other)) File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddHours(-1));

        var (code, _, _) = GloopProcess.Run(["--headless", "--frames", "2", "--data-dir", data], timeoutSeconds: 60);
        Assert.Equal(0, code);
        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(fresh), "a write still in progress elsewhere is left alone");
        Assert.True(File.Exists(other), "files of other programs are left alone");
    }

    /// <summary>
    /// The path is either the file itself or a folder below it; in the second case the message must
    /// name the file that stands in the way.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/below", "'{file}' is a file, not a folder")]
    public void A_data_folder_that_cannot_be_one_ends_with_one_clear_line(string under, string expected)
    {
        using var dir = new TempDir();
        string file = dir.File("file");
        File.WriteAllText(file, "not a folder");
        string data = Path.Combine(dir.Path, under);
        var (code, stdout, stderr) = GloopProcess.Run(["--headless", "--frames", "1", "--data-dir", data], timeoutSeconds: 60);
        Assert.Equal(2, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("gloop: the data folder '" + data + "'", lines[0]);
        Assert.Contains(expected.Replace("{file}", file), lines[0]);
        // Three spaces and "at" begin a line of a .NET stack trace, so none may reach the user.
        Assert.DoesNotContain("   at ", stdout + stderr);
    }

    /// <summary>
    /// Runs a system tool and returns its exit code; redirecting keeps the tool's messages out of
    /// the test output.
    /// </summary>
    static int Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    [Fact]
    public void A_read_only_data_folder_still_plays_and_says_what_it_cannot_save()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        // The first run, still writable, creates the folder, since mount needs an existing one.
        Assert.Equal(0, GloopProcess.Run(["--headless", "--frames", "2", "--data-dir", data], timeoutSeconds: 60).exitCode);
        // A read-only bind mount makes the folder read-only even for root; without the right to mount, nothing to test.
        if (Run("mount", "--bind", data, data) != 0) return;
        try
        {
            // The bind is made first and turned read-only by a remount, because a plain bind takes
            // over the options of the file system beneath.
            if (Run("mount", "-o", "remount,bind,ro", data) != 0) return;
            var (code, stdout, stderr) = GloopProcess.Run(["--headless", "--frames", "30", "--data-dir", data], timeoutSeconds: 60);
            Assert.Equal(0, code);
            Assert.Contains("Could not save preferences", stdout + stderr);
            Assert.DoesNotContain("   at ", stdout + stderr);
        }
        finally { Run("umount", data); }
    }
}
