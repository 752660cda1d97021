/*
 * Checks that reading is bounded in size and time: a regular file is read up to a limit, while
 * devices, pipes and directories are refused. The same refusal is tested at three levels:
 * BoundedFile itself, the slime show command, and a whole game process given a script path.
 * MakeFifo supplies a pipe with no writer, where an ordinary read would wait forever, so the
 * in-process pipe tests run on another thread under a ten-second wait.
 */
using System.Diagnostics;
using Gloop.Platform;
using Gloop.Tests.App;
using Gloop.Tests.Platform;

namespace Gloop.Tests.Hardening;

public class BoundedReadTests
{
    /// <summary>
    /// Needs the mkfifo command, so it works on Unix-like systems only. It waits for the process
    /// because ExitCode is not available until the process has ended.
    /// </summary>
    internal static string MakeFifo(TempDir dir)
    {
        string path = dir.File("pipe");
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    [InlineData(0, 100, true)]
    public void A_regular_file_reads_up_to_its_limit(int size, int limit, bool fits)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("f"), new byte[size]);
        // The limit is inclusive: 100 bytes pass a limit of 100, and 101 throw.
        if (fits) Assert.Equal(size, BoundedFile.ReadAllBytes(dir.File("f"), limit).Length);
        else Assert.Throws<FileTooLargeException>(() => BoundedFile.ReadAllBytes(dir.File("f"), limit));
    }

    [Fact]
    public async Task Devices_and_pipes_are_refused_without_reading_or_blocking()
    {
        using var dir = new TempDir();
        string fifo = MakeFifo(dir);
        // A wait that times out fails the test: a read that blocks on the pipe never returns.
        var refused = await Task.Run(() => Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(fifo, 1000))).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains("pipe", refused.Message);
        Assert.Contains("device", Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes("/dev/zero", 1000)).Message);
        // Assert.Throws wants the exact type, so a directory must give a plain IOException and a
        // missing file the more specific FileNotFoundException.
        Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(dir.Path, 1000));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(dir.File("missing"), 1000));
    }

    [Fact]
    public async Task Slime_show_refuses_devices_and_pipes_with_one_error()
    {
        using var dir = new TempDir();
        string fifo = MakeFifo(dir);
        // The two devices never reach an end and the pipe never delivers a byte, so one group
        // would fill memory and the other would block.
        foreach (string path in new[] { "/dev/zero", "/dev/urandom", fifo })
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int code = await Task.Run(() => SlimeShowCommand.Run(["slime", "show", path], stdout, stderr)).WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal(1, code);
            Assert.Equal("", stdout.ToString());
            Assert.StartsWith("gloop: cannot read slime file '" + path + "'", stderr.ToString());
        }
    }

    [Fact]
    public void A_script_that_is_a_device_or_a_pipe_ends_the_run_with_a_message()
    {
        using var dir = new TempDir();
        string fifo = MakeFifo(dir);
        foreach (string path in new[] { "/dev/zero", fifo })
        {
            // This runs the game as a separate process, with its own time limit of 60 seconds. A
            // bad script ends with code 2, where slime show uses 1.
            var (code, _, stderr) = GloopProcess.Run(["--headless", "--frames", "1", "--data-dir", dir.File("data"), "--script", path], timeoutSeconds: 60);
            Assert.Equal(2, code);
            Assert.Contains("cannot use script " + path, stderr);
        }
    }
}
