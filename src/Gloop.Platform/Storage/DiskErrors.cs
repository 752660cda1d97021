namespace Gloop.Platform.Storage;

/// <summary>Reading file errors for people: whether the disk is full, and the reason without the file's path.</summary>
public static class DiskErrors
{
    const int ENOSPC = 28, EDQUOT = 122;
    const int ERROR_HANDLE_DISK_FULL = unchecked((int)0x80070027), ERROR_DISK_FULL = unchecked((int)0x80070070);

    /// <summary>The disk (or the user's share of it) has no room left.</summary>
    public static bool IsDiskFull(Exception e) =>
        e is IOException && e.HResult is ENOSPC or EDQUOT or ERROR_HANDLE_DISK_FULL or ERROR_DISK_FULL;

    /// <summary>"No space left on device" rather than the runtime's "No space left on device : '/path/.x.123.tmp'".</summary>
    public static string Reason(Exception e)
    {
        if (IsDiskFull(e)) return "the disk is full";
        string message = e.Message;
        int path = message.IndexOf(" : '", StringComparison.Ordinal);
        return path > 0 ? message[..path] : message;
    }
}
