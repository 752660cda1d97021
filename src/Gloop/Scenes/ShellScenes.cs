using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

/// <summary>How the loading scene behaves in this run.</summary>
public sealed record LoadingOptions
{
    /// <summary>The tap prompt after a pause, with a time-out; off on the desktop, which continues when loaded.</summary>
    public bool WaitForTap { get; init; }
    public float ReadyDelay { get; init; } = 5f;
    public float TimeOut { get; init; } = 15f;
    /// <summary>Whether the desktop flow waits for the consent card to be answered.</summary>
    public bool HoldForConsent { get; init; } = true;
}

/// <summary>
/// The start-up chain's scenes: the first scene (the wordmark for a moment, then the loading scene) and the
/// loading scene (wordmark, progress bar with its percentage, tap prompt, consent card, privacy page).
/// </summary>
public static class ShellScenes
{
    public const string StartSceneName = "Start";
    public const string LoadingSceneName = "Loading";

    /// <summary>
    /// Registers the chain and the play scene in build order: first scene 0, loading scene 1, play scene 2; every play
    /// scene built works for <paramref name="run"/>.
    /// <paramref name="addToPlay"/> adds to the play scene after it is built, given the objects its builders made; <paramref name="afterStart"/> names a
    /// scene the first scene opens instead of the loading scene (one that goes on to the loading scene itself).
    /// </summary>
    public static void Register(Engine engine, ShellSettings links, LoadingOptions loading, RunServices run, Action<Scene, PlaySceneObjects>? addToPlay = null, string? afterStart = null)
    {
        engine.Scenes.Register(StartSceneName, s => BuildStart(s, afterStart));
        engine.Scenes.Register(LoadingSceneName, s => BuildLoading(s, links, loading, run));
        engine.Scenes.Register(PlayScene.Name, s => { var objects = PlayScene.Create(s, links, run); addToPlay?.Invoke(s, objects); }, () => PlayScene.Preload(engine.Services));
    }

    public static void BuildStart(Scene scene, string? next = null)
    {
        var canvas = UiFactory.CreateCanvas(scene);
        Backdrop(canvas.Transform);
        canvas.GameObject.AddComponent(new LoadScene { nextSceneName = next });
    }

    public static void BuildLoading(Scene scene, ShellSettings links, LoadingOptions options, RunServices? run = null)
    {
        var canvas = UiFactory.CreateCanvas(scene);
        var c = canvas.Transform;
        Backdrop(c);

        // The handler's own object is the full-screen button a tap continues with.
        var handlerFace = UiFactory.CreatePanel("LoadingHandler", c, Color.Clear);
        handlerFace.Rect().Stretch();
        handlerFace.GameObject.AddComponent(new Button { targetGraphic = handlerFace, pressScale = 1f, colors = ClearColors });

        var display = Layer(c, "LoadingDisplay");
        var track = UiFactory.CreatePanel("LoadingBar", display.Transform, UiTheme.Track, 24, blocksPresses: false);
        Centred(track.Rect(), 0, 90, 720, 44);
        var fill = UiFactory.CreatePanel("LoadingFill", track.Transform, UiTheme.Primary, 24, blocksPresses: false);
        fill.Rect().Stretch();
        fill.fillMethod = ImageFillMethod.Horizontal;
        fill.fillAmount = 0;
        var percent = Label(display.Transform, "LoadingPercent", "0%", UiTheme.BodySize, UiTheme.InkSoft);
        Centred(percent.Rect(), 0, 160, 400, 70);

        // The prompt only shows the way; the screen-wide button behind it takes the tap.
        var prompt = UiFactory.CreatePanel("TapPrompt", c, UiTheme.Primary, 70, blocksPresses: false);
        prompt.shadowSize = 14;
        Centred(prompt.Rect(), 0, 120, 520, 140);
        var promptText = Label(prompt.Transform, "TapPromptText", "Tap to play", 52, Color.White);
        promptText.Rect().Stretch();
        prompt.GameObject.AddComponent(new Animator { tweens = UiTween.Pulse });
        prompt.GameObject.SetActive(false);

        var page = PrivacyInterface.BuildPrivacyPage(c, links);
        var consent = PrivacyInterface.BuildConsentCard(c, page, links, run);

        handlerFace.GameObject.AddComponent(new LoadingHandler_KX
        {
            sceneUnloking = SceneUnlocking.FromSceneIndex,
            sceneIndex = 2,
            sceneName = PlayScene.Name,
            slider = fill,
            sliderText = percent,
            loadingDisplay = display.GameObject,
            tapPrompt = prompt.GameObject,
            waitForTap = options.WaitForTap,
            readyDelay = options.ReadyDelay,
            timeOut = options.TimeOut,
            consentPanel = consent,
            holdForConsent = options.HoldForConsent,
        });
        c.GameObject.AddComponent(new ShellKeys { closables = [(page, () => page.SetActive(false))] });
    }

    static readonly ColorBlock ClearColors = new()
    {
        normalColor = Color.White, highlightedColor = Color.White, pressedColor = Color.White, disabledColor = Color.White,
        colorMultiplier = 1, fadeDuration = 0,
    };

    /// <summary>The cream ground with the wordmark, the same in both scenes so the chain shows no flash.</summary>
    static void Backdrop(Transform c)
    {
        var ground = UiFactory.CreatePanel("Backdrop", c, UiTheme.Background, 0, blocksPresses: false);
        ground.Rect().Stretch();
        var blob = UiFactory.CreatePanel("BackdropBlob", c, UiTheme.Mix(UiTheme.Primary, UiTheme.Background, 0.55f), 260, blocksPresses: false);
        Centred(blob.Rect(), 0, -450, 620, 520);
        blob.shadowSize = 30;
        var shine = UiFactory.CreatePanel("BackdropShine", blob.Transform, new Color(1, 1, 1, 0.55f), 60, blocksPresses: false);
        At(shine.Rect(), 120, 90, 170, 110);
        var title = Label(c, "LoadingTitle", "Gloop", 170, UiTheme.Primary);
        Centred(title.Rect(), 0, -110, 800, 220);
        var sub = Label(c, "LoadingSubtitle", "squish · stretch · collect", UiTheme.BodySize, UiTheme.InkSoft);
        Centred(sub.Rect(), 0, -10, 800, 70);
    }
}
