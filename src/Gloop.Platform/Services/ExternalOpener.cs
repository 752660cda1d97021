namespace Gloop.Platform.Services;

/// <summary>
/// Opens web pages and local folders in the user's own programs (browser, file manager). Only http and https
/// addresses and existing local folders are accepted; anything else is refused with a warning, so neither a
/// setting nor downloaded data can make it start another program or open another kind of target. Nothing goes
/// through a shell. The engine's instance is <see cref="Engine.Opener"/>: the desktop's opener with a window,
/// a <see cref="RecordingOpener"/> without one.
/// </summary>
public interface IExternalOpener
{
    /// <summary>Opens an absolute http or https address; false (with a log line) when refused or when nothing could open it.</summary>
    bool OpenUrl(string url);

    /// <summary>Opens an existing local folder; false (with a log line) when refused or when nothing could open it.</summary>
    bool OpenFolder(string path);
}

/// <summary>The checks every opener applies before it opens anything.</summary>
public static class OpenTargets
{
    /// <summary>The longest address accepted; longer ones are data, not pages.</summary>
    public const int MaxUrlLength = 2048;

    /// <summary>The canonical form of an absolute http(s) address with a host and no user part, or null.</summary>
    public static string? CheckUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxUrlLength) return null;
        foreach (char ch in url) if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>The full path of an existing local folder, or null.</summary>
    public static string? CheckFolder(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        foreach (char ch in path) if (char.IsControl(ch)) return null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        return Directory.Exists(full) ? full : null;
    }

    internal static string Printable(string? s)
    {
        if (s == null) return "(null)";
        var chars = s.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return new string(chars) + (s.Length > 200 ? "…" : "");
    }
}
