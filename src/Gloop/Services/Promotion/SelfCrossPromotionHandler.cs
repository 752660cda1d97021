using System.Collections;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Services.Promotion;

/// <summary>
/// The promotion window: the still picture of one randomly chosen application of the publisher, whose buttons
/// open its store page. It shows from the cached descriptor and pictures at once and checks for a newer
/// descriptor once per run. With <see cref="SplashLoadCrossPromotion"/> it only keeps the cache up to date.
/// </summary>
public sealed class SelfCrossPromotionHandler : Behaviour
{
    public bool SplashLoadCrossPromotion;
    public bool logOn;
    public string configFileUrl = "";
    /// <summary>The window the picture sits in: shown when a picture is ready.</summary>
    public GameObject? PromoWindow;
    public RawImage? PromoImage;
    public Button? PlayBtn;
    public Button? OkBtn;
    public PromotionRun? promotion;

    public CrossPromoDescriptor? _currentDesc;
    public int randomNumberofApps = -1;
    public string id = "";
    bool _closedByUser;

    bool _updatesChecked { get => promotion!.WindowUpdatesChecked; set => promotion!.WindowUpdatesChecked = value; }
    PromotionCache Cache => promotion!.WindowCache;

    protected override void Awake()
    {
        if (!SplashLoadCrossPromotion) Hide();
        if (promotion == null || !promotion.Settings.Enabled) return;
        configFileUrl = promotion.Settings.LoadingScreenLink;
        logOn = promotion.Settings.LogOn;
        // A cached descriptor that cannot be read counts as absent.
        _currentDesc = Cache.DescriptorExists ? parseResponse(Cache.ReadDescriptor()) : null;
        StartCoroutine(_currentDesc != null ? DisplaySequence(forced: false) : CheckForUpdates());
    }

    public CrossPromoDescriptor? parseResponse(string? text) => promotion!.Parse(text);

    /// <summary>The user closed the window: it stays closed for this scene even when a newer descriptor arrives.</summary>
    public void OnClose()
    {
        _closedByUser = true;
        Hide();
    }

    void Hide() => (PromoWindow ?? PromoImage?.GameObject)?.SetActive(false);

    IEnumerator CheckForUpdates()
    {
        _updatesChecked = true;
        var download = promotion!.DownloadDescriptor(configFileUrl);
        yield return new WaitForTask(download);
        var (text, error) = download.Result;
        if (error != null) { Log.Warning("Cross promotion descriptor not fetched: " + error); yield break; }
        yield return Refresh(text!);
    }

    IEnumerator Refresh(string text)
    {
        var fresh = parseResponse(text);
        if (fresh == null) yield break;
        if (!Cache.ReplaceIfNewer(_currentDesc, fresh, text, out bool forced))
        {
            if (logOn) Log.Info($"Cross promotion descriptor version {fresh.Version} is not new (have {_currentDesc!.Version})");
            yield break;
        }
        _currentDesc = fresh;
        yield return DisplaySequence(forced);
    }

    IEnumerator DisplaySequence(bool forced)
    {
        var desc = _currentDesc;
        if (desc == null) { Log.Error("Cross promotion: no descriptor to show"); yield break; }
        for (int i = 0; i < desc.AppsCount; i++)
        {
            if (!forced && Cache.ImageExists(i)) continue;
            var download = promotion!.DownloadImage(desc.Items[i].IconUrl, Cache.ImagePath(i), PictureFormat.Png);
            yield return new WaitForTask(download);
            if (download.Result is { } error) Log.Error($"Cross promotion picture {i} not fetched: {error}");
        }
        if (!SplashLoadCrossPromotion && !_closedByUser) yield return ShowRandomApp(desc);
        if (!forced && !_updatesChecked) yield return CheckForUpdates();
    }

    /// <summary>Shows one application chosen uniformly among those whose picture is cached and readable.</summary>
    IEnumerator ShowRandomApp(CrossPromoDescriptor desc)
    {
        var candidates = Enumerable.Range(0, desc.AppsCount).Where(Cache.ImageExists).ToList();
        while (candidates.Count > 0)
        {
            int pick = candidates[Engine.Services.Draws.Range(0, candidates.Count)];
            var load = PromotionRun.LoadStillImage(Cache.ImagePath(pick));
            yield return new WaitForTask(load);
            var (image, error) = load.Result;
            if (image == null) { Log.Error("Cross promotion picture unusable: " + error); candidates.Remove(pick); continue; }
            if (_closedByUser || IsDestroyed) yield break;
            randomNumberofApps = pick;
            id = desc.Items[pick].Id;
            Show(image);
            yield break;
        }
        if (desc.AppsCount > 0) Log.Warning("Cross promotion: no application has a picture to show");
    }

    void Show(Texture2D image)
    {
        if (PromoImage != null)
        {
            var old = PromoImage.texture;
            PromoImage.texture = image;
            if (old is Texture2D previous && previous != image) previous.Release();
        }
        (PromoWindow ?? PromoImage?.GameObject)?.SetActive(true);
        string shown = id;
        foreach (var button in new[] { PlayBtn, OkBtn })
        {
            if (button == null) continue;
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => promotion!.OpenStorePage(shown));
            button.interactable = promotion!.HasStorePage(shown);
        }
    }

    protected override void OnDestroy()
    {
        if (PromoImage?.texture is Texture2D image) image.Release();
    }
}
