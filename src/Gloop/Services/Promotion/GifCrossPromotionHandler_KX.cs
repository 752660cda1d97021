using System.Collections;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Services.Promotion;

/// <summary>
/// Animated promotions. In splash mode it is a step of the start-up: it refreshes the GIF descriptor, fetches
/// and decodes every application's GIF while the bar fills, then loads <see cref="SceneName"/>. In in-game mode
/// it plays one of the GIFs the splash decoded for 20 s, with a button to that application's store page.
/// </summary>
public sealed class GifCrossPromotionHandler_KX : Behaviour
{
    public const float InGameSeconds = 20f;
    /// <summary>What the bar gains per step while a GIF is decoding, and how long a step takes.</summary>
    public const float BarStep = 0.01f, BarStepSeconds = 0.1f;
    /// <summary>Once a GIF is decoded, the rest of its share of the bar is added this much per frame.</summary>
    public const float BarCatchUpStep = 0.04f;
    /// <summary>The whole splash ends after this many seconds of real time, whatever is still coming.</summary>
    public const double SplashDeadlineSeconds = 4;

    public bool SplashLoadCrossPromotion;
    public bool logOn;
    public GameObject? PromoImage;
    public GifPlayer? player;
    public Button? PlayBtn;
    public Image? splashSlider;
    public string SceneName = "";
    public PromotionRun? promotion;

    public CrossPromoDescriptor? _currentDesc;
    public int randomNumberofApps = -1;
    public string id = "";
    public bool m_mutex;
    bool _finished;
    double _startedAt;

    bool _updatesChecked { get => promotion!.GifUpdatesChecked; set => promotion!.GifUpdatesChecked = value; }
    bool isLooding { get => promotion!.IsLooding; set => promotion!.IsLooding = value; }
    PromotionCache Cache => promotion!.GifCache;

    /// <summary>True once the splash has asked for the next scene.</summary>
    public bool SplashFinished => _finished;

    protected override void Awake()
    {
        if (SplashLoadCrossPromotion)
        {
            _startedAt = Engine.RealTimeSinceStartup;
            if (splashSlider != null) splashSlider.fillAmount = 0;
            if (promotion == null || !promotion.Settings.Enabled) { FinishSplashNow(); return; }
            logOn = promotion.Settings.LogOn;
            _currentDesc = Cache.DescriptorExists ? parseResponse(Cache.ReadDescriptor()) : null;
            StartCoroutine(CheckForUpdates());
        }
        else
        {
            PromoImage?.SetActive(false);
            if (promotion == null || !promotion.Settings.Enabled) return;
            StartCoroutine(DisplaySequence(forced: false));
        }
    }

    public CrossPromoDescriptor? parseResponse(string? text) => promotion!.Parse(text);

    /// <summary>The splash's deadline and the player's way past it: a tap or Escape goes on at once.</summary>
    protected override void Update()
    {
        if (!SplashLoadCrossPromotion || _finished) return;
        if (Engine.Input.GetKeyDown(Key.Escape) || Engine.Input.Touch.Fingers.Any(f => f.Set && !f.LastSet))
        {
            Log.Info("Cross promotion splash skipped by the player");
            FinishSplashNow();
        }
        else if (Engine.RealTimeSinceStartup - _startedAt >= SplashDeadlineSeconds)
        {
            Log.Info($"Cross promotion splash ends at its {SplashDeadlineSeconds:0} s; what is still coming is kept for later");
            FinishSplashNow();
        }
    }

    /// <summary>Splash mode only: on to the next scene now.</summary>
    void FinishSplashNow()
    {
        if (!SplashLoadCrossPromotion || _finished) return;
        _finished = true;
        double seconds = Engine.RealTimeSinceStartup - _startedAt;
        Log.Info($"Cross promotion splash done after {seconds:0.00} s with {promotion?.ImagesList?.Count ?? 0} GIFs ready");
        if (SceneName.Length > 0) Engine.Scenes.LoadScene(SceneName);
    }

    IEnumerator CheckForUpdates()
    {
        _updatesChecked = true;
        var download = promotion!.DownloadDescriptor(promotion.Settings.GifLink);
        yield return new WaitForTask(download);
        var (text, error) = download.Result;
        if (error != null)
        {
            Log.Warning("Cross promotion GIF descriptor not fetched: " + error);
            // Offline with a cached descriptor, the cached GIFs still play.
            if (_currentDesc != null && SplashLoadCrossPromotion) yield return LoadingSequence(forced: false);
            else FinishSplashNow();
            yield break;
        }
        yield return Refresh(text!);
    }

