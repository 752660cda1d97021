using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Bringing slimes in and sending them out as files. An imported slime file is read with the slime file reader's
/// limits, gets a new user name that keeps its label and is written next to the user's slimes; a photo slime's
/// picture travels beside its file ("name.slm" with "name.jpg"). Nothing already there is ever replaced. The icon is
/// drawn by the game (see <see cref="Slimer.RenderMissingIcons"/>).
/// </summary>
public static class SlimeTransfer
{
    /// <summary>Longest label kept from a file name: long enough for any name, short enough for a file name.</summary>
    public const int MAX_LABEL_CHARS = 60;
    /// <summary>Largest side of a photo texture brought in.</summary>
    public const int MAX_PHOTO_SIDE = 2048;
    /// <summary>Largest photo file sent out beside a slime: a 2048-pixel JPEG is far smaller.</summary>
    const long MaxPhotoFileBytes = 64L * 1024 * 1024;

    /// <summary>What happened: <see cref="Message"/> in words for the player; <see cref="Detail"/> the system's own reason, for the log and the command line.</summary>
    public readonly record struct Outcome(bool Ok, string? Name, string Message, string? Detail = null)
    {
        /// <summary>The message with the system's reason after it, where there is one (the command line's line).</summary>
        public string Full => Detail is { Length: > 0 } d ? Message + " (" + d + ")" : Message;
    }

    /// <summary>The label an incoming file keeps: a user slime's own label, else the file's name.</summary>
    public static string LabelFor(SlimeFolders folders, string path) => LabelForName(folders, Path.GetFileNameWithoutExtension(path));

