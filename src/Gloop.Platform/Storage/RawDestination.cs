using System.Runtime.InteropServices;
using System.Text;

namespace Gloop.Platform.Storage;

/// <summary>
/// A file to be made at a path that is not UTF-8: the runtime cannot name it, so the files are written under readable
/// names in a hidden folder of their own inside the destination's folder (reached through a link, see
/// <see cref="RawPathAliases"/>), and <see cref="Commit"/> then gives each its name by the bytes, without replacing
/// anything, all of them or none. "out\xff.slm" takes "out\xff.slm" and its picture "out\xff.jpg"; "out\xff" takes
/// whatever the writer adds to the name ("out\xff.slm").
/// </summary>
sealed class RawDestination
{
    const int EEXIST = 17;

    [DllImport("libc", SetLastError = true)]
    static extern int link(byte[] existing, byte[] created);

    [DllImport("libc", SetLastError = true)]
    static extern int unlink(byte[] path);

    readonly byte[] _folder;      // the destination's folder, absolute, as bytes
    readonly byte[] _name;        // the name asked for, as bytes
    readonly string _readableName;
    readonly string _stage;       // the hidden folder, through the link to the destination's folder
    readonly string _stageName;
    readonly string _shownFolder; // the destination's folder as the user's text gave it

    /// <summary>The path the writer is handed: the name asked for, readable, inside the hidden folder.</summary>
    public string Readable => Path.Combine(_stage, _readableName);

    RawDestination(byte[] folder, byte[] name, string readableName, string stage, string shownFolder)
    {
        _folder = folder;
        _name = name;
        _readableName = readableName;
        _stage = stage;
        _stageName = Path.GetFileName(stage);
        _shownFolder = shownFolder;
    }

    /// <summary>
    /// Makes the hidden folder for <paramref name="raw"/> (absolute bytes) in its folder, which <paramref name="folderLink"/>
    /// reaches; <paramref name="given"/> is the argument's text. Null, with a warning, when the folder cannot take it.
    /// </summary>
    public static RawDestination? Prepare(byte[] raw, string folderLink, string given)
    {
        int slash = Array.LastIndexOf(raw, (byte)'/');
        string stageName = StagePrefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            RemoveThoseOfEndedRuns(folderLink);
            string stage = Directory.CreateDirectory(Path.Combine(folderLink, stageName)).FullName;
            return new RawDestination(raw[..slash], raw[(slash + 1)..], Path.GetFileName(given), Path.Combine(folderLink, stageName),
                Path.GetDirectoryName(given) ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not prepare to write {given}: {e.Message}");
            return null;
        }
    }

    const string StagePrefix = ".gloop-export-";

    /// <summary>An export that was killed leaves its hidden folder: those of processes gone are removed from the same folder.</summary>
    static void RemoveThoseOfEndedRuns(string folder)
    {
        foreach (string stage in Directory.EnumerateDirectories(folder, StagePrefix + "*"))
        {
            string rest = Path.GetFileName(stage)[StagePrefix.Length..];
            int dash = rest.IndexOf('-');
            if (dash <= 0 || !int.TryParse(rest[..dash], out int pid) || Directory.Exists("/proc/" + pid)) continue;
            try { Directory.Delete(stage, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {stage}: {e.Message}"); }
        }
    }

    /// <summary>Text that names the hidden folder names the destination's folder as the user gave it.</summary>
    public string Shown(string text) => text.Replace(_stage + Path.DirectorySeparatorChar, _shownFolder.Length == 0 ? "" : _shownFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>
    /// Gives every file written in the hidden folder its name by the bytes; null when all were named, else why none
    /// was (a name taken meanwhile). The hidden folder is removed either way.
    /// </summary>
    public string? Commit()
    {
        if (!Directory.Exists(_stage)) return null;   // named already
        var named = new List<byte[]>();
        string? failure = null;
        try
        {
            foreach (string file in Directory.GetFiles(_stage).Order(StringComparer.Ordinal))
            {
                byte[]? target = TargetFor(Path.GetFileName(file));
                if (target == null) { failure = "an unexpected file " + Path.GetFileName(file) + " was written"; break; }
                byte[] source = [.. _folder, (byte)'/', .. Encoding.UTF8.GetBytes(_stageName + "/" + Path.GetFileName(file)), 0];
                if (link(source, [.. target, 0]) != 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    failure = error == EEXIST ? Path.Combine(_shownFolder, Path.GetFileName(file)) + " is already there"
                                              : $"could not name {Path.Combine(_shownFolder, Path.GetFileName(file))} (error {error})";
                    break;
                }
                named.Add(target);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failure = e.Message; }
        if (failure != null) foreach (byte[] target in named) unlink([.. target, 0]);
        Remove();
        return failure;
    }

    /// <summary>Removes the hidden folder and what is in it (also when the writer refused and wrote nothing).</summary>
    public void Remove()
    {
        try { if (Directory.Exists(_stage)) Directory.Delete(_stage, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {_stage}: {e.Message}"); }
    }

    /// <summary>The absolute bytes a file written as <paramref name="written"/> is named by, or null when it is no name of ours.</summary>
    byte[]? TargetFor(string written)
    {
        byte[]? name = null;
        if (written == _readableName) name = _name;
        else if (written.StartsWith(_readableName, StringComparison.Ordinal)) name = [.. _name, .. Encoding.UTF8.GetBytes(written[_readableName.Length..])];
        else
        {
            string stem = Path.GetFileNameWithoutExtension(_readableName);
            int dot = Array.LastIndexOf(_name, (byte)'.');
            if (dot > 0 && written.StartsWith(stem, StringComparison.Ordinal) && written.IndexOf('.', stem.Length) == stem.Length)
                name = [.. _name.AsSpan(0, dot), .. Encoding.UTF8.GetBytes(written[stem.Length..])];
        }
        return name == null ? null : [.. _folder, (byte)'/', .. name];
    }
}
