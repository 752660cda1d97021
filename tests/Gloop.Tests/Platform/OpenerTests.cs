using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Tests.Platform;

public class OpenerTests
{
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://127.0.0.1:8080/a?id=app.gloop", "http://127.0.0.1:8080/a?id=app.gloop")]
    [InlineData("HTTPS://Example.org", "https://example.org/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.org/x", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("https://user:secret@example.org/", null)]
    [InlineData("https://example.org/a b", null)]
    [InlineData("https://example.org/\n--help", null)]
    [InlineData("", null)]
    [InlineData("--version", null)]
    public void Only_absolute_web_addresses_are_accepted(string given, string? expected) =>
        Assert.Equal(expected, OpenTargets.CheckUrl(given));

    [Fact]
    public void Only_existing_folders_are_accepted()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("note.txt"), "x");
        Assert.Equal(Path.GetFullPath(dir.Path), OpenTargets.CheckFolder(dir.Path));
        Assert.Null(OpenTargets.CheckFolder(dir.File("note.txt")));
        Assert.Null(OpenTargets.CheckFolder(dir.File("missing")));
        Assert.Null(OpenTargets.CheckFolder(dir.Path + "\0"));
        Assert.Null(OpenTargets.CheckFolder(""));
    }

    [Fact]
    public void Headless_engines_record_what_would_open()
    {
        using var dir = new TempDir();
        using var engine = new Engine(new HeadlessBackend());
        var opener = Assert.IsType<RecordingOpener>(engine.Opener);
        Assert.True(opener.OpenUrl("https://example.org/rate?id=app"));
        Assert.True(opener.OpenFolder(dir.Path));
        Assert.False(opener.OpenUrl("file:///tmp"));
        Assert.Equal(
            [
                new OpenRequest(OpenRequestKind.Url, "https://example.org/rate?id=app", true),
                new OpenRequest(OpenRequestKind.Folder, Path.GetFullPath(dir.Path), true),
                new OpenRequest(OpenRequestKind.Url, "file:///tmp", false),
            ],
            opener.Requests);
    }

    [Fact]
    public void The_desktop_opener_passes_the_target_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string argsFile = dir.File("args.txt"), fake = dir.File("fake-open");
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{argsFile}'\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string pwned = dir.File("pwned");
        string url = "https://example.org/?q=$(touch%20" + pwned + ")&r=`id`;x|y";
        Log.ConsoleEnabled = false;
        Assert.True(new DesktopOpener(fake).OpenUrl(url));
        var lines = WaitForLines(argsFile);
        Assert.Equal("1", lines[0]);
        Assert.Equal(OpenTargets.CheckUrl(url), lines[1]);
        Assert.False(File.Exists(pwned));
    }

    [Fact]
    public void A_missing_desktop_opener_is_a_log_line_not_a_crash()
    {
        using var dir = new TempDir();
        using var capture = Log.Capture();
        Assert.False(new DesktopOpener(dir.File("no-such-opener")).OpenFolder(dir.Path));
        Assert.False(new DesktopOpener(dir.File("no-such-opener")).OpenUrl("mailto:someone@example.org"));
        Assert.Equal(2, capture.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    static string[] WaitForLines(string path)
    {
        for (int i = 0; i < 200; i++)
        {
            if (File.Exists(path))
            {
                var lines = File.ReadAllLines(path);
                if (lines.Length >= 2) return lines;
            }
            Thread.Sleep(25);
        }
        throw new TimeoutException("the fake opener did not run");
    }
}
