namespace Gloop.Platform.Storage;

/// <summary>
/// One process at a time works on a data folder: two games on one folder would each save their own view of the
/// credits and purchases over the other's. The lock is the operating system's lock on an open file, so a killed
/// process never leaves it held. A second game asks the holder to show its window through a request file.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gloop.lock";
    public const string ShowRequestFileName = "show-window.request";

    readonly FileStream? _stream;
    readonly string _folder;

    DataFolderLock(FileStream? stream, string folder) { _stream = stream; _folder = folder; }

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null when another process holds it. A folder where the lock file
    /// cannot even be made (read-only) is used unguarded: nothing can be saved over there either.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // An exclusive share is an exclusive lock on the file for every other process; reading is enough to hold it.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            return new DataFolderLock(stream, folder);
        }
        catch (IOException) when (File.Exists(path)) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not lock the data folder {folder} ({e.Message}): another game on it would not be noticed");
            return new DataFolderLock(null, folder);
        }
    }

    /// <summary>Waits up to <paramref name="wait"/> for the lock: another command's short work ends soon, a game's does not.</summary>
    public static DataFolderLock? Take(string folder, TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        while (true)
        {
            var taken = TryTake(folder);
            if (taken != null || DateTime.UtcNow >= until) return taken;
            Thread.Sleep(50);
        }
    }

    /// <summary>Asks the process holding the folder to bring its window forward.</summary>
    public static void AskHolderToShow(string folder)
    {
        try { AtomicFile.WriteAllBytes(Path.Combine(folder, ShowRequestFileName), []); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Could not ask the running game to show its window: " + e.Message); }
    }

    /// <summary>Whether another start asked for the window since the last call (the request is used up).</summary>
    public bool TakeShowRequest()
    {
        string request = Path.Combine(_folder, ShowRequestFileName);
        if (!File.Exists(request)) return false;
        try { File.Delete(request); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return true;
    }

    public void Dispose() => _stream?.Dispose();
}
