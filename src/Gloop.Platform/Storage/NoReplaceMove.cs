using System.Runtime.InteropServices;

namespace Gloop.Platform.Storage;

/// <summary>
/// Gives a finished temporary file its name only where no file has it, in one step between processes: the runtime's
/// move without replacing looks first and renames after, so two writers at the same moment could both "win".
/// </summary>
internal static class NoReplaceMove
{
    const int EEXIST = 17;

    [DllImport("libc", SetLastError = true)]
    static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);

    /// <summary>Moves <paramref name="temp"/> to <paramref name="target"/>; false, with the temporary left, when the name is taken.</summary>
    public static bool TryMove(string temp, string target)
    {
        if (OperatingSystem.IsLinux())
        {
            if (link(temp, target) == 0)
            {
                File.Delete(temp);
                return true;
            }
            int error = Marshal.GetLastPInvokeError();
            if (error == EEXIST) return false;
            // File systems without hard links fall through to the runtime's move.
        }
        try
        {
            File.Move(temp, target, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(target)) { return false; }
    }
}