    /// <summary>The label a file's name (without its extension) gives: a user slime's own label, else the name, trimmed.</summary>
    public static string LabelForName(SlimeFolders folders, string baseName)
    {
        string label = baseName.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal) ? folders.GetSlimeLabel(baseName) : baseName;
        label = SlimeStorage.WithoutControlCharacters(label).Trim();
        return label.Length > MAX_LABEL_CHARS ? label[..MAX_LABEL_CHARS] : label;
    }

    /// <summary>The picture that travels beside a slime file ("name.jpg" for "name.slm"), or null when there is none.</summary>
    public static string? PictureBeside(string slimeFile)
    {
        string beside = Path.ChangeExtension(slimeFile, SlimeStorage.JPEG_EXTENSION);
        return File.Exists(beside) ? beside : null;
    }

    /// <summary>Decodes the picture beside a slime file as an import takes it.</summary>
    public static PictureResult LoadPictureBeside(string beside) => PictureDecoder.LoadFile(beside, MAX_PHOTO_SIDE);

    /// <summary>Imports one slime file into the user's slimes, decoding the picture beside it here.</summary>
    public static Outcome ImportSlimeFile(SlimeFolders folders, string path) =>
        ImportSlimeFile(folders, path, static beside => LoadPictureBeside(beside));

    /// <summary>
    /// Imports one slime file whose picture beside it (if any) was already decoded, by <see cref="LoadPictureBeside"/>
    /// away from the caller's thread.
    /// </summary>
    public static Outcome ImportSlimeFile(SlimeFolders folders, string path, PictureResult? pictureBeside) =>
        ImportSlimeFile(folders, path, _ => pictureBeside);

    static Outcome ImportSlimeFile(SlimeFolders folders, string path, Func<string, PictureResult?> pictureOf)
    {
        SlimeData data;
        try { data = SlimeStorage.DecodeSlimeFile(BoundedFile.ReadAllBytes(path, SlimeFileReader.MaxFileBytes)); }
        catch (SlimeFileFormatException e) { return Refuse(path, "is not a slime file Gloop can read", e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refuse(path, "cannot be read", e.Message); }

        string label = LabelFor(folders, path);
        string note = "";
        Texture2D? photo = null;
        if (PictureBeside(path) is { } beside && pictureOf(beside) is { } picture)
        {
            if (picture.Texture != null) photo = picture.Texture;
            else note = " (its picture " + Path.GetFileName(beside) + " was left out: " + picture.Error + ")";
        }
        if (photo == null && data.MyTexture == PlayContent.PHOTO_BASE_INDEX)
            note += " without its picture: it has the plain photo base look";
        string name;
        try { name = AddUserSlime(folders, label, photo?.EncodeToJPG(75), SlimeStorage.EncodeSlimeFile(data)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refuse(path, CannotWrite, e.Message); }
        return Done(name, "Imported \"" + ShownLabel(label, name) + "\" into " + folders.GetPersistentFname(name) + note);
    }

    /// <summary>Makes a photo slime from a picture file: the photo base slime wearing the picture.</summary>
    public static Outcome ImportPicture(SlimeFolders folders, string path, int maxSide)
    {
        var picture = PictureDecoder.LoadFile(path, maxSide);
        if (picture.Texture == null) return Refuse(path, "could not be opened: " + picture.Error);
        // Cut to the shape of the sheet it will cover, as the game does with a picture it is given.
        var sheet = new Slimer();
        var photo = GreenscreenBlend.CropToAspect(picture.Texture, sheet.Fit.TextureXSize, sheet.Fit.TextureYSize);
        // Named after the picture, as a photo slime made in the game is.
        string label = LabelFor(folders, path);
        string name;
        try
        {
            name = AddUserSlime(folders, label, photo.EncodeToJPG(75), SlimeStorage.EncodeSlimeFile(PlayContent.Describe(PlayContent.PHOTO_BASE_INDEX)));
            folders.SaveFullLabel(name, label);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refuse(path, CannotWrite, e.Message); }
        return Done(name, "Made the photo slime \"" + ShownLabel(label, name) + "\" from " + Path.GetFileName(path) + " into " + folders.GetPersistentFname(name));
    }

    /// <summary>
    /// Writes a slime as a file someone else can import, with a photo slime's picture beside it. The slime is named by
    /// its slime name, or by the label of one of the user's slimes; <paramref name="destination"/> is a file or a folder.
    /// </summary>
    public static Outcome Export(SlimeFolders folders, string slime, string destination)
    {
        string? name = folders.FindByNameOrLabel(slime, out string why);
        if (name == null) return new Outcome(false, null, why);
        string source = folders.SolveSlimeFilename(name);
        if (!File.Exists(source) || !source.EndsWith(SlimeStorage.SLIME_EXTENSION, StringComparison.Ordinal))
            return new Outcome(false, null, "There is no slime file for \"" + slime + "\"");
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(source, SlimeFileReader.MaxFileBytes);
            SlimeStorage.DecodeSlimeFile(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SlimeFileFormatException)
        {
            return new Outcome(false, null, "\"" + slime + "\" cannot be read: " + e.Message);
        }

        string target = destination;
        if (Directory.Exists(destination)) target = Path.Combine(destination, FileNameFor(folders, name) + SlimeStorage.SLIME_EXTENSION);
        else if (!target.EndsWith(SlimeStorage.SLIME_EXTENSION, StringComparison.OrdinalIgnoreCase)) target += SlimeStorage.SLIME_EXTENSION;
        string photoSource = folders.GetPersistentTextureFname(name);
        string? photoTarget = File.Exists(photoSource) ? Path.ChangeExtension(target, SlimeStorage.JPEG_EXTENSION) : null;
        foreach (string t in photoTarget == null ? [target] : new[] { target, photoTarget })
            if (File.Exists(t) || Directory.Exists(t)) return new Outcome(false, null, t + " is already there; nothing was written");
        // Both files or neither: the picture goes first, each whole, and is taken back when the slime file cannot follow.
        string? failed = null;
        try
        {
            failed = photoTarget;
            if (photoTarget != null && !AtomicFile.WriteNew(photoTarget, BoundedFile.ReadAllBytes(photoSource, MaxPhotoFileBytes)))
                return new Outcome(false, null, photoTarget + " is already there; nothing was written");
            failed = target;
            if (!AtomicFile.WriteNew(target, bytes))
            {
                if (photoTarget != null) TryDelete(photoTarget);
                return new Outcome(false, null, target + " is already there; nothing was written");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failed == target && photoTarget != null) TryDelete(photoTarget);
            return new Outcome(false, null, "Could not write " + (failed ?? target) + " (" + DiskErrors.Reason(e) + "); nothing was written");
        }
        return new Outcome(true, name, "Wrote " + target + (photoTarget != null ? " and its picture " + photoTarget : ""));
    }

    /// <summary>A file name for sharing: the label when it makes one, else the slime name.</summary>
    static string FileNameFor(SlimeFolders folders, string name)
    {
        string label = folders.GetSlimeLabel(name);
        string candidate = label.Length > 0 ? label : name;
        // Valid on every desktop, not only this one: the file is meant to be handed on.
        return PortableFileNames.Make(candidate, "slime");
    }

    static string ShownLabel(string label, string name) => label.Length > 0 ? label : name;

    /// <summary>How many names a new slime tries before giving up: others take names only as fast as they write.</summary>
    const int MaxNameAttempts = 64;

    /// <summary>
    /// Adds a user slime under a new name and returns it. The first file written reserves the name (it is created only
    /// where nothing is), so writers at the same moment, in this process or another, each end with a name of their own;
    /// a name taken meanwhile is given up, removing only what this call wrote, and the next one tried.
    /// </summary>
    static string AddUserSlime(SlimeFolders folders, string label, byte[]? photo, byte[] slime)
    {
        folders.CreatePersistentFolders();
        var now = DateTime.UtcNow;
        for (int attempt = 0; attempt < MaxNameAttempts; attempt++)
        {
            // Each attempt starts a second further back, so a name still being written elsewhere is not tried again.
            string name = folders.CreateUniqueUserFname(label, now.AddSeconds(-attempt));
            string texture = folders.GetPersistentTextureFname(name);
            if (photo != null && !AtomicFile.WriteNew(texture, photo)) continue;
            bool written;
            try { written = AtomicFile.WriteNew(folders.GetPersistentFname(name), slime); }
            catch
            {
                if (photo != null) TryDelete(texture);
                throw;
            }
            if (written) return name;
            if (photo != null) TryDelete(texture);
        }
        throw new IOException("no free name was found after " + MaxNameAttempts + " tries");
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    const string CannotWrite = "could not be added: the data folder cannot be written";

    static Outcome Refuse(string path, string why, string? detail = null)
    {
        var outcome = new Outcome(false, null, Path.GetFileName(path) + " " + why, detail);
        Log.Warning(outcome.Full);
        return outcome;
    }

    static Outcome Done(string name, string message)
    {
        Log.Info(message + " as " + name);
        return new Outcome(true, name, message);
    }
}
