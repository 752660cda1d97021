using System.Text;
using Gloop.Platform;

namespace Gloop.Util;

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

    /// <summary>
    /// Reads a whole file, by path or by "File://" address (see <see cref="UrlReader"/>). Never throws: a failure
    /// is reported in the error text with empty bytes.
    /// </summary>
    public static FileReadResult ReadFromFile(string path)
    {
        bool address = path.StartsWith("file:", StringComparison.OrdinalIgnoreCase);
        string url = address ? path : UrlReader.FileScheme + path;
        try
        {
            string local = address
                ? UrlReader.ToLocalPath(path) ?? throw new NotSupportedException("Only File:// addresses of local files can be read: " + path)
                : path;
            return new FileReadResult { Url = url, Bytes = BoundedFile.ReadAllBytes(local, UrlReader.MaxBytes) };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new FileReadResult { Url = url, Error = e.Message };
        }
    }
}
