using System.Globalization;
using Gloop.Platform;

namespace Gloop.Services.Promotion;

/// <summary>
/// One handler's cache in the persistent data folder: the last accepted descriptor text and the numbered
/// pictures of its applications ("SelfCrossPromo_0.png", "NativeGifAds_0.gif", ...).
/// </summary>
public sealed class PromotionCache
{
    public const string WindowDescriptorFile = "SelfCrossPromo.json";
    public const string GifDescriptorFile = "NativeGifAds.json";

    readonly string _folder;
    readonly string _imagePrefix, _imageExtension;

    public string DescriptorPath { get; }

    public PromotionCache(string folder, string descriptorFile, string imagePrefix, string imageExtension)
    {
        _folder = folder;
        DescriptorPath = Path.Combine(folder, descriptorFile);
        _imagePrefix = imagePrefix;
        _imageExtension = imageExtension;
    }

    /// <summary>The promotion window's still images.</summary>
    public static PromotionCache ForWindow(string folder) => new(folder, WindowDescriptorFile, "SelfCrossPromo_", ".png");

    /// <summary>The animated panel's GIFs.</summary>
    public static PromotionCache ForGifs(string folder) => new(folder, GifDescriptorFile, "NativeGifAds_", ".gif");

    public bool DescriptorExists => File.Exists(DescriptorPath);

    public string ImagePath(int index) => Path.Combine(_folder, _imagePrefix + index.ToString(CultureInfo.InvariantCulture) + _imageExtension);

    public bool ImageExists(int index) => File.Exists(ImagePath(index));

    /// <summary>The cached descriptor text, or null (with a warning when it exists but cannot be read).</summary>
    public string? ReadDescriptor()
    {
        if (!DescriptorExists) return null;
        try
        {
            var info = new FileInfo(DescriptorPath);
            if (info.Length > PromotionLimits.MaxDescriptorBytes) { Log.Warning($"Cached descriptor {DescriptorPath} is too large; ignored"); return null; }
            return File.ReadAllText(DescriptorPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached descriptor {DescriptorPath} unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps the accepted descriptor text; a failure is logged and the run goes on with it in memory.</summary>
    public void WriteDescriptor(string text)
    {
        try { AtomicFile.WriteAllBytes(DescriptorPath, System.Text.Encoding.UTF8.GetBytes(text)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot keep the descriptor in {DescriptorPath}: {e.Message}");
        }
    }

    /// <summary>
    /// The version rule both handlers share: a downloaded descriptor replaces the cached one only when there is no
    /// cached one or its version is greater. On replacing, the old pictures go before the new text is kept, so a
    /// run cut short leaves missing pictures (fetched next time), never another application's picture under a
    /// number. Returns false when the cache stands; <paramref name="forced"/> says whether pictures must be fetched
    /// again even where a file with their number exists.
    /// </summary>
    public bool ReplaceIfNewer(CrossPromoDescriptor? current, CrossPromoDescriptor fresh, string text, out bool forced)
    {
        forced = DescriptorExists && current != null;
        if (forced && current!.Version >= fresh.Version) { forced = false; return false; }
        DeleteImagesFrom(0);
        WriteDescriptor(text);
        return true;
    }

    /// <summary>Deletes every cached picture numbered <paramref name="from"/> or higher, whatever the old count was.</summary>
    public void DeleteImagesFrom(int from)
    {
        if (!Directory.Exists(_folder)) return;
        foreach (var path in Directory.EnumerateFiles(_folder, _imagePrefix + "*" + _imageExtension))
        {
            string middle = Path.GetFileName(path)[_imagePrefix.Length..^_imageExtension.Length];
            if (int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i >= from) DeleteImage(i);
        }
    }

    void DeleteImage(int index)
    {
        string path = ImagePath(index);
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot delete cached picture {path}: {e.Message}");
        }
    }
}

/// <summary>How much a promotion download may bring.</summary>
public static class PromotionLimits
{
    public const long MaxDescriptorBytes = 2L * 1024 * 1024;
    public const long MaxImageBytes = 10L * 1024 * 1024;
    /// <summary>Most items taken from a descriptor; the rest of its list is left out.</summary>
    public const int MaxItems = 8;
    /// <summary>Most frames kept of one animation (its opening plays when it has more).</summary>
    public const int MaxFrames = GifLimits.MaxFrames;
    /// <summary>Largest canvas of an animation: one is held, full size, while it plays.</summary>
    public const long MaxCanvasPixels = 1024 * 1024;
    /// <summary>Everything the promotion holds at once: the kept files and the one animation playing.</summary>
    public const long MaxHeldBytes = 32L * 1024 * 1024;
}
