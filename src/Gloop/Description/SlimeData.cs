using Gloop.Platform;

namespace Gloop.Description;

/// <summary>
/// Everything a slime is made of: grid and finger parameters, colour and texture, light, add-ins and sound.
/// Field order is the member order of the slime file.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "slimeType is a field name the slime file stores, and the kind is named in the file too.")]
public sealed partial class SlimeData
{
    public enum SlimeType
    {
        None = 0,
        Yukhy = 1,
        Soft = 2,
    }

    public byte[]? version;
    public SlimeType slimeType;
    public SerializableColor ambientLightColor;
    public bool overrideTextureHue;
    public float textureHue;
    public bool applyInitialForces;
    public float refractionLevel;
    public int MyTexture;
    public int SoundIndex;
    /// <summary>How the sheet moves; its members are stored in the file in its place, one member each.</summary>
    public FeelParameters Feel;
    public bool isStickyBubble;
    public float bubbleFrequency;
    public AudioSourceData? audioMove;
    public AudioSourceData? audioStart;
    public AudioSourceData? audioStop;
    public float movementSoundDecayDuration;
    public bool isStartAudioPlaying;
    public bool hasLightData;
    public LightKind lightType;
    public float lightIntensity;
    public SerializableColor lightColor;
    public SerializableVector3 lightLocalPos;
    public SerializableQuaternion lightLocalRotation;
    public MaterialData? slimeMat1;
    public MaterialData? slimeMat2;
    public string? childObject;
    public MaterialData[]? childMaterials;
    public int childCount;
    public bool allowChild3dRotation;
    public float childScale;

    /// <summary>A new description with the defaults of a freshly made slime.</summary>
    public SlimeData()
    {
        version = SlimeStorage.NewVersionStamp();
        slimeType = SlimeType.None;
        ambientLightColor = SerializableColor.White;
        textureHue = 0.5f;
        applyInitialForces = true;
        refractionLevel = 0.5f;
        Feel = new(
            velocityDecay: 0.7f, stretchFactor: 0.4f, tightnessFactor: 0.1f, physicsSpeed: 0.5f,
            materialStickiness: 0.6f, relativeMovementConstraint: 0.5f, fingerPressStrength: 0.5f,
            isFixedDuringSwipe: false, flipProtectionLevel: FlipProtectionLevel.None,
            fingerRadius: 0.2f, fingerStrength: 0.5f);
        bubbleFrequency = 0.5f;
    }

    /// <summary>Read objects skip the constructor: every field starts at zero, false or null.</summary>
    internal static SlimeData CreateUninitialised() => (SlimeData)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(SlimeData));

    /// <summary>Whether this description's version is older than v0.v1.v2; a description without one counts as oldest.</summary>
    public bool IsBeforeVersion(byte v0, byte v1, byte v2) =>
        version == null || version.Length < 3 || SlimeStorage.VerToNum(version) < v0 * 65536L + v1 * 256L + v2;

    /// <summary>
    /// Runs once a read description and everything it holds are complete: reports the version
    /// and upgrades what older writers stored differently.
    /// </summary>
    internal void OnAfterReading()
    {
        if (version == null || version.Length < 3)
            throw new SlimeFileFormatException("the slime description has no version");
        Log.Info("SlimeData version: " + SlimeStorage.VerToStr(version));
        if (IsBeforeVersion(1, 4, 0))
            Log.Error("Illegal version: " + SlimeStorage.VerToStr(version));
        // Writers before 1.5.0 stored a light kind that did not match the light they captured.
        if (IsBeforeVersion(1, 5, 0) && hasLightData)
            lightType = LightKind.Point;
    }
}
