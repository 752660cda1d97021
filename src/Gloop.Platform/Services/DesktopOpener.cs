using System.Diagnostics;

namespace Gloop.Platform.Services;

/// <summary>
/// Hands checked addresses and folders to the desktop's opener (xdg-open on Linux and the BSDs, open on macOS,
/// explorer on Windows) as a single argument of a directly started process: no shell, so no character of the
/// target is ever read as a command.
/// </summary>
public sealed class DesktopOpener : IExternalOpener
{
    readonly string _program;

    public DesktopOpener(string? program = null) { _program = program ?? DefaultProgram(); }

    static string DefaultProgram()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    public bool OpenUrl(string url)
    {
        string? target = OpenTargets.CheckUrl(url);
        if (target == null) { Log.Warning($"Not opening \"{OpenTargets.Printable(url)}\": only http and https addresses are opened"); return false; }
        return Start(target);
    }

    public bool OpenFolder(string path)
    {
        string? target = OpenTargets.CheckFolder(path);
        if (target == null) { Log.Warning($"Not opening \"{OpenTargets.Printable(path)}\": not an existing folder"); return false; }
        return Start(target);
    }

    bool Start(string target)
    {
        var info = new ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardInput = false };
        info.ArgumentList.Add(target);
        try
        {
            using var process = Process.Start(info);
            if (process == null) { Log.Warning($"Could not open {target}: {_program} did not start"); return false; }
            Log.Info($"Opened {target}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open {target}: {_program} is not available ({e.Message})");
            return false;
        }
    }
}
