/*
 * Starts the game as separate processes to check how the program treats a data folder that is
 * already in use. RunningGame launches a headless game, and its constructor returns only once the
 * log shows the first play frame, so a test can then run a second command against the same folder.
 * Outcomes are read from exit codes, the error stream, the shared log and the number of slime
 * files.
 */
using System.Diagnostics;
using Gloop.Tests.App;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Hardening;

/// <summary>Two real processes on one data folder: the second never saves over the first.</summary>
[Collection(TimedRunCollection.Name)]
public class SharedDataFolderTests
{
    /// <summary>A headless game playing on <paramref name="data"/> until disposed (ended with a terminate signal).</summary>
    sealed class RunningGame : IDisposable
    {
        readonly Process _p;
        public string Log { get; }

        public RunningGame(string data)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "gloop.dll"), "--headless", "--consent", "--data-dir", data, "--fixed-dt", "0.025" })
                psi.ArgumentList.Add(a);
            _p = Process.Start(psi)!;
            // Both streams are redirected, so something must keep reading them: a full pipe would
            // block the game. The text itself is dropped, since the tests read the log file.
            _p.OutputDataReceived += (_, _) => { };
            _p.ErrorDataReceived += (_, _) => { };
            _p.BeginOutputReadLine();
            _p.BeginErrorReadLine();
            Log = Path.Combine(data, "gloop.log");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !LogSays("Start-up: first play frame")) Thread.Sleep(50);
            Assert.True(LogSays("Start-up: first play frame"), "the first game did not reach play");
        }

        public bool LogSays(string text)
        {
            // A missing log, or one that cannot be read at this moment, counts as "not yet", so
            // the polling loops simply try again.
            try { return File.Exists(Log) && File.ReadAllText(Log).Contains(text); }
            catch (IOException) { return false; }
        }

        public void Dispose()
        {
            // The process can end between the HasExited check and Kill, which then throws; that is
            // ignored because the aim is met.
            try { if (!_p.HasExited) _p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            _p.WaitForExit(10_000);
            _p.Dispose();
        }
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_asks_the_first_to_show_itself_and_does_not_run()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        // Declared after the folder, so it is disposed first and the game is ended before its data
        // is deleted.
        using var first = new RunningGame(data);
        var (code, _, stderr) = GloopProcess.Run(["--headless", "--frames", "40", "--fixed-dt", "0.025", "--data-dir", data], timeoutSeconds: 60);
        Assert.Equal(3, code);
        Assert.Contains("already running on", stderr);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until && !first.LogSays("asked for the window")) Thread.Sleep(50);
        Assert.True(first.LogSays("asked for the window"), "the first game never saw the request");
        // Split gives one part more than there are matches: one start line makes two parts, less
        // one is 1.
        Assert.Equal(1, File.ReadAllText(first.Log).Split("Gloop on the").Length - 1);   // one game wrote this folder's log
    }

    [Fact]
    public void Import_while_the_game_runs_waits_then_leaves_the_folder_alone_and_works_once_it_is_closed()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        string slime = dir.File("Goo.slm");
        File.WriteAllBytes(slime, SlimeStorage.EncodeSlimeFile(PlayContent.Describe(3)));
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
        string slimes = Path.Combine(data, "Slimes");
        int Count() => Directory.Exists(slimes) ? Directory.GetFiles(slimes, "*.slm").Length : 0;
        // The block's end closes the game, which the second import depends on.
        using (var game = new RunningGame(data))
        {
            int before = Count();
            var (code, _, stderr) = GloopProcess.Run(["import", slime, "--data-dir", data], noDisplay, timeoutSeconds: 60);
            Assert.Equal(1, code);
            Assert.Contains("Gloop is running on", stderr);
            Assert.Equal(before, Count());
        }
        var after = GloopProcess.Run(["import", slime, "--data-dir", data], noDisplay, timeoutSeconds: 60);
        Assert.Equal(0, after.exitCode);
        Assert.Contains("Imported \"Goo\"", after.stdout);
    }
}
