using Gloop.Platform;

namespace Gloop.Description;

// Removing a user slime from the persistent folder: every file stored under its name, and only those.
public static partial class SlimeStorage
{
    /// <summary>
    /// Every persistent file a slime may have under its name: slime file, photo slime file, full label, icon and
    /// photo texture. Exact names only, so a slime whose name merely starts with this one keeps its files.
    /// </summary>
    public static string[] GetPersistentFnames(string name) =>
    [
        GetPersistentFname(name), GetPersistentPhotoFname(name), GetPersistentLabelFname(name),
        GetPersistentIconFname(name), GetPersistentTextureFname(name),
    ];

    /// <summary>
    /// Deletes every persistent file of the slime, with what unfinished writes of them left. Missing files are not an
    /// error; a file that cannot be deleted is logged and the others still go. A name that is not a plain file name
    /// deletes nothing. Returns how many files were deleted.
    /// </summary>
    public static int DeleteUserSlimeFiles(string name)
    {
        if (name.Length == 0 || name is "." or ".." || Path.GetFileName(name) != name || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Log.Warning("Not deleting the slime \"" + name + "\": not a slime name");
            return 0;
        }
        int deleted = 0;
        foreach (string path in GetPersistentFnames(name))
        {
            foreach (string temporary in AtomicFile.TemporariesOf(path))
                if (DeleteIfThere(temporary)) deleted++;
            if (DeleteIfThere(path)) deleted++;
        }
        return deleted;
    }

    static bool DeleteIfThere(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Unable to delete " + path + ": " + e.Message);
            return false;
        }
    }
}
