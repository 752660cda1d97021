using System.Runtime.InteropServices;

namespace Gloop.Platform.Storage;

/// <summary>
/// The few Linux file calls the runtime's own file classes do not offer: non-blocking open, file type, folder sync.
/// Every native file call passes here, and each result is checked.
/// </summary>
internal static class PosixFiles
{
    public const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_DIRECTORY = 0x10000, O_CLOEXEC = 0x80000;
    public const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000;
    public const uint STATX_TYPE = 1;
    public const uint S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
    public const int EINTR = 4, ENOENT = 2, EACCES = 13, EINVAL = 22, EOPNOTSUPP = 95;

    /// <summary>Opens a file descriptor; negative on failure, the reason in <see cref="Marshal.GetLastPInvokeError"/>.</summary>
    public static int Open(string path, int flags) => open(path, flags);

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

    /// <summary>The S_IFMT bits of an open file, or null when they cannot be read.</summary>
    public static uint? TypeOf(int fd) => Stat(fd, "", AT_EMPTY_PATH);

    /// <summary>The S_IFMT bits of the file a path names (links followed), or null when there is none.</summary>
    public static uint? TypeOf(string path) => Stat(AT_FDCWD, path, 0);

    static uint? Stat(int dirfd, string path, int flags)
    {
        Span<byte> buf = stackalloc byte[256];
        if (statx(dirfd, path, flags, STATX_TYPE, ref MemoryMarshal.GetReference(buf)) != 0) return null;
        // stx_mode sits at byte 28 of struct statx on every Linux architecture.
        return BitConverter.ToUInt16(buf[28..30]) & S_IFMT;
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so a rename inside it survives a power cut. A folder that cannot be opened,
    /// or a file system that cannot sync folders, is left as it is; a sync or close that fails (an I/O error, a full
    /// disk) throws, since the write it finishes would otherwise be reported as safe when it is not.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        SyncFolder(folder, static fd => fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError(), static fd => close(fd) == 0 ? 0 : Marshal.GetLastPInvokeError());
    }

    /// <summary>The folder sync with its two calls given, each returning 0 or the error number (tests make them fail).</summary>
    internal static void SyncFolder(string folder, Func<int, int> syncCall, Func<int, int> closeCall)
    {
        int fd = open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) return;
        int syncError = syncCall(fd);
        // Linux releases the descriptor even when close is interrupted, so an interrupted close is not retried.
        int closeError = closeCall(fd);
        if (syncError != 0 && syncError != EINVAL && syncError != EOPNOTSUPP)
            throw new IOException($"'{folder}' could not be synced to disk ({Marshal.GetPInvokeErrorMessage(syncError)})");
        if (closeError != 0 && closeError != EINTR)
            throw new IOException($"'{folder}' could not be closed after syncing ({Marshal.GetPInvokeErrorMessage(closeError)})");
    }
}
