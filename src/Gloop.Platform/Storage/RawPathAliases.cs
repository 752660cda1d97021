using System.Runtime.InteropServices;
using System.Text;

namespace Gloop.Platform.Storage;

/// <summary>
/// Command-line paths as the operating system gave them. The runtime turns each argument into text, and a file name
/// that is not UTF-8 comes out with replacement characters that name no file; the argument's own bytes still do. Such
/// a file is reached through a link with a readable name (in a private folder, removed at the end) whose target is
/// the bytes as given; a picture of the same name beside it gets its link too.
/// </summary>
public sealed class RawPathAliases : IDisposable
{
    [DllImport("libc", SetLastError = true)]
    static extern int symlink(byte[] target, [MarshalAs(UnmanagedType.LPUTF8Str)] string linkPath);

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    string? _folder;

    /// <summary>The arguments, each one that is not UTF-8 replaced by a link that opens the file it names.</summary>
    public IReadOnlyList<string> Arguments { get; }

    public RawPathAliases(string[] args, IEnumerable<string> besideExtensions)
    {
        Arguments = args;
        if (!OperatingSystem.IsLinux()) return;
        byte[][]? raw = RawTail(args.Length);
        if (raw == null) return;
        string[] readable = (string[])args.Clone();
        var extensions = besideExtensions.ToArray();
        for (int i = 0; i < args.Length; i++)
        {
            if (IsUtf8(raw[i]) || Encoding.UTF8.GetString(raw[i]) != args[i]) continue;
            string? link = Link(raw[i], Path.GetFileName(args[i]));
            if (link == null) continue;
            readable[i] = link;
            foreach (string extension in extensions)
                if (ReplaceExtension(raw[i], extension) is { } sibling) Link(sibling, Path.GetFileName(Path.ChangeExtension(args[i], extension)));
        }
        Arguments = readable;
    }

    static bool IsUtf8(byte[] bytes)
    {
        try { StrictUtf8.GetCharCount(bytes); return true; }
        catch (DecoderFallbackException) { return false; }
    }

    /// <summary>The last <paramref name="count"/> arguments of this process as bytes, or null when they cannot be read.</summary>
    static byte[][]? RawTail(int count)
    {
        byte[] all;
        try { all = File.ReadAllBytes("/proc/self/cmdline"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var parts = new List<byte[]>();
        int start = 0;
        for (int i = 0; i < all.Length; i++)
            if (all[i] == 0) { parts.Add(all[start..i]); start = i + 1; }
        return parts.Count < count ? null : parts.GetRange(parts.Count - count, count).ToArray();
    }

    /// <summary>The bytes with their last extension replaced, or null when they have none.</summary>
    static byte[]? ReplaceExtension(byte[] path, string extension)
    {
        int dot = Array.LastIndexOf(path, (byte)'.');
        int slash = Array.LastIndexOf(path, (byte)'/');
        if (dot <= slash + 1) return null;
        return [.. path.AsSpan(0, dot), .. Encoding.UTF8.GetBytes(extension)];
    }

    string? Link(byte[] target, string name)
    {
        try
        {
            _folder ??= Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "gloop-raw-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8])).FullName;
            // A relative name is taken from the working folder, as the user meant it, not from the links' folder.
            byte[] absolute = target.Length > 0 && target[0] == (byte)'/' ? target : [.. "/proc/self/cwd/"u8, .. target];
            string link = Path.Combine(_folder, name);
            if (symlink([.. absolute, 0], link) != 0)
            {
                Log.Warning($"Could not reach {name} by its own name (error {Marshal.GetLastPInvokeError()})");
                return null;
            }
            return link;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not reach {name} by its own name: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        if (_folder == null) return;
        try { Directory.Delete(_folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {_folder}: {e.Message}"); }
    }
}
