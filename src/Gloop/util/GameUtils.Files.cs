using System.IO.Compression;
using System.Text;
using Gloop.Platform;

namespace Gloop;

/// <summary>The outcome of a blocking file read: the bytes, the same bytes as text, and an error text that is empty on success.</summary>
public sealed class FileReadResult
{
    public required string Url { get; init; }
    public byte[] Bytes { get; init; } = [];
    public string Error { get; init; } = "";
    public string Text => Encoding.UTF8.GetString(Bytes);
    public bool Succeeded => Error.Length == 0;
}

public static partial class GameUtils
{
    public static string Base64Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>The text whose UTF-8 bytes the Base64 text holds; throws <see cref="FormatException"/> for text that is not Base64.</summary>
    public static string Base64Decode(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    /// <summary>The date's 64-bit binary form: its tick count with its kind in the top two bits, in decimal.</summary>
    public static string DateToStr(DateTime date) =>
        ((long)((ulong)date.Ticks | ((ulong)date.Kind << 62))).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The address a path is read through: plain paths become "File://" addresses, "File:" and "jar:" ones stay as they are.</summary>
    public static string ToFileUrl(string path) =>
        path.StartsWith("File:", StringComparison.Ordinal) || path.StartsWith("jar:", StringComparison.Ordinal) ? path : "File://" + path;

    /// <summary>
    /// Reads a whole file, by path or by address; "jar:" addresses ("jar:File://archive!/entry") read an entry
    /// of a packaged archive. Never throws: a failure is reported in the error text with empty bytes.
    /// </summary>
    public static FileReadResult ReadFromFile(string path)
    {
        string url = ToFileUrl(path);
        try
        {
            return new FileReadResult { Url = url, Bytes = ReadUrl(url) };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            return new FileReadResult { Url = url, Error = e.Message };
        }
    }

    /// <summary>The most bytes one read returns, archive entries included.</summary>
    public const long MaxReadBytes = UrlReader.MaxBytes;

    static byte[] ReadUrl(string url)
    {
        if (url.StartsWith("jar:", StringComparison.Ordinal))
        {
            string inner = url["jar:".Length..];
            int bang = inner.IndexOf("!/", StringComparison.Ordinal);
            if (bang < 0) throw new ArgumentException("Malformed archive address: " + url);
            using ZipArchive archive = ZipFile.OpenRead(UrlToPath(inner[..bang]));
            ZipArchiveEntry entry = archive.GetEntry(inner[(bang + 2)..]) ?? throw new FileNotFoundException("No entry in archive: " + url);
            if (entry.Length > MaxReadBytes) throw new FileTooLargeException(url, MaxReadBytes);
            using Stream stream = entry.Open();
            using var copy = new MemoryStream();
            // The entry's stated length is the archive's claim; the copy is bounded on its own.
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk)) > 0)
            {
                if (copy.Length + n > MaxReadBytes) throw new FileTooLargeException(url, MaxReadBytes);
                copy.Write(chunk, 0, n);
            }
            return copy.ToArray();
        }
        return BoundedFile.ReadAllBytes(UrlToPath(url), MaxReadBytes);
    }

    static string UrlToPath(string url)
    {
        const string scheme = "file://";
        if (!url.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            throw new NotSupportedException("Only file addresses can be read: " + url);
        string path = url[scheme.Length..];
        // "File:///C:/x" on Windows names the drive path "C:/x".
        if (path.Length >= 3 && path[0] == '/' && char.IsAsciiLetter(path[1]) && path[2] == ':') path = path[1..];
        return path;
    }
}
