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

    /// <summary>What happened: <see cref="Message"/> in words for the player; <see cref="Detail"/> the system's own reason, for the log and the command line.</summary>
    public readonly record struct Outcome(bool Ok, string? Name, string Message, string? Detail = null)
    {
        /// <summary>The message with the system's reason after it, where there is one (the command line's line).</summary>
        public string Full => Detail is { Length: > 0 } d ? Message + " (" + d + ")" : Message;
    }

    /// <summary>The label an incoming file keeps: a user slime's own label, else the file's name.</summary>
    public static string LabelFor(string path) => LabelForName(Path.GetFileNameWithoutExtension(path));

    /// <summary>The label a file's name (without its extension) gives: a user slime's own label, else the name, trimmed.</summary>
    public static string LabelForName(string baseName)
    {
        string label = baseName.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal) ? SlimeStorage.GetSlimeLabel(baseName) : baseName;
        label = label.Trim();
        return label.Length > MAX_LABEL_CHARS ? label[..MAX_LABEL_CHARS] : label;
    }

    /// <summary>Imports one slime file into the user's slimes.</summary>
    public static Outcome ImportSlimeFile(string path)
    {
        SlimeData data;
        try { data = SlimeStorage.DecodeSlimeFile(BoundedFile.ReadAllBytes(path, SlimeFileReader.MaxFileBytes)); }
        catch (SlimeFileFormatException e) { return Refuse(path, "is not a slime file Gloop can read", e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refuse(path, "cannot be read", e.Message); }

        string label = LabelFor(path);
        string name = SlimeStorage.CreateUniqueUserFname(label, DateTime.UtcNow);
        string note = "";
        Texture2D? photo = null;
        string beside = Path.ChangeExtension(path, SlimeStorage.JPEG_EXTENSION);
        if (File.Exists(beside))
        {
            var picture = PictureDecoder.LoadFile(beside, MAX_PHOTO_SIDE);
            if (picture.Texture != null) photo = picture.Texture;
            else note = " (its picture " + Path.GetFileName(beside) + " was left out: " + picture.Error + ")";
        }
        if (photo == null && data.MyTexture == PlayContent.PHOTO_BASE_INDEX)
            note += " without its picture: it has the plain photo base look";
        try
        {
            SlimeStorage.CreatePersistentFolders();
            if (photo != null) WriteNew(SlimeStorage.GetPersistentTextureFname(name), photo.EncodeToJPG(75));
            WriteNew(SlimeStorage.GetPersistentFname(name), SlimeStorage.EncodeSlimeFile(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(SlimeStorage.GetPersistentTextureFname(name));
            return Refuse(path, CannotWrite, e.Message);
        }
        return Done(name, "Imported \"" + ShownLabel(label, name) + "\" into " + SlimeStorage.GetPersistentFname(name) + note);
    }

    /// <summary>Makes a photo slime from a picture file: the photo base slime wearing the picture.</summary>
    public static Outcome ImportPicture(string path, int maxSide)
    {
        var picture = PictureDecoder.LoadFile(path, maxSide);
        if (picture.Texture == null) return Refuse(path, "could not be opened: " + picture.Error);
        // Cut to the shape of the sheet it will cover, as the game does with a picture it is given.
        var sheet = new Slimer();
        var photo = GreenscreenBlend.CropToAspect(picture.Texture, sheet.Fit.TextureXSize, sheet.Fit.TextureYSize);
        // Named after the picture, as a photo slime made in the game is.
        string label = LabelFor(path);
        string name = SlimeStorage.CreateUniqueUserFname(label, DateTime.UtcNow);
        try
        {
            SlimeStorage.CreatePersistentFolders();
            SlimeStorage.SaveFullLabel(name, label);
            WriteNew(SlimeStorage.GetPersistentTextureFname(name), photo.EncodeToJPG(75));
            WriteNew(SlimeStorage.GetPersistentFname(name), SlimeStorage.EncodeSlimeFile(PlayContent.Describe(PlayContent.PHOTO_BASE_INDEX)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(SlimeStorage.GetPersistentTextureFname(name));
            return Refuse(path, CannotWrite, e.Message);
        }
        return Done(name, "Made the photo slime \"" + ShownLabel(label, name) + "\" from " + Path.GetFileName(path) + " into " + SlimeStorage.GetPersistentFname(name));
    }

    /// <summary>
    /// Writes a slime as a file someone else can import, with a photo slime's picture beside it. The slime is named by
    /// its slime name, or by the label of one of the user's slimes; <paramref name="destination"/> is a file or a folder.
    /// </summary>
    public static Outcome Export(string slime, string destination)
    {
        string? name = FindSlime(slime, out string why);
        if (name == null) return new Outcome(false, null, why);
        string source = SlimeStorage.SolveSlimeFilename(name);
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
        if (Directory.Exists(destination)) target = Path.Combine(destination, FileNameFor(name) + SlimeStorage.SLIME_EXTENSION);
        else if (!target.EndsWith(SlimeStorage.SLIME_EXTENSION, StringComparison.OrdinalIgnoreCase)) target += SlimeStorage.SLIME_EXTENSION;
        string photoSource = SlimeStorage.GetPersistentTextureFname(name);
        string? photoTarget = File.Exists(photoSource) ? Path.ChangeExtension(target, SlimeStorage.JPEG_EXTENSION) : null;
        foreach (string t in photoTarget == null ? [target] : new[] { target, photoTarget })
            if (File.Exists(t) || Directory.Exists(t)) return new Outcome(false, null, t + " is already there; nothing was written");
        try
        {
            WriteNew(target, bytes);
            if (photoTarget != null) File.Copy(photoSource, photoTarget, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(false, null, "Could not write " + target + ": " + e.Message);
        }
        return new Outcome(true, name, "Wrote " + target + (photoTarget != null ? " and its picture " + photoTarget : ""));
    }

    static string? FindSlime(string given, out string why) => SlimeStorage.FindByNameOrLabel(given, out why);

    /// <summary>A file name for sharing: the label when it makes one, else the slime name.</summary>
    static string FileNameFor(string name)
    {
        string label = SlimeStorage.GetSlimeLabel(name);
        string candidate = label.Length > 0 ? label : name;
        // Valid on every desktop, not only this one: the file is meant to be handed on.
        return PortableFileNames.Make(candidate, "slime");
    }

    static string ShownLabel(string label, string name) => label.Length > 0 ? label : name;

    /// <summary>Writes a file that must not exist yet, completely or not at all.</summary>
    static void WriteNew(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string temp = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: false);
        }
        finally { TryDelete(temp); }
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
