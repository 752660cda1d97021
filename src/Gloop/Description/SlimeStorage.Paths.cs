/*
 * Turns bare slime names into full paths by joining folder, name and extension constants under
 * either the user's persistent folder or the shipped assets. Both roots are read from AppPaths on
 * each call, so GameHost.Run sets them before it uses any path from here. SolveSlimeFilename and
 * CreatePersistentFolders touch the disk; the other methods only build strings.
 */
using Gloop.Platform;

namespace Gloop.Description;

public static partial class SlimeStorage
{
    static string Persistent(string relative) => Path.Combine(AppPaths.PersistentDataPath, relative);
    static string Asset(string relative) => Path.Combine(AppPaths.DataPath, relative);

    public static string GetPersistentFname(string name) => Persistent(SLIME_PATH + name + SLIME_EXTENSION);
    public static string GetPersistentPhotoFname(string name) => Persistent(SLIME_PATH + name + PHOTO_EXTENSION);
    public static string GetPersistentTextureFname(string name) => Persistent(TEXTURE_PATH + name + JPEG_EXTENSION);
    public static string GetPersistentIconFname(string name) => Persistent(ICON_PATH + name + JPEG_EXTENSION);
    public static string GetAssetFname(string name) => Asset(SLIME_PATH + name + SLIME_EXTENSION);
    public static string GetAssetFnamePhoto(string name) => Asset(SLIME_PATH + name + PHOTO_EXTENSION);
    public static string GetAssetIconFname(string name) => Asset(ICON_PATH + name + JPEG_EXTENSION);
    public static string GetPersistentFilePath() => Persistent(SLIME_PATH);
    /// <summary>
    /// Photos lie beside the slime files and differ only in extension, so this is the same folder
    /// as GetPersistentFilePath.
    /// </summary>
    public static string GetPersistentFilePathPhoto() => Persistent(SLIME_PATH);
    public static string GetPersistentIconPath() => Persistent(ICON_PATH);

    /// <summary>
    /// The file a slime name refers to: the user's own files first, then the shipped slime file,
    /// which is not checked for existence.
    /// </summary>
    public static string SolveSlimeFilename(string name)
    {
        // For the name "a" this tries Slimes/a.slm, Slimes/a.Photo and Textures/a.jpg in turn, so
        // a slime file hides a photo of the same name.
        string path = GetPersistentFname(name);
        if (File.Exists(path)) return path;
        path = GetPersistentPhotoFname(name);
        if (File.Exists(path)) return path;
        path = GetPersistentTextureFname(name);
        if (File.Exists(path)) return path;
        return GetAssetFname(name);
    }

    /// <summary>Creates the persistent slime, icon and texture folders so later saves find them.</summary>
    public static void CreatePersistentFolders()
    {
        // No dummy file is written; the name only gives GetDirectoryName a last part to strip.
        foreach (string file in new[] { GetPersistentFname("dummy"), GetPersistentIconFname("dummy"), GetPersistentTextureFname("dummy") })
        {
            string? folder = Path.GetDirectoryName(file);
            if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) continue;
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A failure is logged and the loop goes on, so one refused folder doesn't stop the
                // others.
                Log.Error("Unable to create folder " + folder + ": " + e.Message);
            }
        }
    }
}
