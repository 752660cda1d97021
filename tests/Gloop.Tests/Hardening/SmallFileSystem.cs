using System.Diagnostics;

namespace Gloop.Tests.Hardening;

/// <summary>
/// A tiny file system (tmpfs) mounted on a temporary folder, for writes that meet a full disk. Mounting needs root:
/// <see cref="TryMount"/> gives null, with the reason, where it cannot be made.
/// </summary>
public sealed class SmallFileSystem : IDisposable
{
    public string Path { get; }

    SmallFileSystem(string path) { Path = path; }

    public static SmallFileSystem? TryMount(int kilobytes, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            why = "mounting a small file system needs root on Linux";
            return null;
        }
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gloop-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        if (code != 0)
        {
            why = "mount refused: " + error.Trim();
            Directory.Delete(path);
            return null;
        }
        return new SmallFileSystem(path);
    }

    public long FreeBytes => new DriveInfo(Path).AvailableFreeSpace;

    /// <summary>Fills the file system until about <paramref name="leftBytes"/> remain.</summary>
    public void FillLeaving(long leftBytes)
    {
        long fill = FreeBytes - leftBytes;
        if (fill <= 0) return;
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var chunk = new byte[4096];
        for (long done = 0; done < fill; done += chunk.Length) filler.Write(chunk, 0, (int)Math.Min(chunk.Length, fill - done));
    }

    /// <summary>Room again for what the test writes next.</summary>
    public void Empty() => System.IO.File.Delete(System.IO.Path.Combine(Path, "filler"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    static (int code, string error) Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, error);
    }
}
