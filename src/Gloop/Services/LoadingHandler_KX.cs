using System.Collections;
using System.Globalization;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Services;

public enum SceneUnlocking { FromSceneString = 0, FromSceneIndex = 1 }

/// <summary>
/// The loading scene's script: preloads the target scene behind the progress bar, then continues to it. With
/// <see cref="waitForTap"/> it waits <see cref="readyDelay"/> seconds after loading, offers the tap prompt and
/// continues on a tap or <see cref="timeOut"/> seconds later. Without it (the desktop default: those pauses served
/// an advertising banner this game does not have) it continues as soon as loading is done and, while
/// <see cref="holdForConsent"/>, once the consent card is answered.
/// </summary>
public sealed class LoadingHandler_KX : Behaviour
{
    public SceneUnlocking sceneUnloking = SceneUnlocking.FromSceneIndex;
    public int sceneIndex = 2;
    public string sceneName = "";
    public Image? slider;
    public Text? sliderText;
    public GameObject? loadingDisplay;
    public GameObject? tapPrompt;
    public Button? loadingButton;
    public SceneLoadOperation? sceneToLoad;
    public float progress;

    public bool waitForTap;
    public float readyDelay = 5f;
    public float timeOut = 15f;
    /// <summary>The consent card; while it is shown and <see cref="holdForConsent"/> is set, the desktop flow waits.</summary>
    public GameObject? consentPanel;
    public bool holdForConsent = true;

    /// <summary>True once continuing has begun; later taps and the time-out do nothing more.</summary>
    public bool IsContinuing { get; private set; }

    protected override void Awake()
    {
        loadingButton = GetComponent<Button>();
        if (loadingButton != null)
        {
            loadingButton.interactable = false;
            loadingButton.onClick.AddListener(LoadNextScene);
        }
        StartCoroutine(Preload());
    }

    IEnumerator Preload()
    {
        Log.Debug("method called");
        var scenes = Engine.Scenes;
        sceneToLoad = sceneUnloking == SceneUnlocking.FromSceneIndex ? scenes.LoadSceneAsync(sceneIndex) : scenes.LoadSceneAsync(sceneName);
        sceneToLoad.AllowSceneActivation = false;
        while (progress < 1f)
        {
            progress = sceneToLoad.Progress / 0.9f;
            ShowProgress(progress);
            yield return null;
        }
        if (waitForTap)
        {
            yield return new WaitForSeconds(readyDelay);
            if (loadingButton != null) loadingButton.interactable = true;
            loadingDisplay?.SetActive(false);
            tapPrompt?.SetActive(true);
            yield return new WaitForSeconds(timeOut);
            CallToNextScene();
            yield break;
        }
        while (holdForConsent && consentPanel != null && consentPanel.ActiveInHierarchy) yield return null;
        CallToNextScene();
    }

    void ShowProgress(float shown)
    {
        if (slider != null) slider.fillAmount = shown;
        // Whole percents: the bar moves in steps of files, and a long fraction reads as noise.
        if (sliderText != null) sliderText.text = ((int)MathF.Floor(Math.Clamp(shown, 0f, 1f) * 100f)).ToString(CultureInfo.CurrentCulture) + "%";
    }

    /// <summary>The tap on the loading screen's button.</summary>
    public void LoadNextScene() => Continue();

    /// <summary>The time-out after the tap prompt; the same as a tap.</summary>
    public void CallToNextScene() => Continue();

    void Continue()
    {
        if (IsContinuing || sceneToLoad == null) return;
        IsContinuing = true;
        StartCoroutine(CleanUp());
    }

    /// <summary>
    /// Lets the held-back scene come in. The scene it replaces is this loading scene, which the activation unloads;
    /// the rest of the clean-up frees what the loading screen alone used.
    /// </summary>
    IEnumerator CleanUp()
    {
        GC.Collect();
        sceneToLoad!.AllowSceneActivation = true;
        Engine.Services.Resources.ReleaseUnused();
        yield break;
    }
}
