namespace Gloop.Platform.Storage;

/// <summary>
/// File addresses: "File://" followed by an absolute path (or "file://" with percent-encoding). Only local
/// files have addresses; anything else is refused.
/// </summary>
public static class UrlReader
{
    public const string FileScheme = "File://";
    /// <summary>The most bytes one read returns: far above any image or slime the game uses.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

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
