/// <summary>
/// A copy of the shipped assets whose pictures are shrunk to a few pixels. The fuzzed path runs the same code for a
/// 16-pixel texture as for a 512-pixel one, but copying and recolouring the texture was most of each input's time.
/// Made with the platform's own decoding, so only once afl has attached (in the first input, with the scene).
/// </summary>
public static class FuzzAssets
{
    public const int TextureSide = 16;
    const string Prefix = "gloop-fuzz-assets-";

    /// <summary>afl ends its runs with a kill, which leaves their copies: those of processes gone are removed.</summary>
    static void RemoveThoseOfEndedRuns()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (string folder in Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            if (!int.TryParse(Path.GetFileName(folder)[Prefix.Length..], out int pid) || Directory.Exists("/proc/" + pid)) continue;
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The reduced copy of <paramref name="assets"/> in a folder of its own; the caller removes it.</summary>
    public static string Reduced(string assets)
    {
        RemoveThoseOfEndedRuns();
        string root = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId);
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        foreach (string file in Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Shrunk(file) is { } small) File.WriteAllBytes(target, small);
            else File.Copy(file, target);
        }
        return root;
    }

    static byte[]? Shrunk(string file)
    {
        var picture = PictureDecoder.Decode(File.ReadAllBytes(file), TextureSide);
        if (picture.Texture is not { } small || Math.Max(small.Width, small.Height) >= TextureSide * 2) return null;
        return small.EncodeToPNG();
    }
}
