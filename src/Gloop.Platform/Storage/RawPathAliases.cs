using System.Runtime.InteropServices;
using System.Text;

namespace Gloop.Platform.Storage;

/// <summary>
/// Command-line paths as the operating system gave them. The runtime turns each argument into text, and a file name
/// that is not UTF-8 comes out with replacement characters that name no file; the argument's own bytes still do. Such
/// a file is reached through a link with a readable name (in a private folder, removed at the end) whose target is
/// the bytes as given; a picture of the same name beside it gets its link too. A file still to be made (the one
/// argument named as the destination) is written under a readable name and named by its bytes afterwards
/// (<see cref="RawDestination"/>, <see cref="CommitWritten"/>).
/// </summary>
public sealed class RawPathAliases : IDisposable
{
    [DllImport("libc", SetLastError = true)]
    static extern int symlink(byte[] target, [MarshalAs(UnmanagedType.LPUTF8Str)] string linkPath);

    [DllImport("libc", SetLastError = true)]
    static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>True when the link leads to something: the runtime counts a link to nothing as an existing file.</summary>
    static bool LeadsSomewhere(string link) => access(link, 0) == 0;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    string? _folder;
    readonly List<RawDestination> _destinations = [];
    /// <summary>Each link made, with the argument's text it stands for.</summary>
    readonly List<(string Link, string Given)> _links = [];

    /// <summary>The arguments, each one that is not UTF-8 replaced by a link that opens the file it names.</summary>
    public IReadOnlyList<string> Arguments { get; }

    /// <param name="destination">The index of the argument that names a file to be made, if any.</param>
    public RawPathAliases(string[] args, IEnumerable<string> besideExtensions, int? destination = null)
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
            _links.Add((link, args[i]));
            if (i == destination && !LeadsSomewhere(link) && ToBeMade(raw[i], i, args[i]) is { } made)
            {
                File.Delete(link);
                readable[i] = made.Readable;
                continue;
            }
            foreach (string extension in extensions)
                if (ReplaceExtension(raw[i], extension) is { } sibling && Link(sibling, Path.GetFileName(Path.ChangeExtension(args[i], extension))) is { } besideLink)
                    _links.Add((besideLink, Path.ChangeExtension(args[i], extension)));
        }
        Arguments = readable;
    }

    /// <summary>The file to be made at <paramref name="raw"/>, when its folder is there; its link is named by the argument's index.</summary>
    RawDestination? ToBeMade(byte[] raw, int index, string given)
    {
        byte[] absolute = Absolute(raw);
        int slash = Array.LastIndexOf(absolute, (byte)'/');
        if (slash < 0 || slash == absolute.Length - 1) return null;
        string? folderLink = Link(slash == 0 ? "/"u8.ToArray() : absolute[..slash], "folder-" + index);
        if (folderLink == null || !Directory.Exists(folderLink)) return null;
        var made = RawDestination.Prepare(absolute, folderLink, given);
        if (made != null) _destinations.Add(made);
        return made;
    }

    /// <summary>
    /// Names the files written for the destination by their bytes: null when done (or there was nothing to name),
    /// else why nothing was named. Call it once the command has written them.
    /// </summary>
    public string? CommitWritten()
    {
        string? failure = null;
        foreach (var destination in _destinations) failure ??= destination.Commit();
        return failure;
    }

    /// <summary>True when some argument is reached through a link or a destination (what the command says then goes through <see cref="Shown"/>).</summary>
    public bool Aliased => _links.Count > 0 || _destinations.Count > 0;

    /// <summary>Text that names a link or a destination's hidden folder names the file or folder as the user gave it.</summary>
    public string Shown(string text)
    {
        foreach (var destination in _destinations) text = destination.Shown(text);
        foreach (var (link, given) in _links) text = text.Replace(link, given, StringComparison.Ordinal);
        return text;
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

    /// <summary>A relative name is taken from the working folder, as the user meant it, not from the links' folder.</summary>
    static byte[] Absolute(byte[] path) => path.Length > 0 && path[0] == (byte)'/' ? path : [.. "/proc/self/cwd/"u8, .. path];

    string? Link(byte[] target, string name)
    {
        try
        {
            _folder ??= Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "gloop-raw-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8])).FullName;
            byte[] absolute = Absolute(target);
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
        foreach (var destination in _destinations) destination.Remove();   // written but never named: the command failed
        _destinations.Clear();
        if (_folder == null) return;
        try { Directory.Delete(_folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {_folder}: {e.Message}"); }
    }
}
