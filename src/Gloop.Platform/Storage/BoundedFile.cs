using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gloop.Platform.Storage;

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
        int fd = PosixFiles.Open(path, PosixFiles.O_RDONLY | PosixFiles.O_NONBLOCK | PosixFiles.O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == PosixFiles.ENOENT) throw new FileNotFoundException("'" + path + "' does not exist", path);
            if (errno == PosixFiles.EACCES) throw new UnauthorizedAccessException("'" + path + "' may not be read");
            throw new IOException("'" + path + "' cannot be opened (" + Marshal.GetPInvokeErrorMessage(errno) + ")");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            uint? type = PosixFiles.TypeOf(fd);
            if (type != PosixFiles.S_IFREG)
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
    public static bool IsRegularFile(string path) =>
        OperatingSystem.IsLinux() ? PosixFiles.TypeOf(path) == PosixFiles.S_IFREG : File.Exists(path);

    static string TypeName(uint? type) => type switch
    {
        PosixFiles.S_IFDIR => "a folder",
        PosixFiles.S_IFIFO => "a pipe",
        PosixFiles.S_IFCHR or PosixFiles.S_IFBLK => "a device",
        PosixFiles.S_IFSOCK => "a socket",
        null => "of an unknown kind",
        _ => "a special file",
    };
}

/// <summary>A file held more bytes than its reader allows.</summary>
public sealed class FileTooLargeException(string path, long maxBytes)
    : IOException("'" + path + "' is larger than " + FormatBytes(maxBytes))
{
    public long MaxBytes { get; } = maxBytes;

    static string FormatBytes(long n) => n >= 1024 * 1024 ? n / (1024 * 1024) + " MiB" : n >= 1024 ? n / 1024 + " KiB" : n + " bytes";
}
