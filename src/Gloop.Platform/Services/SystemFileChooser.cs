using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Gloop.Platform.Services;

/// <summary>The outcome of asking the desktop for a file: a path, a cancel, or a failure (the chooser did not work).</summary>
public readonly record struct ChooserResult(string? Path, bool Cancelled, string Error)
{
    public static ChooserResult Chosen(string path) => new(path, false, "");
    public static ChooserResult Cancel => new(null, true, "");
    public static ChooserResult Failed(string why) => new(null, false, why);
    public bool Failure => Path == null && !Cancelled;
}

/// <summary>
/// The desktop's own "open a file" dialog: the XDG desktop portal (through gdbus), else zenity, else kdialog, whichever
/// this machine has. Each is a separate program started without a shell, its arguments passed one by one; the choice
/// arrives on a worker thread and the caller picks it up on its own thread when the task is done.
/// </summary>
public sealed partial class SystemFileChooser
{
    public enum Kind { Portal, Zenity, Kdialog }

    const string PortalName = "org.freedesktop.portal.Desktop";
    const string PortalPath = "/org/freedesktop/portal/desktop";
    static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    public Kind Tool { get; }
    readonly string _program;

    SystemFileChooser(Kind tool, string program) { Tool = tool; _program = program; }

    /// <summary>
    /// The best chooser this machine offers, or null when it has none. Programs are looked for on
    /// <paramref name="searchPath"/> (default: PATH); the portal needs a session bus (<paramref name="sessionBus"/>,
    /// default: DBUS_SESSION_BUS_ADDRESS).
    /// </summary>
    public static SystemFileChooser? Detect(string? searchPath = null, string? sessionBus = null)
    {
        searchPath ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        sessionBus ??= Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (FindProgram("gdbus", searchPath) is { } gdbus && !string.IsNullOrEmpty(sessionBus) && PortalOffersFileChooser(gdbus))
            return new SystemFileChooser(Kind.Portal, gdbus);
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

    static bool PortalOffersFileChooser(string gdbus)
    {
        var (code, output, _) = Run(gdbus, ["introspect", "--session", "--dest", PortalName, "--object-path", PortalPath], ProbeTimeout);
        return code == 0 && output.Contains("org.freedesktop.portal.FileChooser", StringComparison.Ordinal);
    }

    /// <summary>
    /// Opens the dialog for pictures with the given title; the task ends when the user has chosen or cancelled in it,
    /// however long that takes, or when <paramref name="cancel"/> is set (the dialog is then closed: a cancel).
    /// </summary>
    public Task<ChooserResult> ChoosePictureAsync(string title, IReadOnlyList<string> extensions, string? startFolder, CancellationToken cancel = default) => Task.Run(() =>
    {
        try
        {
            var result = Tool switch
            {
                Kind.Portal => ChooseWithPortal(title, extensions, cancel),
                Kind.Zenity => FromExit(Run(_program, ["--file-selection", "--title=" + title,
                    "--file-filter=Pictures | " + string.Join(' ', extensions.Select(e => "*" + e)), .. StartIn(startFolder)], null, cancel)),
                _ => FromExit(Run(_program, ["--title", title, "--getopenfilename", startFolder ?? ".",
                    string.Join(' ', extensions.Select(e => "*" + e)) + "|Pictures"], null, cancel)),
            };
            return cancel.IsCancellationRequested ? ChooserResult.Cancel : result;
        }
        catch (OperationCanceledException) { return ChooserResult.Cancel; }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return ChooserResult.Failed(e.Message);
        }
    });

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
    /// The portal answers a request with a Response signal on a request object named by our token, so the signal is
    /// watched first and the request made second, and only the line carrying our token is read.
    /// </summary>
    ChooserResult ChooseWithPortal(string title, IReadOnlyList<string> extensions, CancellationToken cancel)
    {
        string token = "gloop" + Guid.NewGuid().ToString("N")[..12];
        using var monitor = Start(_program, ["monitor", "--session", "--dest", PortalName]);
        var response = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        monitor.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { response.TrySetResult(""); return; }
            if (e.Data.Contains(token, StringComparison.Ordinal) && e.Data.Contains("Response", StringComparison.Ordinal)) response.TrySetResult(e.Data);
        };
        monitor.BeginOutputReadLine();
        monitor.BeginErrorReadLine();
        try
        {
            string patterns = string.Join(", ", extensions.Select(e => "(uint32 0, '*" + e + "')"));
            string options = "{'handle_token': <'" + token + "'>, 'modal': <true>, 'filters': <[('Pictures', [" + patterns + "])]>}";
            var call = Run(_program, ["call", "--session", "--dest", PortalName, "--object-path", PortalPath,
                "--method", "org.freedesktop.portal.FileChooser.OpenFile", "", title, options], ProbeTimeout);
            if (call.code != 0) return ChooserResult.Failed("the desktop portal refused the request: " + call.error.Trim());
            try { response.Task.Wait(cancel); }
            catch (OperationCanceledException)
            {
                // The call answered with the request's object: closing it closes the dialog.
                if (RequestHandle().Match(call.output) is { Success: true } handle)
                    Run(_program, ["call", "--session", "--dest", PortalName, "--object-path", handle.Groups[1].Value,
                        "--method", "org.freedesktop.portal.Request.Close"], ProbeTimeout);
                return ChooserResult.Cancel;
            }
            return ParsePortalResponse(response.Task.GetAwaiter().GetResult());
        }
        finally
        {
            if (!monitor.HasExited) { try { monitor.Kill(); } catch (InvalidOperationException) { } }
        }
    }

    /// <summary>Reads "…Response (uint32 0, {'uris': <['file:///a%20b.png']>, …})": 0 chosen, 1 cancelled, else failed.</summary>
    public static ChooserResult ParsePortalResponse(string line)
    {
        var m = ResponseCode().Match(line);
        if (!m.Success) return ChooserResult.Failed("the desktop portal gave no answer");
        if (m.Groups[1].Value == "1") return ChooserResult.Cancel;
        if (m.Groups[1].Value != "0") return ChooserResult.Failed("the desktop portal could not open its dialog");
        var uri = FileUri().Match(line);
        if (!uri.Success) return ChooserResult.Cancel;
        return ChooserResult.Chosen(new Uri(uri.Groups[1].Value).LocalPath);
    }

    [GeneratedRegex(@"Response \(uint32 (\d+)")]
    private static partial Regex ResponseCode();

    [GeneratedRegex(@"'(file://[^']*)'")]
    private static partial Regex FileUri();

    [GeneratedRegex(@"objectpath '([^']+)'")]
    private static partial Regex RequestHandle();

    static Process Start(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        p.StandardInput.Close();
        return p;
    }

    /// <summary>
    /// Runs a program to its end (or the time-out, when given) and returns its exit code and output; a cancel ends the
    /// program and throws <see cref="OperationCanceledException"/>.
    /// </summary>
    static (int code, string output, string error) Run(string program, IEnumerable<string> args, TimeSpan? timeout, CancellationToken cancel = default)
    {
        using var p = Start(program, args);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        var until = timeout is { } t ? DateTime.UtcNow + t : DateTime.MaxValue;
        while (!p.WaitForExit(100))
        {
            if (!cancel.IsCancellationRequested && DateTime.UtcNow < until) continue;
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            cancel.ThrowIfCancellationRequested();
            return (-1, "", "no answer within " + timeout!.Value.TotalSeconds + " s");
        }
        p.WaitForExit();
        return (p.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }
}
