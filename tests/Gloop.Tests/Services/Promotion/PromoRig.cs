using System.Diagnostics;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.UI;

namespace Gloop.Tests.Services.Promotion;

/// <summary>
/// One run of the game's promotion scenes on the headless engine: a fresh <see cref="PromotionRun"/> over a
/// persistent folder that outlives the rig, so two rigs in a row are two runs of the game.
/// </summary>
public sealed class PromoRig : IDisposable
{
    public const string NextScene = "Next";

    public Engine Engine { get; }
    public PromotionRun Run { get; }
    /// <summary>The store pages the buttons asked the engine's opener for.</summary>
    public IEnumerable<string> Opened => ((RecordingOpener)Engine.Opener).Requests.Where(r => r.Accepted).Select(r => r.Target);
    public List<SelfCrossPromotionHandler> Windows { get; } = new();
    public GifCrossPromotionHandler_KX? Splash { get; private set; }
    public GifCrossPromotionHandler_KX? GifPanel { get; private set; }

    PromoRig(PromotionSettings settings, string folder, TimeSpan timeout, ShellSettings? links = null)
    {
        Log.ConsoleEnabled = false;
        Engine = new Engine(new HeadlessBackend(540, 960));
        Engine.Clock.FixedStep = 0.025f;
        UiSystem.Install(Engine);
        Engine.Downloader = new WebDownloader(timeout, timeout);
        Run = new PromotionRun(settings, links ?? Links, folder, Engine.Downloader, Engine.Opener);
    }

    public static PromotionSettings Settings(LoopbackServer? server, string descriptor = "window.json", string gifDescriptor = "gifs.json") => new()
    {
        ShowAds = true,
        LoadingScreenLink = server?.Url(descriptor) ?? "http://127.0.0.1:9/none.json",
        GifLink = server?.Url(gifDescriptor) ?? "http://127.0.0.1:9/none.json",
    };

    /// <summary>The game's link settings in these runs: its own identifier and a store page template.</summary>
    public static ShellSettings Links { get; } = new() { AppId = PromoFixtures.OwnId, StorePageTemplate = "https://store.test/app?id={id}" };

    /// <summary>A scene with <paramref name="windows"/> promotion windows.</summary>
    public static PromoRig WithWindows(PromotionSettings settings, string folder, int windows = 1, double timeoutSeconds = 3, ShellSettings? links = null)
    {
        var rig = new PromoRig(settings, folder, TimeSpan.FromSeconds(timeoutSeconds), links);
        rig.Engine.Scenes.Register("Play", scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).Transform;
            for (int i = 0; i < windows; i++) rig.Windows.Add(PromotionInterface.BuildWindow(canvas, rig.Run));
        });
        rig.Engine.Scenes.LoadScene("Play");
        return rig;
    }

    /// <summary>The splash, then a scene with the in-game GIF panel.</summary>
    public static PromoRig WithSplash(PromotionSettings settings, string folder, double timeoutSeconds = 3)
    {
        var rig = new PromoRig(settings, folder, TimeSpan.FromSeconds(timeoutSeconds));
        rig.Engine.Scenes.Register(PromotionInterface.SplashSceneName, scene =>
        {
            PromotionInterface.BuildSplash(scene, rig.Run, NextScene);
            rig.Splash = scene.FindAll<GifCrossPromotionHandler_KX>().Single();
        });
        rig.Engine.Scenes.Register(NextScene, scene => rig.GifPanel = PromotionInterface.BuildGifPanel(UiFactory.CreateCanvas(scene).Transform, rig.Run));
        rig.Engine.Scenes.LoadScene(0);
        return rig;
    }

    public string ActiveScene => Engine.Scenes.ActiveScene?.Name ?? "";
    public Image Bar => (Image)Splash!.splashSlider!;

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of real time.</summary>
    public int StepUntil(Func<bool> done, double seconds = 10, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"not done after {frames} frames");
            Engine.Step();
            eachFrame?.Invoke();
            frames++;
            if (frames % 4 == 0) Thread.Sleep(1);
        }
        return frames;
    }

    /// <summary>Steps frames for a while of real time (background work that should not change anything gets its chance).</summary>
    public void StepFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) { Engine.Step(); Thread.Sleep(2); }
    }

    public void Dispose()
    {
        Engine.Dispose();
    }
}