    IEnumerator Refresh(string text)
    {
        var fresh = parseResponse(text);
        if (fresh == null)
        {
            if (_currentDesc != null) yield return LoadingSequence(forced: false);
            else FinishSplashNow();
            yield break;
        }
        if (!Cache.ReplaceIfNewer(_currentDesc, fresh, text, out bool forced))
        {
            if (logOn) Log.Info($"Cross promotion GIF descriptor version {fresh.Version} is not new (have {_currentDesc!.Version})");
            yield return LoadingSequence(forced: false);
            yield break;
        }
        _currentDesc = fresh;
        yield return LoadingSequence(forced);
    }

    IEnumerator LoadingSequence(bool forced)
    {
        if (!SplashLoadCrossPromotion) yield break;
        var desc = _currentDesc;
        if (desc == null) { Log.Error("Cross promotion: no GIF descriptor to load"); FinishSplashNow(); yield break; }
        int count = desc.Items.Count;
        // All asked for at once (a few at a time run side by side), then taken in order as they arrive.
        var downloads = new Task<string?>?[count];
        for (int i = 0; i < count; i++)
            if (forced || !Cache.ImageExists(i)) downloads[i] = promotion!.DownloadImage(desc.Items[i].IconUrl, Cache.ImagePath(i), PictureFormat.Gif);
        for (int i = 0; i < count; i++)
        {
            string path = Cache.ImagePath(i);
            if (downloads[i] is { } download)
            {
                yield return new WaitForTask(download);
                if (download.Result is { } error) { Log.Error($"Cross promotion GIF {i} not fetched: {error}"); continue; }
            }
            isLooding = true;
            var bar = new BarShare(1f / count);
            StartCoroutine(AnimateBar(bar));
            m_mutex = true;
            var open = OpenAnimationAsync(path);
            yield return new WaitForTask(open);
            m_mutex = false;
            OnDecoded(open.Result.animation, open.Result.error, desc.Items[i].Id);
            // The bar shows true progress: once this GIF is in, the rest of its share is added before the next.
            bar.Hurry = true;
            while (!bar.Done) yield return null;
        }
        FinishSplashNow();
    }

    /// <summary>The cached GIF read and checked on a worker (its header, frame list and first frame), not decoded whole.</summary>
    static Task<(GifAnimation? animation, string? error)> OpenAnimationAsync(string path) => Task.Run(() =>
    {
        byte[] data;
        try { data = BoundedFile.ReadAllBytes(path, PromotionLimits.MaxImageBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ((GifAnimation?)null, (string?)$"{path}: {e.Message}"); }
        var animation = GifAnimation.Open(data, PromotionLimits.MaxFrames, PromotionLimits.MaxCanvasPixels, out string? error);
        return (animation, error == null ? null : $"{path}: {error}");
    });

    void OnDecoded(GifAnimation? animation, string? error, string bundleId)
    {
        if (animation == null) Log.Error("Cross promotion GIF not decoded: " + error);
        else promotion!.TryKeep(bundleId, animation);
        isLooding = false;
    }

    sealed class BarShare(float amount)
    {
        public float Remaining = amount;
        public bool Hurry;
        public bool Done;
    }

    IEnumerator AnimateBar(BarShare share)
    {
        while (share.Remaining > 0)
        {
            float step = Math.Min(share.Remaining, share.Hurry ? BarCatchUpStep : BarStep);
            if (splashSlider != null) splashSlider.fillAmount += step;
            share.Remaining -= step;
            if (share.Hurry) yield return null;
            else yield return new WaitForSeconds(BarStepSeconds);
        }
        share.Done = true;
    }

    IEnumerator DisplaySequence(bool forced)
    {
        var list = promotion!.ImagesList;
        if (list == null || list.Count == 0) yield break;
        int pick = Engine.Services.Draws.Range(0, list.Count);
        var entry = list[pick];
        randomNumberofApps = pick;
        id = entry.bundleId;
        PromoImage?.SetActive(true);
        if (player != null)
        {
            player.SetAnimation(entry.animation);
            player.SetReady();
            player.Play();
        }
        if (PlayBtn != null)
        {
            string shown = id;
            PlayBtn.onClick.RemoveAllListeners();
            PlayBtn.onClick.AddListener(() => promotion.OpenStorePage(shown));
            PlayBtn.interactable = promotion.HasStorePage(shown);
        }
        if (!forced && !_updatesChecked) StartCoroutine(CheckForUpdates());
        yield return new WaitForSeconds(InGameSeconds);
        player?.Stop();
        PromoImage?.SetActive(false);
    }
}
