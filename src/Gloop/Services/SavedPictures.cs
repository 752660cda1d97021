using System.Globalization;
using System.Text;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Copies of saved clips and screenshots in the user's pictures folder, under "Gloop", named after the slime and
/// the time, so a desktop user finds them where pictures go. Names are made only of safe characters: a slime's
/// label is the user's own text and must not steer the path.
/// </summary>
public static class SavedPictures
{
    public const string FOLDER_NAME = "Gloop";
    const int MaxLabelLength = 40;

    /// <summary>Where the copies go in the run's pictures folder.</summary>
    public static string FolderIn(DataFolders paths) => Path.Combine(paths.PicturesPath, FOLDER_NAME);

    /// <summary>"label-2026-12-07-090503.ext", the label reduced to letters, digits, spaces, dashes and underscores.</summary>
    public static string FileName(string label, DateTime now, string extension)
    {
        var safe = new StringBuilder();
        foreach (char c in label.Normalize(NormalizationForm.FormC))
        {
            if (safe.Length >= MaxLabelLength) break;
            if (char.IsLetterOrDigit(c) || c == '_' || c == '-') safe.Append(c);
            else if (c == ' ' && safe.Length > 0 && safe[^1] != ' ') safe.Append(' ');
            else if (!char.IsWhiteSpace(c) && safe.Length > 0 && safe[^1] != '-') safe.Append('-');
        }
        string name = safe.ToString().Trim(' ', '-');
        if (name.Length == 0) name = "slime";
        return name + "-" + now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + "." + extension;
    }

    /// <summary>Where a copy went, or why there is none.</summary>
    public readonly record struct CopyResult(string? Path, string? Error);

    /// <summary>
    /// Copies the file into <paramref name="folder"/> (<see cref="FolderIn"/>), whole or not at all (a full disk leaves
    /// no empty or cut file); a name already taken gets " 2", " 3"...
    /// </summary>
    public static CopyResult Copy(string folder, string source, string label, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(folder);
            byte[] bytes = File.ReadAllBytes(source);
            string ext = Path.GetExtension(source).TrimStart('.');
            string name = FileName(label, now, ext.Length > 0 ? ext : "bin");
            string target = Path.Combine(folder, name);
            for (int n = 2; !AtomicFile.WriteNew(target, bytes); n++)
                target = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + " " + n + Path.GetExtension(name));
            return new CopyResult(target, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not copy {source} to the pictures folder: {e.Message}");
            return new CopyResult(null, DiskErrors.Reason(e));
        }
    }
}
