namespace Gloop.Platform.Storage;

/// <summary>Checks the data folders before anything is written there, so a bad path ends in one clear sentence.</summary>
public static class DataFolderCheck
{
    /// <summary>Makes the persistent folder when missing; null when it is usable, else what is wrong with it.</summary>
    public static string? PreparePersistent(string folder)
    {
        if (File.Exists(folder)) return $"the data folder '{folder}' is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            string? blocking = FileAmongParents(folder);
            if (blocking != null) return $"the data folder '{folder}' cannot be made: '{blocking}' is a file, not a folder";
            return $"the data folder '{folder}' cannot be made: {e.Message}";
        }
    }

    /// <summary>The read-only folder must exist and be a folder; null when it is, else what is wrong.</summary>
    public static string? CheckReadOnly(string folder)
    {
        if (Directory.Exists(folder)) return null;
        return File.Exists(folder) ? $"the assets folder '{folder}' is a file, not a folder" : $"the assets folder '{folder}' does not exist";
    }

    static string? FileAmongParents(string folder)
    {
        for (string? p = Path.GetDirectoryName(Path.GetFullPath(folder)); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
            if (File.Exists(p)) return p;
        return null;
    }
}
