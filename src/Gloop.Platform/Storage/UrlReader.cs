namespace Gloop.Platform;

/// <summary>
/// The blocking URL reader for local files: "File://" followed by an absolute path (or "file://" with
/// percent-encoding). It reads files only; anything else is refused.
/// </summary>
public static class UrlReader
{
    public const string FileScheme = "File://";
    /// <summary>The most bytes one read returns: far above any image or slime the game uses.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The bytes at the address, or null with a warning when it is not a readable local file.</summary>
    public static byte[]? ReadAllBytes(string url)
    {
        string? path = ToLocalPath(url);
        if (path == null) { Log.Warning($"Cannot read \"{url}\": only File:// addresses of local files are supported"); return null; }
        try { return BoundedFile.ReadAllBytes(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Cannot read \"{url}\": {e.Message}");
            return null;
        }
    }

    /// <summary>The local path of a File:// address, or null when the address is not one.</summary>
    public static string? ToLocalPath(string url)
    {
        if (string.IsNullOrEmpty(url) || !url.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) return null;
        string rest = url[7..];
        if (rest.Contains('%')) rest = Uri.UnescapeDataString(rest);
        if (rest.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase)) rest = rest[9..];
        return Path.IsPathRooted(rest) ? rest : null;
    }
}
