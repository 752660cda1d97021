using Gloop.Platform;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>Seconds without finger movement before the hint is shown.</summary>
    const float IDLE_HINT_SECONDS = 8f;

    protected override void Awake()
    {
        ShowStartingObjects();
        ChooseLight();
        CreateStorageFolders();
        ConnectStorage();
        Objects.SlimeQuitPanel?.SetActive(false);
        HaveChildren = 0;
    }

    void ChooseLight()
    {
        bool high = Objects.Run.RenderQuality == RenderQuality.High;
        Objects.PointLight?.GameObject.SetActive(!high);
        Objects.DirectionalLight?.GameObject.SetActive(high);
        slimelight = high ? Objects.DirectionalLight : Objects.PointLight;
    }

    protected override void Start()
    {
        index = 1;
        Capture.PrepareCaptureRing();

        // Drawn at the display's own rate; the sheet keeps its feel through its fixed-rate steps.
        Engine.VSync = true;
        Engine.TargetFrameRate = Engine.DisplayRate;
        Objects.Run.ReferenceFps = 40;
        sheet.referenceFps = Objects.Run.ReferenceFps;

        Play.SetUpShakeDetection();
        Sounds.TakeAudioSources(GameObject);
        RenderMissingIcons();
        CreateSlimeList();
        PutOnFirstSlime();
        Credits.DoCreditsAndVersionBookkeeping();

        if (Objects.BowlBlockers != null)
        {
            float b = 0.563f / ((float)Engine.Backend.ScreenWidth / Engine.Backend.ScreenHeight);
            Objects.BowlBlockers.Transform.LocalScale = new System.Numerics.Vector3(b, b, 1);
        }
        Timers.timerPlay = FrameTimer.Start(Engine);
        Desk.WantedAtStart = Objects.Run.DeskAtStart;
        Objects.OnboardPanel?.SetActive(false);
        InvokeRepeating(ReclaimMemoryWhenIdle, 2f, 5f);
    }

    /// <summary>
    /// The first slime: the built-in description of the chosen index when there is one (built-in descriptions are
    /// held in memory, so applying one reads no file); otherwise the default look, so there is always a slime to play with.
    /// </summary>
    void PutOnFirstSlime()
    {
        if (ApplyFirstDescription()) return;
        Look.PutOnDefaultLook();
        Init();
    }

    protected override void Update()
    {
        Desk.Update(Engine);
        FrameStep();
    }

    /// <summary>One frame of play: the frame's own phases, then the sheet's due steps and its drawing.</summary>
    internal void FrameStep()
    {
        Share.CycleShareImages();
        if (!isPlayMode())
        {
            Sounds.StopSquish();
            PauseSheet();
            return;
        }

        float frameDuration = Engine.Clock.DeltaTime;
        // The frame rate reported is the drawing's: a loop at rest runs long frames that draw nothing.
        if (!Engine.DrawOnDemand.Resting) avgFrameDuration = Mathf.Lerp(frameDuration, avgFrameDuration, 0.05f);
        if (Objects.Run.DeveloperFeatures && Engine.Input.GetKeyDown(Key.F2) && Objects.SavePanel != null) Objects.SavePanel.SetActive(!Objects.SavePanel.ActiveSelf);
        HandleDevKeys();
        Sounds.KeepSquishPlaying();
        StepAndDrawSheet(frameDuration);
    }

    protected override void LateUpdate()
    {
        if (isPlayMode()) Capture.CaptureFrame();
    }

    /// <summary>Play mode: none of the wait, selection and share panels is shown.</summary>
    public bool isPlayMode() =>
        !(Objects.WaitPanel?.ActiveInHierarchy ?? false)
        && !(Objects.SlimeSelectPanel?.ActiveInHierarchy ?? false)
        && !(Objects.SharePanel?.ActiveInHierarchy ?? false);

    /// <summary>The squish slider sets the resting physics speed.</summary>
    public void OnSquishChange(float v) => sheet.Feel.physicsSpeed = v;

    /// <summary>
    /// Reclaims unreferenced memory; scheduled every 5 s. Never while a finger is on the slime: a collection then
    /// could cost the frame the finger is waiting for.
    /// </summary>
    public void ReclaimMemoryWhenIdle()
    {
        if (Play.FingersOnSheet > 0 || Play.demoFinger != null) return;
        Engine.ReclaimMemory();
    }

    void UpdateIdleHint(float frameDuration)
    {
        // The slime maker has its own stirring hint; the desk slime shows no hints at all.
        if (Play.isFingerActive || Creation.InCreateSlime || Desk.Active || (Objects.Menu != null && Objects.Menu.ActiveInHierarchy)) slimeWaitTime = 0;
        else if (slimeWaitTime > IDLE_HINT_SECONDS)
        {
            Objects.OnboardPanel?.SetActive(true);
            slimeWaitTime = 0;
        }
        else slimeWaitTime += frameDuration;
    }

    /// <summary>Puts movement clip <paramref name="ID"/> on the squish source; an index outside the list changes nothing.</summary>
    public void ChangeSlimeAudio(int ID) => Sounds.ChangeSlimeAudio(ID);
}
