using Gloop.Platform;

namespace Gloop.Services.Promotion;

/// <summary>One promoted application's animation, decoded a frame at a time as it is shown, tagged with its store identifier.</summary>
public sealed class GifImagesList
{
    public required string bundleId { get; init; }
    public required GifAnimation animation { get; init; }
    public IReadOnlyList<float> delays => animation.Delays;
    public int FrameCount => animation.FrameCount;
}

/// <summary>
/// Cross-promotion for one run of the game: its settings, the two caches, the downloader and the values both
/// handler types share for the whole run (the once-per-run update flags, the decoded GIFs). The host makes one
/// and hands it to the scenes that show promotions.
/// </summary>
public sealed class PromotionRun
{
    readonly IWebDownloader _downloader;
    readonly IExternalOpener _opener;

    public PromotionSettings Settings { get; }
    /// <summary>This game's identifier (never promoted to itself) and the store page template.</summary>
    public ShellSettings Links { get; }
    public PromotionCache WindowCache { get; }
    public PromotionCache GifCache { get; }

    /// <summary>A promotion window started a descriptor download in this run.</summary>
    public bool WindowUpdatesChecked { get; set; }
    /// <summary>A GIF panel started a descriptor download in this run.</summary>
    public bool GifUpdatesChecked { get; set; }
    /// <summary>The GIFs the splash decoded, for every later in-game panel; null until the first one is added.</summary>
    public List<GifImagesList>? ImagesList { get; set; }
    /// <summary>A GIF is being decoded.</summary>
    public bool IsLooding { get; set; }

    /// <summary>
    /// Takes an animation for the rest of the run when the promotion's memory budget has room for it (every kept
    /// file, and the largest one playing); false, with the animation given back, when it has not.
    /// </summary>
    public bool TryKeep(string bundleId, GifAnimation animation)
    {
        var list = ImagesList ??= new List<GifImagesList>();
        long files = list.Sum(e => e.animation.HeldBytes) + animation.HeldBytes;
        long playing = list.Select(e => e.animation.PlayingBytes - e.animation.HeldBytes).Append(animation.PlayingBytes - animation.HeldBytes).Max();
        if (list.Count >= PromotionLimits.MaxItems || files + playing > PromotionLimits.MaxHeldBytes)
        {
            Log.Warning($"Cross promotion: the animation of {bundleId} is left out, past the promotion's {PromotionLimits.MaxHeldBytes / (1024 * 1024)} MB or {PromotionLimits.MaxItems} items");
            animation.Dispose();
            return false;
        }
        list.Add(new GifImagesList { bundleId = bundleId, animation = animation });
        return true;
    }

    public PromotionRun(PromotionSettings settings, ShellSettings links, string persistentFolder, IWebDownloader downloader, IExternalOpener opener)
    {
        Settings = settings;
        Links = links;
        WindowCache = PromotionCache.ForWindow(persistentFolder);
        GifCache = PromotionCache.ForGifs(persistentFolder);
        _downloader = downloader;
        _opener = opener;
    }

    /// <summary>The descriptor text at <paramref name="url"/>, fetched in the background.</summary>
    public Task<(string? text, string? error)> DownloadDescriptor(string url) =>
        _downloader.DownloadAsync(url, PromotionLimits.MaxDescriptorBytes).ContinueWith(t =>
        {
            var r = t.Result;
            if (!r.Succeeded) return ((string?)null, r.Error);
            try { return (new System.Text.UTF8Encoding(false, true).GetString(r.Bytes!), (string?)null); }
            catch (System.Text.DecoderFallbackException) { return (null, $"{url}: the descriptor is not UTF-8 text"); }
        }, TaskScheduler.Default);

    /// <summary>
    /// Fetches a picture in the background, checks its header (the expected format, a sane size) and writes it to
    /// <paramref name="path"/> whole; the task's result is null on success, else a one-line reason.
    /// </summary>
    public async Task<string?> DownloadImage(string url, string path, PictureFormat format)
    {
        // A few at a time: side by side so a slow one does not hold the others, never so many that they crowd the line.
        await _downloads.WaitAsync().ConfigureAwait(false);
        WebDownloadResult r;
        try { r = await _downloader.DownloadAsync(url, PromotionLimits.MaxImageBytes).ConfigureAwait(false); }
        finally { _downloads.Release(); }
        if (!r.Succeeded) return r.Error;
        if (ImageHeader.Check(r.Bytes!, format) is { } problem) return $"{url}: {problem}";
        try { AtomicFile.WriteAllBytes(path, r.Bytes); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{path}: {e.Message}"; }
    }

    /// <summary>Pictures fetched at once at most.</summary>
    public const int MaxConcurrentDownloads = 3;
    readonly SemaphoreSlim _downloads = new(MaxConcurrentDownloads);

    /// <summary>Still pictures are decoded no larger than this on either side: the window shows them at about 700 pixels.</summary>
    public const int MaxStillSide = 1024;

    /// <summary>The cached still picture at <paramref name="path"/>, checked and decoded in the background.</summary>
    public static Task<(Texture2D? image, string? error)> LoadStillImage(string path) => Task.Run(() =>
    {
        byte[] data;
        try { data = BoundedFile.ReadAllBytes(path, UrlReader.MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ((Texture2D?)null, (string?)$"{path}: {e.Message}"); }
        if (ImageHeader.Check(data, PictureFormat.Png) is { } problem) return (null, $"{path}: {problem}");
        var image = new Texture2D(1, 1) { Name = Path.GetFileName(path), WrapMode = WrapMode.Clamp };
        return image.LoadImage(data, MaxStillSide, MaxStillSide) ? (image, null) : (null, $"{path}: the picture cannot be decoded");
    });

    /// <summary>The descriptor text parsed with this platform's list, without this game.</summary>
    public CrossPromoDescriptor? Parse(string? text) => CrossPromoDescriptor.Parse(text, Settings.PlatformListKey, Links.AppId);

    /// <summary>A store page is configured for <paramref name="id"/>: without one its buttons show as unavailable.</summary>
    public bool HasStorePage(string id) => Links.StorePageFor(id) != null;

    /// <summary>Opens the store page of an application through the opener handed over (http(s) pages only).</summary>
    public void OpenStorePage(string id)
    {
        string? url = Links.StorePageFor(id);
        if (url == null) { Log.Warning($"No store page address is configured; cannot show \"{id}\""); return; }
        _opener.OpenUrl(url);
    }

}
