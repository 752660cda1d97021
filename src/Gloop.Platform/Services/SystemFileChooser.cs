using System.Diagnostics;

namespace Gloop.Platform.Services;

/// <summary>
/// The desktop's own "open a file" dialog: Windows' Open dialog on Windows; elsewhere the XDG desktop portal (over
/// the session bus), else zenity, else kdialog, whichever this machine has. zenity and kdialog are separate programs started without a shell, their arguments
/// passed one by one; the choice arrives on a worker thread and the caller picks it up on its own thread when the
/// task is done.
/// </summary>
public sealed class SystemFileChooser
{
    public enum Kind { Portal, Zenity, Kdialog, WindowsDialog }

    static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    public Kind Tool { get; }
    /// <summary>The program for zenity and kdialog; the session bus's address for the portal.</summary>
    readonly string _target;

    SystemFileChooser(Kind tool, string target) { Tool = tool; _target = target; }

    /// <summary>
    /// The best chooser this machine offers, or null when it has none. The portal needs a session bus
    /// (<paramref name="sessionBus"/>, default: DBUS_SESSION_BUS_ADDRESS) on which it offers the file chooser; programs
    /// are looked for on <paramref name="searchPath"/> (default: PATH). Blocks for the bus's answer: call it off the
    /// frame's thread.
    /// </summary>
    public static SystemFileChooser? Detect(string? searchPath = null, string? sessionBus = null)
    {
        if (OperatingSystem.IsWindows()) return new SystemFileChooser(Kind.WindowsDialog, "");
        searchPath ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        sessionBus ??= Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (!string.IsNullOrEmpty(sessionBus) && PortalFileChooser.Offered(sessionBus, ProbeTimeout))
            return new SystemFileChooser(Kind.Portal, sessionBus);
        if (FindProgram("zenity", searchPath) is { } zenity) return new SystemFileChooser(Kind.Zenity, zenity);
        if (FindProgram("kdialog", searchPath) is { } kdialog) return new SystemFileChooser(Kind.Kdialog, kdialog);
        return null;
    }

    /// <summary>The full path of a program on the search path, or null.</summary>
    public static string? FindProgram(string name, string searchPath)
    {
        foreach (string dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Opens the dialog for pictures with the given title; the task ends when the user has chosen or cancelled in it,
    /// however long that takes, or when <paramref name="cancel"/> is set: the dialog is then closed (Windows' own
    /// dialog stays until its user closes it) and the answer is a cancel. A dialog program is kept in
    /// <paramref name="children"/> while it runs, so the game can end it when it quits.
    /// </summary>
    public Task<ChooserResult> ChoosePictureAsync(string title, IReadOnlyList<string> extensions, string? startFolder, CancellationToken cancel = default,
        ChildProcesses? children = null)
    {
        if (Tool == Kind.Portal) return new PortalFileChooser(_target).ChooseAsync(title, extensions, cancel);
        if (Tool == Kind.WindowsDialog && OperatingSystem.IsWindows())
            return WindowsOpenDialog.ChooseAsync(title, extensions, startFolder).WaitAsync(cancel).ContinueWith(
                t => t.IsCompletedSuccessfully ? t.Result : ChooserResult.Cancel, TaskScheduler.Default);
        return Task.Run(() =>
        {
            try
            {
                return Tool == Kind.Zenity
                    ? FromExit(Run(_target, ["--file-selection", "--title=" + title,
                        "--file-filter=Pictures | " + string.Join(' ', extensions.Select(e => "*" + e)), .. StartIn(startFolder)], cancel, children))
                    : FromExit(Run(_target, ["--title", title, "--getopenfilename", startFolder ?? ".",
                        string.Join(' ', extensions.Select(e => "*" + e)) + "|Pictures"], cancel, children));
            }
            catch (OperationCanceledException) { return ChooserResult.Cancel; }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
            {
                return ChooserResult.Failed(e.Message);
            }
        });
    }

    static string[] StartIn(string? folder) => folder == null ? [] : ["--filename=" + folder.TrimEnd('/') + "/"];

    /// <summary>zenity and kdialog: the path on standard output and 0, 1 for a cancel, anything else a failure.</summary>
    static ChooserResult FromExit((int code, string output, string error) run)
    {
        string path = run.output.Trim('\n', '\r');
        if (run.code == 0 && path.Length > 0) return ChooserResult.Chosen(path);
        if (run.code == 1 && run.error.Trim().Length == 0) return ChooserResult.Cancel;
        return ChooserResult.Failed($"the file chooser ended with code {run.code}: {run.error.Trim()}");
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code and output; a cancel ends the program and throws
    /// <see cref="OperationCanceledException"/>, as does a start after <paramref name="children"/> was ended.
    /// </summary>
    static (int code, string output, string error) Run(string program, IEnumerable<string> args, CancellationToken cancel, ChildProcesses? children)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = children != null
            ? children.Start(psi) ?? throw new OperationCanceledException("the game is quitting")
            : Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        try
        {
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            while (!p.WaitForExit(100))
            {
                if (!cancel.IsCancellationRequested) continue;
                ChildProcesses.End(p);
                cancel.ThrowIfCancellationRequested();
            }
            p.WaitForExit();
            return (p.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
        }
        finally
        {
            children?.Forget(p);
        }
    }
}
