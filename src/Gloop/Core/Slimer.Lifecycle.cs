using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>Seconds without finger movement before the hint is shown.</summary>
    const float IDLE_HINT_SECONDS = 8f;
    const float SHARE_IMAGE_SWAP_SECONDS = 0.2f;

    protected override void Awake()
    {
        ShowStartingObjects();
        ChooseLight();
        CreateStorageFolders();
        ConnectStorage();
        SlimeQuitPanel?.SetActive(false);
        HaveChildren = 0;
    }

    void ChooseLight()
    {
        bool high = renderQuality == RenderQuality.High;
        PointLight?.GameObject.SetActive(!high);
        DirectionalLight?.GameObject.SetActive(high);
        slimelight = high ? DirectionalLight : PointLight;
    }

    protected override void Start()
    {
        index = 1;
        PrepareCaptureRing();

        // Drawn at the display's own rate; the sheet keeps its feel through its fixed-rate steps.
        Time.VSync = true;
        Time.TargetFrameRate = Time.DisplayRate;
        GameUtils.referenceFPS = 40;

        SetUpShakeDetection();
        TakeAudioSources();
        RenderMissingIcons();
        CreateSlimeList();
        PutOnFirstSlime();
        DoCreditsAndVersionBookkeeping();

        if (BowlBlockers != null)
        {
            float b = 0.563f / ((float)Screen.Width / Screen.Height);
            BowlBlockers.Transform.LocalScale = new System.Numerics.Vector3(b, b, 1);
        }
        timerPlay = FrameTimer.Start();
        OnboardPanel?.SetActive(false);
        InvokeRepeating(ReclaimMemoryWhenIdle, 2f, 5f);
    }

    /// <summary>
    /// The first slime: the built-in description of the chosen index when there is one (built-in descriptions are
    /// held in memory, so applying one reads no file); otherwise the default look, so there is always a slime to play with.
    /// </summary>
    void PutOnFirstSlime()
    {
        if (ApplyFirstDescription()) return;
        PutOnDefaultLook();
        Init();
    }

    protected override void Update() => FrameStep();

    /// <summary>One frame of play: the frame's own phases, then the sheet's due steps and its drawing.</summary>
    internal void FrameStep()
    {
        CycleShareImages();
        if (!isPlayMode())
        {
            targetSlimeMoveAudioVol = 0;
            if (audioSlimeMove != null && audioSlimeMove.IsPlaying)
            {
                audioSlimeMove.Volume = 0;
                audioSlimeMove.Stop();
            }
            PauseSheet();
            return;
        }

        float frameDuration = Time.deltaTime;
        avgFrameDuration = Mathf.Lerp(frameDuration, avgFrameDuration, 0.05f);
        if (RunServices.Current.DeveloperFeatures && Input.GetKeyDown(Key.Tab) && SavePanel != null) SavePanel.SetActive(!SavePanel.ActiveSelf);
        HandleDevKeys();
        if (audioSlimeMove != null && !audioSlimeMove.IsPlaying) audioSlimeMove.Play();
        StepAndDrawSheet(frameDuration);
    }

    protected override void LateUpdate()
    {
        if (isPlayMode()) CaptureFrame();
    }

    /// <summary>Play mode: none of the wait, selection and share panels is shown.</summary>
    public bool isPlayMode() =>
        !(WaitPanel?.ActiveInHierarchy ?? false)
        && !(SlimeSelectPanel?.ActiveInHierarchy ?? false)
        && !(SharePanel?.ActiveInHierarchy ?? false);

    /// <summary>The squish slider sets the resting physics speed.</summary>
    public void OnSquishChange(float v) => physicsSpeed = v;

    /// <summary>
    /// Reclaims unreferenced memory; scheduled every 5 s. Never while a finger is on the slime: a collection then
    /// could cost the frame the finger is waiting for.
    /// </summary>
    public void ReclaimMemoryWhenIdle()
    {
        if (FingersOnSheet > 0 || demoFinger != null) return;
        Time.ReclaimMemory();
    }

    void CycleShareImages()
    {
        if (SharePanel == null || !SharePanel.ActiveInHierarchy) return;
        if (Time.time - lastShareImageSwapTime <= SHARE_IMAGE_SWAP_SECONDS) return;
        if (shareImages == null || shareImages.Count == 0) return;
        lastShareImageSwapTime = Time.time;
        var image = shareImages.Dequeue();
        ShowShareImage(image);
        shareImages.Enqueue(image);
    }

    void UpdateIdleHint(float frameDuration)
    {
        // The slime maker has its own stirring hint.
        if (isFingerActive || InCreateSlime || (Menu != null && Menu.ActiveInHierarchy)) slimeWaitTime = 0;
        else if (slimeWaitTime > IDLE_HINT_SECONDS)
        {
            OnboardPanel?.SetActive(true);
            slimeWaitTime = 0;
        }
        else slimeWaitTime += frameDuration;
    }

    void UpdateTextureHue()
    {
        float hue = overrideTextureHue ? textureHue : defaultTextureHue;
        if (hue != currentTextureHue) ChangeTextureHueSaturation(hue, hue == -1 ? 0 : -1);
    }
}
