using System.Text;
using Gloop.Platform;
using static Gloop.Description.SlimeStorage;

namespace Gloop.Description;

/// <summary>
/// Where one run keeps and finds slimes: the file names under its data folders, the labels kept beside user slimes,
/// and deleting a user slime. Built from the run's <see cref="DataFolders"/>, so two runs never share it.
/// </summary>
public sealed class SlimeFolders(DataFolders paths)
{
    /// <summary>Longest label file read back; a label is typed text, never this long.</summary>
    const int MAX_LABEL_FILE_BYTES = 64 * 1024;

    public DataFolders Paths { get; } = paths;

    string Persistent(string relative) => Path.Combine(Paths.PersistentDataPath, relative);
    string Asset(string relative) => Path.Combine(Paths.DataPath, relative);

    public string GetPersistentFname(string name) => Persistent(SLIME_PATH + name + SLIME_EXTENSION);
    public string GetPersistentPhotoFname(string name) => Persistent(SLIME_PATH + name + PHOTO_EXTENSION);
    public string GetPersistentTextureFname(string name) => Persistent(TEXTURE_PATH + name + JPEG_EXTENSION);
    public string GetPersistentIconFname(string name) => Persistent(ICON_PATH + name + JPEG_EXTENSION);
    public string GetPersistentLabelFname(string name) => Persistent(SLIME_PATH + name + LABEL_EXTENSION);
    public string GetAssetFname(string name) => Asset(SLIME_PATH + name + SLIME_EXTENSION);
    public string GetAssetFnamePhoto(string name) => Asset(SLIME_PATH + name + PHOTO_EXTENSION);
    public string GetAssetIconFname(string name) => Asset(ICON_PATH + name + JPEG_EXTENSION);
    public string GetPersistentFilePath() => Persistent(SLIME_PATH);
    public string GetPersistentFilePathPhoto() => Persistent(SLIME_PATH);
    public string GetPersistentIconPath() => Persistent(ICON_PATH);

    /// <summary>
    /// The file a slime name refers to: the user's own files first, then the shipped slime file,
    /// which is not checked for existence.
    /// </summary>
    public string SolveSlimeFilename(string name)
    {
        string path = GetPersistentFname(name);
        if (File.Exists(path)) return path;
        path = GetPersistentPhotoFname(name);
        if (File.Exists(path)) return path;
        path = GetPersistentTextureFname(name);
        if (File.Exists(path)) return path;
        return GetAssetFname(name);
    }

