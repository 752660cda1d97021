using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gloop.Platform;

/// <summary>
/// Reads files that someone outside the game chose: only regular files, and never more than a byte limit,
/// counted while reading (a device or a growing file reports a length that means nothing).
/// </summary>
public static class BoundedFile
{
    /// <summary>The bytes of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileTooLargeException">the file holds more than the limit</exception>
    /// <exception cref="IOException">it is missing, not a regular file, or cannot be read</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRegular(path);
        int initial = (int)Math.Min(maxBytes + 1, 64 * 1024);
        var buffer = new byte[Math.Max(initial, 1)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) throw new FileTooLargeException(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(Math.Min((long)buffer.Length * 2, maxBytes + 1), Array.MaxLength));
            }
            int n = stream.Read(buffer, length, buffer.Length - length);
            if (n == 0) break;
            length += n;
            if (length > maxBytes) throw new FileTooLargeException(path, maxBytes);
        }
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped), under the same rules as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Opens a regular file for reading. A pipe or device is refused before a read can block on it: on Linux
    /// the file is opened without blocking and its type checked on the open handle, so nothing can swap it between.
    /// </summary>
    public static FileStream OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new IOException("'" + path + "' is a folder, not a file");
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Native.ENOENT) throw new FileNotFoundException("'" + path + "' does not exist", path);
            if (errno == Native.EACCES) throw new UnauthorizedAccessException("'" + path + "' may not be read");
            throw new IOException("'" + path + "' cannot be opened (" + Marshal.GetPInvokeErrorMessage(errno) + ")");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            uint type = FileType(fd);
            if (type != Native.S_IFREG)
                throw new IOException("'" + path + "' is " + TypeName(type) + ", not a regular file");
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Whether the path names an existing regular file (following links).</summary>
    public static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path);
        Span<byte> buf = stackalloc byte[256];
        return Native.statx(Native.AT_FDCWD, path, 0, Native.STATX_TYPE, ref MemoryMarshal.GetReference(buf)) == 0
               && (BitConverter.ToUInt16(buf[28..30]) & Native.S_IFMT) == Native.S_IFREG;
    }

    static uint FileType(int fd)
    {
        Span<byte> buf = stackalloc byte[256];
        if (Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_TYPE, ref MemoryMarshal.GetReference(buf)) != 0)
            throw new IOException("the file's type cannot be read (" + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()) + ")");
        // stx_mode sits at byte 28 of struct statx on every Linux architecture.
        return BitConverter.ToUInt16(buf[28..30]) & Native.S_IFMT;
    }

    static string TypeName(uint type) => type switch
    {
        Native.S_IFDIR => "a folder",
        Native.S_IFIFO => "a pipe",
        Native.S_IFCHR or Native.S_IFBLK => "a device",
        Native.S_IFSOCK => "a socket",
        _ => "a special file",
    };

    static class Native
    {
        public const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 1;
        public const uint S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
        public const int ENOENT = 2, EACCES = 13;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
    }
}

/// <summary>A file held more bytes than its reader allows.</summary>
public sealed class FileTooLargeException(string path, long maxBytes)
    : IOException("'" + path + "' is larger than " + FormatBytes(maxBytes))
{
    public long MaxBytes { get; } = maxBytes;

    static string FormatBytes(long n) => n >= 1024 * 1024 ? n / (1024 * 1024) + " MiB" : n >= 1024 ? n / 1024 + " KiB" : n + " bytes";
}
