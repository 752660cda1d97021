using SkiaSharp;

/// <summary>
/// A copy of the shipped assets whose pictures are shrunk to a few pixels. The fuzzed path runs the same code for a
/// 16-pixel texture as for a 512-pixel one, but copying and recolouring the texture was most of each input's time.
/// Made with the image library alone: the game's own (instrumented) code may not run before afl attaches.
/// </summary>
public static class FuzzAssets
{
    public const int TextureSide = 16;

    /// <summary>The reduced copy of <paramref name="assets"/> in a folder of its own; the caller removes it.</summary>
    public static string Reduced(string assets)
    {
        string root = Path.Combine(Path.GetTempPath(), "gloop-fuzz-assets-" + Environment.ProcessId);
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
        using var picture = SKBitmap.Decode(file);
        if (picture == null || Math.Max(picture.Width, picture.Height) <= TextureSide) return null;
        using var small = picture.Resize(new SKImageInfo(TextureSide, TextureSide, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKFilterMode.Linear));
        using var image = SKImage.FromBitmap(small);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
