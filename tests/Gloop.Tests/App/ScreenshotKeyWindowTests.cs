/*
 * Starts the real game in a window, waits until its output says that play has begun, and sends F12
 * through Xlib and its test extension. The script ends the game, after which the test looks at the
 * starting folder and at the path the game printed. Output arrives on another thread while the
 * test waits, so the text is shared under a lock and an event signals the first play frame.
 * Without a display, or when PressF12 returns false, the test ends early and passes.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Gloop.Tests.Platform;

namespace Gloop.Tests.App;

/// <summary>
/// A real F12 from the X server (its test extension, as a keyboard would send it) to the game's window: only the
/// game's own screenshot is written, nothing in the folder the game was started from.
/// </summary>
[Collection("Window")]
public class ScreenshotKeyWindowTests
{
    const string X11 = "libX11.so.6", XTest = "libXtst.so.6";
    const ulong KeysymF12 = 0xFFC9;

    /// <summary>
    /// The ulong parameters match C's unsigned long on 64-bit Linux, and a bool is passed as a
    /// 4-byte integer by default, the size of Xlib's Bool.
    /// </summary>
    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(X11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(XTest)] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
    [DllImport(XTest)] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    /// <summary>The pointer to the screen's middle (the window opens centred, and without a window manager the keyboard
    /// goes to the window under the pointer), then F12 down and up.</summary>
    static bool PressF12()
    {
        IntPtr d;
        try { d = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { return false; }
        // This return stands before the second try, so the finally below closes only a display
        // that was really opened.
        if (d == IntPtr.Zero) return false;
        try
        {
            int screen = XDefaultScreen(d);
            XTestFakeMotionEvent(d, screen, XDisplayWidth(d, screen) / 2, XDisplayHeight(d, screen) / 2, 0);
            uint code = XKeysymToKeycode(d, KeysymF12);
            XTestFakeKeyEvent(d, code, true, 0);
            // Xlib buffers its requests. Without this flush the press could wait in the buffer
            // through the sleep and reach the server together with the release, leaving no time in
            // which the key is down.
            XFlush(d);
            Thread.Sleep(150);
            XTestFakeKeyEvent(d, code, false, 0);
            XFlush(d);
            return true;
        }
        catch (EntryPointNotFoundException) { return false; }
        finally { XCloseDisplay(d); }
    }

    [Fact]
    public async Task A_real_F12_writes_the_games_screenshot_and_nothing_in_the_starting_folder()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new TempDir();
        // The working directory of the game, empty at first. Script, data and pictures lie beside
        // it and not in it, so any entry found here afterwards was put there during the run.
        string start = dir.File("started-here");
        Directory.CreateDirectory(start);
        File.WriteAllText(dir.File("s.txt"), "@6 quit\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = start };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "gloop.dll"), "--consent", "--script", dir.File("s.txt"),
                     "--data-dir", dir.File("data"), "--pictures-dir", dir.File("pictures") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = new System.Text.StringBuilder();
        var playing = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data == null) return;
            lock (stdout) stdout.AppendLine(e.Data);
            if (e.Data.Contains("Start-up: first play frame", StringComparison.Ordinal)) playing.Set();
        };
        // Both streams are drained while the game runs; a full pipe would block it.
        var stderr = p.StandardError.ReadToEndAsync();
        p.BeginOutputReadLine();
        try
        {
            Assert.True(playing.Wait(TimeSpan.FromSeconds(60)), "the game did not reach play");
            Thread.Sleep(500);
            // The finally still runs on this return and kills the game.
            if (!PressF12()) return;   // no X test extension here: nothing to press with
            Assert.True(p.WaitForExit(60_000), "the game did not quit");
        }
        finally { if (!p.HasExited) p.Kill(entireProcessTree: true); }
        // The wait with a time limit can return before the last output lines have been handled.
        // This one also waits for the end of the redirected output, so the text read next is
        // complete.
        p.WaitForExit();
        string output;
        lock (stdout) output = stdout.ToString();
        string errors = await stderr;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors}");

        Assert.Empty(Directory.GetFileSystemEntries(start));
        // Single fails on no such line and on a second one, so one key press must give exactly one
        // screenshot.
        var line = output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("screenshot: ", StringComparison.Ordinal));
        string copy = line["screenshot: ".Length..];
        Assert.StartsWith(dir.File("pictures"), copy);
        Assert.True(File.Exists(copy), copy);
    }
}
