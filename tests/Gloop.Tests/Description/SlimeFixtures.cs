/*
 * Supplies descriptions and a disposable pair of data folders to the description tests.
 * SlimeFixtures builds new descriptions on each call, so a test may change what it gets;
 * WithThreeMaterials starts from CaptureLike, and Varied combines both with named edge cases. Some
 * tests rely on exact names, slot positions and values from here, so change them together.
 * TempDataFolders points EngineServices.Current.Paths at its own folders until it is disposed, so
 * hold it in a using for the whole test.
 */
using Gloop.Platform;

namespace Gloop.Tests.Description;

/// <summary>Descriptions shaped like the ones the game writes, and a temp folder set up as both data folders.</summary>
internal static class SlimeFixtures
{
    /// <summary>What a capture of a slime without add-ins holds.</summary>
    public static SlimeData CaptureLike() => new()
    {
        slimeType = SlimeData.SlimeType.Soft,
        ambientLightColor = new SerializableColor(0.9f, 0.4f, 0.7f, 1f),
        overrideTextureHue = true,
        textureHue = 0.83f,
        MyTexture = 3,
        SoundIndex = 2,
        Feel = { velocityDecay = 0.65f, flipProtectionLevel = FlipProtectionLevel.Med },
        hasLightData = true,
        lightType = LightKind.Directional,
        lightIntensity = 1.25f,
        lightColor = new SerializableColor(1f, 0.95f, 0.9f, 1f),
        lightLocalPos = new SerializableVector3(0.5f, 2f, -3f),
        lightLocalRotation = new SerializableQuaternion(0.1f, 0.2f, 0.3f, 0.927f),
        childObject = "",
        childMaterials = null,
    };

    /// <summary>
    /// Two calls give two objects, so a shared material needs one variable used twice. Emission
    /// follows from the name by a case-sensitive match: "Glow" turns it on and "GlitterRed" leaves
    /// it off.
    /// </summary>
    public static MaterialData Material(string name, string mainTx = "", byte[]? png = null) => new()
    {
        name = name,
        color = new SerializableColor(0.2f, 0.5f, 0.8f, 1f),
        mainTx = mainTx,
        normalTx = "",
        detailAlbedoTx = "",
        metallicTx = "",
        smoothness = 0.7f,
        smoothnessMetallic = 0.3f,
        metallic = 0.1f,
        normalScale = 1f,
        txOffset = new SerializableVector3(0.25f, 0.5f, 0f),
        txScale = new SerializableVector3(2f, 2f, 0f),
        isEmission = name.Contains("Glow"),
        emissionColor = new SerializableColor(0.1f, 0.9f, 0.1f, 1f),
        userTexturePng = png,
    };

    public static SlimeData WithThreeMaterials()
    {
        var data = CaptureLike();
        data.childObject = "Star";
        data.childCount = 24;
        data.allowChild3dRotation = true;
        data.childScale = 0.8f;
        // The first two use the same texture name but are separate materials; the third has no
        // texture and is emissive.
        data.childMaterials = [Material("GlitterRed", "Glitter"), Material("GlitterGold", "Glitter"), Material("Glow")];
        return data;
    }

    /// <summary>A varied table: every kind of member filled, null, shared and repeated.</summary>
    public static IEnumerable<(string Name, SlimeData Data)> Varied()
    {
        yield return ("defaults", new SlimeData());
        yield return ("capture without add-ins", CaptureLike());
        yield return ("three add-in materials", WithThreeMaterials());

        var photo = CaptureLike();
        photo.childObject = "Heart";
        // The cast keeps the low 8 bits, so i = 37 gives 259 and is stored as 3. At 70,000 bytes
        // the length no longer fits in 16 bits.
        photo.childMaterials = [Material("Photo", SlimeStorage.USER_TEXTURE, Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray())];
        yield return ("user photo texture", photo);

        var sounds = new SlimeData
        {
            audioMove = new AudioSourceData { clipName = "squish-1", pitch = 1.1f },
            audioStart = new AudioSourceData { clipName = "pop", pitch = 0.9f },
            slimeMat1 = Material("Reserved"),
            childObject = "Bead",
        };
        // One record now stands in two members, so the writer meets the same object twice.
        sounds.audioStop = sounds.audioStart;
        yield return ("sound records and a reserved slot", sounds);

        var gaps = WithThreeMaterials();
        var shared = Material("Shared");
        // Slots 0 and 4 share a material around a run of three nulls, slot 5 is a single null, and
        // slot 6 has a name outside ASCII. Shared_records_read_back_as_one_object finds this entry
        // by its name and checks these positions.
        gaps.childMaterials = [shared, null!, null!, null!, shared, null!, Material("Последний 🍬")];
        yield return ("null runs and a shared material", gaps);

        var longNames = CaptureLike();
        // In UTF-8 this takes 300 + 2 + 3 + 3 = 308 bytes, more than the 127 that fit a one-byte
        // length prefix.
        longNames.childObject = new string('x', 300) + "ß漢字";
        longNames.slimeType = SlimeData.SlimeType.Yukhy;
        longNames.MyTexture = -7;
        longNames.textureHue = float.Epsilon;
        longNames.Feel.fingerRadius = float.MaxValue;
        longNames.version = [1, 4, 2];
        longNames.hasLightData = false; // so reading does not upgrade the light kind
        yield return ("long strings, extremes and an older version", longNames);

        // Slots 0 to 598 form one run of 599 nulls, more than a one-byte count can hold.
        var manyNulls = new SlimeData { childObject = "Cube", childMaterials = new MaterialData[600] };
        manyNulls.childMaterials[599] = Material("Last");
        yield return ("600-element array of mostly nulls", manyNulls);
    }
}

/// <summary>A fresh folder used as both data folders for one test; restores the folders after.</summary>
internal sealed class TempDataFolders : IDisposable
{
    /// <summary>
    /// The initializer runs once, so the GUID stays fixed for the instance, while Persistent and
    /// Assets are derived from it on each access.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "gloop-desc-" + Guid.NewGuid().ToString("N"));
    public string Persistent => Path.Combine(Root, "persistent");
    public string Assets => Path.Combine(Root, "assets");

    public TempDataFolders()
    {
        // Creating the subfolders also creates Root. Textures and Icons are left out, so tests
        // that need them have to make them.
        Directory.CreateDirectory(Path.Combine(Persistent, "Slimes"));
        Directory.CreateDirectory(Path.Combine(Assets, "Slimes"));
        EngineServices.Current.Paths.PersistentDataPath = Persistent;
        EngineServices.Current.Paths.DataPath = Assets;
    }

    public void Dispose()
    {
        // The paths are reset before the delete, so a failed delete cannot leave them pointing
        // here. An IOException, for example from a file still open, just leaves the folder behind.
        EngineServices.Current.Paths.Reset();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
