using System.Numerics;
using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Core;

/// <summary>
/// The slime controller: owns the soft-body sheet and runs its simulation once per frame, and works the scene's
/// panels, cameras and lights (handed over as <see cref="Objects"/>) and its sound sources for the rest of the game.
/// Split by concern into partial files; this one holds the constants, the defaults and the fields.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The demonstration finger and the prototype flag keep the names the scene and its scripts know; both are C# only.")]
public partial class Slimer : Behaviour
{
    /// <summary>Index of the demonstration finger, which real fingers never have.</summary>
    public const int DEMO_FINGER_INDEX = 99;

    /// <summary>The run's quality switch shared by its controllers; nothing changes it while the game runs.</summary>
    public static RenderQuality renderQuality { get => RunServices.Current.RenderQuality; set => RunServices.Current.RenderQuality = value; }

    // Physics and surface parameters (a slime description sets these).
    public float movementSoundDecayDuration = 0.8f;
    public float refractionLevel;
    public bool applyInitialForces;
    public bool isStartAudioPlaying;
    public bool overrideTextureHue;
    public float textureHue;

    // Add-ins.
    public int childCount = 1000;
    public float childScale = 1.0f;

    // Grid dimensions.
    public float xSize = 8.5f;
    public float ySize = 17.0f;

    // Grid state, rebuilt by Init.
    public Vector2[] uvs = [];
    public Color[] colors = [];
    public int[] tris = [];
    public Mesh? mesh;

    // Derived simulation state.
    public bool isRefractionChanged;

    // Texture state.
    public Color32[]? reusablePixels;
    /// <summary>The readable copy of the texture the controller put on the material at the last grid build.</summary>
    Texture2D? ownedMainTexture;
    public float defaultTextureHue;
    public float currentTextureHue;

    // Frame loop.
    public float avgFrameDuration;
    public float slimeWaitTime;
    public float targetSlimeMoveAudioVol;
    public bool isFingerActive;
    public int index;
    public int HaveChildren;

    // Fingers.
    public Finger? demoFinger;
    public float lastFingerUpCreditTime;
    /// <summary>This frame's fingers; reused so the finger stage allocates nothing.</summary>
    readonly List<Finger> fingerList = new();
    /// <summary>The one record the demonstration finger uses each time it presses.</summary>
    readonly Finger demoFingerRecord = new();

    // Shake.
    public float accelerometerUpdateInterval = 1f / 60f;
    public float lowPassKernelWidthInSeconds = 1.0f;
    public float shakeDetectionThreshold = 2.0f;
    public float lowPassFilterFactor;
    public Vector3 lowPassValue;

    // Sound.
    public AudioSource? audioSlimeMove;
    public AudioSource? audioSlimeStart;
    public AudioSource? audioSlimeStop;
    public AudioSource? audioBubble;
    public AudioSource? audioBubblePop;
    public AudioSource? audioDrip;
    public AudioSource? audioPour;
    public string slimeMoveClipName = "";
    public AudioClip[] SlimeSound = [];

    // The slime being played and the selection state the look and the play flow share.
    public bool isCurrencyActive = true;
    public string slimeName = "";
    public int defaultSlimeIndex = 19;
    public int currentSlime;
    public float initialCameraSize;

    // The light the slime is lit by (the point or the directional one, by quality).
    public Light? slimelight;
}