    /// <summary>Creates the persistent slime, icon and texture folders so later saves find them.</summary>
    public void CreatePersistentFolders()
    {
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
                Log.Error("Unable to create folder " + folder + ": " + e.Message);
            }
        }
    }

    /// <summary>
    /// The description a slime name refers to, or null when no file is there. A file that cannot be
    /// understood throws <see cref="SlimeFileFormatException"/>; one that cannot be opened throws its I/O error.
    /// </summary>
    public SlimeData? ReadSlimeByName(string fname)
    {
        if (fname == "")
        {
            Log.Error("Missing file name");
            return null;
        }
        return ReadSlimeFile(SolveSlimeFilename(fname));
    }

    /// <summary>Reads the description a slime name refers to and applies it to the run's live slime.</summary>
    public void Load(RunServices run, string fname)
    {
        SlimeData? data = ReadSlimeByName(fname);
        if (data == null) return;
        if (run.ApplySlimeData is not { } apply)
        {
            Log.Error("Cannot load '" + fname + "': there is no live slime to apply it to");
            return;
        }
        apply(data);
    }

    /// <summary>
    /// Every persistent file a slime may have under its name: slime file, photo slime file, full label, icon and
    /// photo texture. Exact names only, so a slime whose name merely starts with this one keeps its files.
    /// </summary>
    public string[] GetPersistentFnames(string name) =>
    [
        GetPersistentFname(name), GetPersistentPhotoFname(name), GetPersistentLabelFname(name),
        GetPersistentIconFname(name), GetPersistentTextureFname(name),
    ];

    /// <summary>
    /// Deletes every persistent file of the slime, with what unfinished writes of them left. Missing files are not an
    /// error; a file that cannot be deleted is logged and the others still go. A name that is not a plain file name
    /// deletes nothing. Returns how many files were deleted.
    /// </summary>
    public int DeleteUserSlimeFiles(string name)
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

    /// <summary>
    /// A new user slime name for the label that no persistent slime, photo or icon has yet: two slimes made within
    /// the same second get neighbouring numbers. A label too long for a file name is carried shortened in the name;
    /// <see cref="SaveFullLabel"/> keeps the whole of it beside the slime.
    /// </summary>
    public string CreateUniqueUserFname(string label, DateTime nowUtc)
    {
        string encoded = EncodeLabel(FittingLabel(label));
        long number = SecondsTo2100(nowUtc);
        string name;
        do name = USER_SLIME_PREFIX + number-- + "@" + encoded;
        while (IsUserNameTaken(name));
        return name;
    }

    /// <summary>
    /// A slime name as given (shipped or the user's), or the one user slime whose label it is; null with the reason
    /// when there is none or several share the label.
    /// </summary>
    public string? FindByNameOrLabel(string given, out string why)
    {
        why = "";
        if (File.Exists(GetPersistentFname(given)) || File.Exists(GetAssetFname(given))) return given;
        var byLabel = new List<string>();
        string folder = GetPersistentFilePath();
        if (Directory.Exists(folder))
            foreach (string f in Directory.EnumerateFiles(folder, "*" + SLIME_EXTENSION))
            {
                string n = Path.GetFileNameWithoutExtension(f);
                if (n.StartsWith(USER_SLIME_PREFIX, StringComparison.Ordinal) && GetSlimeLabel(n) == given) byLabel.Add(n);
            }
        if (byLabel.Count == 1) return byLabel[0];
        why = byLabel.Count == 0 ? "No slime is named \"" + given + "\"" : byLabel.Count + " of your slimes are labelled \"" + given + "\"; give the full name: " + string.Join(", ", byLabel);
        return null;
    }

    /// <summary>Keeps the whole label beside a slime whose name could carry only part of it.</summary>
    public void SaveFullLabel(string name, string label)
    {
        if (GetSlimeLabel(name) == label) return;
        AtomicFile.WriteAllBytes(GetPersistentLabelFname(name), Encoding.UTF8.GetBytes(label));
    }

    // A name differing only in case is taken too: the data folder must stay whole on Windows and macOS.
    bool IsUserNameTaken(string name) =>
        PortableFileNames.ExistsIgnoringCase(GetPersistentFname(name)) || PortableFileNames.ExistsIgnoringCase(GetPersistentPhotoFname(name))
        || PortableFileNames.ExistsIgnoringCase(GetPersistentIconFname(name)) || PortableFileNames.ExistsIgnoringCase(GetPersistentTextureFname(name));

    /// <summary>
    /// The user's label carried in a slime name after "@" (or kept whole beside the slime when the name could carry
    /// only part of it), or "" when there is none or it is unreadable.
    /// </summary>
    public string GetSlimeLabel(string name)
    {
        if (!name.Contains('@')) return "";
        if (ReadFullLabel(name) is { } full) return WithoutControlCharacters(full);
        return LabelInName(name);
    }

    /// <summary>The whole label kept beside a user slime, or null when there is none or it cannot be read.</summary>
    string? ReadFullLabel(string name)
    {
        if (!name.StartsWith(USER_SLIME_PREFIX, StringComparison.Ordinal)) return null;
        string path = GetPersistentLabelFname(name);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MAX_LABEL_FILE_BYTES)
            {
                Log.Warning("Label file too large, using the label in the name: " + path);
                return null;
            }
            return Encoding.UTF8.GetString(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Unable to read the label file " + path + ": " + e.Message);
            return null;
        }
    }
}
