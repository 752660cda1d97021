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
        for (int i = 0; i < count; i++)
        {
            string path = Cache.ImagePath(i);
            if (forced || !Cache.ImageExists(i))
            {
                var download = promotion!.DownloadImage(desc.Items[i].IconUrl, path, PictureFormat.Gif);
                yield return new WaitForTask(download);
                if (download.Result is { } error) { Log.Error($"Cross promotion GIF {i} not fetched: {error}"); continue; }
            }
            isLooding = true;
            var bar = new BarShare(1f / count);
            StartCoroutine(AnimateBar(bar));
            m_mutex = true;
            var decode = GifDecoder.DecodeFileAsync(path);
            yield return new WaitForTask(decode);
            m_mutex = false;
            OnDecoded(decode.Result.gif, decode.Result.error, desc.Items[i].Id);
            // The bar shows true progress: once this GIF is in, the rest of its share is added before the next.
            bar.Hurry = true;
            while (!bar.Done) yield return null;
        }
        FinishSplashNow();
    }

    void OnDecoded(DecodedGif? gif, string? error, string bundleId)
    {
        if (gif == null || gif.Frames.Length == 0) Log.Error("Cross promotion GIF not decoded: " + error);
        else (promotion!.ImagesList ??= new List<GifImagesList>()).Add(new GifImagesList { bundleId = bundleId, frames = gif.Frames, delays = gif.Delays });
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
            player.SetFrames(entry.frames.ToArray(), entry.delays.ToArray());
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
