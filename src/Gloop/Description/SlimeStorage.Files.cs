using Gloop.Platform;

namespace Gloop.Description;

public static partial class SlimeStorage
{
    /// <summary>Captures the run's live slime and writes it to the path <paramref name="fname"/>; write errors reach the caller.</summary>
    public static void Save(RunServices run, string fname)
    {
        if (fname == "")
        {
            Log.Error("Missing file name");
            return;
        }
        if (run.CaptureSlimeData is not { } capture)
        {
            Log.Error("Cannot save '" + fname + "': there is no live slime to capture");
            return;
        }
        Save(fname, capture());
    }

    /// <summary>Writes a description to the path <paramref name="fname"/>.</summary>
    public static void Save(string fname, SlimeData data)
    {
        if (fname == "")
        {
            Log.Error("Missing file name");
            return;
        }
        byte[] bytes = SlimeFileWriter.Write(data);
        // Written beside the target and renamed over it once complete: a failed write never destroys the file that was there.
        AtomicFile.WriteAllBytes(fname, bytes);
        Log.Info(SavedMessage(fname, bytes.Length));
    }

    internal static string SavedMessage(string fname, long length) => "Excerpt '" + fname + "' saved (size=" + length / 1024 + " KB)";

    /// <summary>Reads the slime file at a path; null when no plain file is there.</summary>
    public static SlimeData? ReadSlimeFile(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(path, SlimeFileReader.MaxFileBytes); }
        catch (FileTooLargeException e) { throw new SlimeFileFormatException(e.Message); }
        return SlimeFileReader.Read(bytes);
    }

    /// <summary>The bytes of the slime file of a description, as <see cref="Save(string, SlimeData)"/> writes them.</summary>
    public static byte[] EncodeSlimeFile(SlimeData data) => SlimeFileWriter.Write(data);

    /// <summary>The description in a slime file's bytes; throws <see cref="SlimeFileFormatException"/> when they are not one.</summary>
    public static SlimeData DecodeSlimeFile(byte[] file) => SlimeFileReader.Read(file);
}
