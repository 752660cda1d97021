using System.Text.RegularExpressions;

namespace Gloop.Platform.Storage;

/// <summary>Writes a file so that readers see either the old or the new content, never half of one.</summary>
public static partial class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => Write(path, data, replace: true, null);

    /// <summary>The write with the way the bytes reach the temporary file given (tests make it fail part way).</summary>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> data, Action<FileStream, ReadOnlySpan<byte>>? writeBody) =>
        Write(path, data, replace: true, writeBody);

    /// <summary>
    /// Writes a file that must not exist yet, completely or not at all: false (and nothing written) when the name is
    /// taken, also by another process at the same moment, so the name itself is the reservation.
    /// </summary>
    public static bool WriteNew(string path, ReadOnlySpan<byte> data) => Write(path, data, replace: false, null);

    /// <summary>
    /// The one naming rule of our temporary files: ".name.pid.hex8.tmp" beside the file, so the start-up clean-up
    /// knows them and another running process's write in progress is told apart.
    /// </summary>
    public static string TemporaryFor(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, "." + Path.GetFileName(fullPath) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");

    static bool Write(string path, ReadOnlySpan<byte> data, bool replace, Action<FileStream, ReadOnlySpan<byte>>? writeBody)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        if (!replace && File.Exists(full)) return false;
        string temp = TemporaryFor(full);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (writeBody != null) writeBody(fs, data);
                else fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            if (replace) File.Move(temp, full, overwrite: true);
            else if (!NoReplaceMove.TryMove(temp, full))
            {
                File.Delete(temp);
                return false;
            }
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        // The rename itself is only durable once the folder's entries are.
        PosixFiles.SyncFolder(dir);
        return true;
    }

    /// <summary>Temporary files of writes that never finished (the process was killed) older than this are removed at start.</summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Removes what killed writes left in a folder: only names this class makes (".name.pid.hex8.tmp") and only
    /// when older than <see cref="LeftoverAge"/>, so another running instance's write in progress is left alone.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.tmp"))
            {
                if (!LeftoverName().IsMatch(file.Name) || DateTime.UtcNow - file.LastWriteTimeUtc < LeftoverAge) continue;
                try { file.Delete(); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftover temporary files in {folder}: {e.Message}");
        }
        if (removed > 0) Log.Info($"Removed {removed} leftover temporary file(s) of unfinished writes in {folder}");
        return removed;
    }

    /// <summary>What killed writes left in a data folder and in each folder directly inside it.</summary>
    public static int RemoveLeftoversUnder(string root)
    {
        int removed = RemoveLeftovers(root);
        if (!Directory.Exists(root)) return removed;
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(root)) removed += RemoveLeftovers(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftover temporary files under {root}: {e.Message}");
        }
        return removed;
    }

    /// <summary>
    /// The temporary files that writes of exactly this file left behind (".name.pid.hex8.tmp"), whatever their age:
    /// for removing a file together with what its unfinished writes left. Never a temporary of another file.
    /// </summary>
    public static List<string> TemporariesOf(string path)
    {
        var found = new List<string>();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return found;
        string prefix = "." + Path.GetFileName(full) + ".";
        try
        {
            foreach (var file in new DirectoryInfo(dir).EnumerateFiles(".*.tmp"))
                if (file.Name.StartsWith(prefix, StringComparison.Ordinal) && TemporarySuffix().IsMatch(file.Name[prefix.Length..]))
                    found.Add(file.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for temporary files of {full}: {e.Message}");
        }
        return found;
    }

    [GeneratedRegex(@"^[0-9]+\.[0-9a-f]{8}\.tmp$")]
    private static partial Regex TemporarySuffix();

    [GeneratedRegex(@"^\..+\.[0-9]+\.[0-9a-f]{8}\.tmp$")]
    private static partial Regex LeftoverName();
}
