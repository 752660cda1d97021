using System.Numerics;
using Gloop.Platform;

namespace Gloop.Scenes;

/// <summary>
/// The controller's configured data: the built-in descriptions with one slime material and one movement clip each,
/// the seven slime sound clips, the light every description is lit by and the interface sound-effect player.
/// </summary>
public static class PlayContent
{
    public const int CREATION_START_INDEX = 0;
    public const int CLASSIC_BASE_INDEX = 19;
    public const int CLEAR_BASE_INDEX = 20;
    public const int FLUFFY_BASE_INDEX = 21;
    public const int MILKY_BASE_INDEX = 22;
    public const int PHOTO_BASE_INDEX = 63;
    public const int BUILT_IN_COUNT = 64;
    public const float ICON_CAMERA_SIZE = 3.9f;

    /// <summary>One built-in slime: its material, tint, optional hue and feel.</summary>
    public sealed record BuiltIn(string Material, string Tint, float Hue, SlimeFeel Feel, float Refraction = 0.5f);

    /// <summary>The textured slime materials, each with the feel that suits it.</summary>
    static readonly (string Material, SlimeFeel Feel)[] Textured =
    [
        ("SlimeMarble", SlimeFeel.Glossy), ("SlimeSwirl", SlimeFeel.Glossy), ("SlimeCandy", SlimeFeel.Clicky),
        ("SlimeTaffy", SlimeFeel.Stretchy), ("SlimeRainbow", SlimeFeel.Glossy), ("SlimeOcean", SlimeFeel.Jiggly),
        ("SlimeCloud", SlimeFeel.Fluffy), ("SlimePearl", SlimeFeel.Glossy), ("SlimeButter", SlimeFeel.Thick),
        ("SlimeMilky", SlimeFeel.Jiggly), ("SlimeJelly", SlimeFeel.Jiggly), ("SlimeFoam", SlimeFeel.Crunchy),
        ("SlimeGlitter", SlimeFeel.Clicky), ("SlimeGalaxy", SlimeFeel.Glossy), ("SlimeHolo", SlimeFeel.Clicky),
        ("SlimeFreckle", SlimeFeel.Crunchy), ("SlimeMintChip", SlimeFeel.Thick), ("SlimeConfetti", SlimeFeel.Crunchy),
        ("SlimeUnicorn", SlimeFeel.Sticky), ("SlimeLava", SlimeFeel.Sticky), ("SlimeBerry", SlimeFeel.Jiggly),
    ];

    /// <summary>The built-in slimes by index: the creation start, textured slimes, the four bases, recoloured variants, the photo base.</summary>
    public static readonly BuiltIn[] BuiltIns = MakeBuiltIns();

    static BuiltIn[] MakeBuiltIns()
    {
        var rows = new BuiltIn[BUILT_IN_COUNT];
        // The slime a first start shows: a textured one, so the game opens on something worth touching.
        rows[CREATION_START_INDEX] = new BuiltIn("SlimeSwirl", "ffffff", -1, SlimeFeel.Glossy);
        for (int i = 1; i < CLASSIC_BASE_INDEX; i++) rows[i] = new BuiltIn(Textured[i - 1].Material, "ffffff", -1, Textured[i - 1].Feel);
        rows[CLASSIC_BASE_INDEX] = new BuiltIn("SlimeClassic", "fdfbff", -1, SlimeFeel.Glossy);
        rows[CLEAR_BASE_INDEX] = new BuiltIn("SlimeClear", "f4ffff", -1, SlimeFeel.Jiggly, 1.0f);
        rows[FLUFFY_BASE_INDEX] = new BuiltIn("SlimeFluffy", "ffffff", -1, SlimeFeel.Fluffy, 0.2f);
        rows[MILKY_BASE_INDEX] = new BuiltIn("SlimeMilkyBase", "fffdf7", -1, SlimeFeel.Thick);
        // The rest turn the textured slimes to new hues, so each index looks like itself.
        for (int i = MILKY_BASE_INDEX + 1; i < PHOTO_BASE_INDEX; i++)
        {
            int k = i - MILKY_BASE_INDEX - 1;
            var (material, feel) = Textured[(k + CLASSIC_BASE_INDEX - 1) % Textured.Length];
            rows[i] = new BuiltIn(material, "ffffff", (k * 0.137f + 0.05f) % 1f, feel);
        }
        rows[PHOTO_BASE_INDEX] = new BuiltIn("SlimeClassic", "ffffff", -1, SlimeFeel.Glossy, 0.3f);
        return rows;
    }

    /// <summary>The seven slime sources' clips in order: move, start, stop, bubble, pop, drip, pour.</summary>
    public static readonly string[] SourceClips = ["SquishGlossy", "TouchDown", "LiftOff", "Bubble", "Pop", "Drip", "Pour"];

    /// <summary>
    /// The light every description is lit by: up-left, close enough to the view that the resting sheet keeps a soft
    /// sheen and every dent, ripple and bubble catches a bright highlight.
    /// </summary>
    public static readonly Vector3 LightEuler = new(22f, 19f, 0f);
    public const float LIGHT_INTENSITY = 0.85f;

    /// <summary>The movement-clip index whose clip is the named one (the first built-in with it), or 0.</summary>
    public static int SoundIndexOf(string clip)
    {
        for (int i = 0; i < BuiltIns.Length; i++) if (BuiltIns[i].Feel.Clip == clip) return i;
        return 0;
    }

    /// <summary>The description of built-in slime <paramref name="i"/>.</summary>
    public static SlimeData Describe(int i)
    {
        var row = BuiltIns[i];
        var d = new SlimeData
        {
            ambientLightColor = ParseColor(row.Tint),
            overrideTextureHue = row.Hue >= 0,
            textureHue = row.Hue >= 0 ? row.Hue : 0.5f,
            applyInitialForces = false,
            refractionLevel = row.Refraction,
            MyTexture = i,
            SoundIndex = i,
            bubbleFrequency = 0,
            isStartAudioPlaying = true,
            hasLightData = true,
            lightType = LightKind.Directional,
            lightIntensity = LIGHT_INTENSITY,
            lightColor = SerializableColor.White,
            lightLocalRotation = Mathf.Euler(LightEuler),
            childObject = "",
            childCount = 0,
            childScale = 1,
        };
        row.Feel.ApplyTo(d);
        return d;
    }

    /// <summary>Gives the controller its built-in descriptions, materials and movement clips; adds the effect player and screen fit.</summary>
    public static void Configure(Slimer slimer, RunServices run, ResourceLibrary resources)
    {
        if (slimer.GameObject.Scene is { } scene)
        {
            BuildSoundManager(scene, run, resources);
            foreach (var root in scene.Roots)
            {
                if (root.Name == "MainCamera") root.AddComponent<MultiRez>().designSize = PlayScene.CameraSize;
                // Icons are square: the texture camera frames the middle of the sheet, just inside its width.
                if (root.Name == "TxCamera" && root.GetComponent<Camera>() is { } tx) tx.OrthographicSize = ICON_CAMERA_SIZE;
            }
        }
        slimer.slimeData = new SlimeData[BUILT_IN_COUNT];
        slimer.Look.SlimeMaterials = new Material?[BUILT_IN_COUNT];
        slimer.Sounds.SlimeSound = new AudioClip[BUILT_IN_COUNT];
        for (int i = 0; i < BUILT_IN_COUNT; i++)
        {
            slimer.slimeData[i] = Describe(i);
            var stored = resources.LoadMaterial(SlimeStorage.MATERIAL_PATH + BuiltIns[i].Material);
            // Each index wears its own copy: recolouring and tinting one must not change another.
            slimer.Look.SlimeMaterials[i] = stored == null ? null : new Material(stored);
            slimer.Sounds.SlimeSound[i] = LoadClip(resources, BuiltIns[i].Feel.Clip);
        }
        CreationContent.Configure(slimer);
    }

    /// <summary>The clips of the seven slime sources, from the store, silent where a clip is missing.</summary>
    public static AudioClip[] SlimeSourceClips(ResourceLibrary resources)
    {
        var clips = new AudioClip[SourceClips.Length];
        for (int k = 0; k < clips.Length; k++) clips[k] = LoadClip(resources, SourceClips[k]);
        return clips;
    }

    /// <summary>The interface sound-effect player with its groups and star clips.</summary>
    public static void BuildSoundManager(Scene scene, RunServices run, ResourceLibrary resources)
    {
        var go = scene.Create("SoundManager");
        var effects = go.AddComponent<AudioSource>();
        var music = go.AddComponent<AudioSource>();
        var manager = go.AddComponent<SlimeSoundManager>();
        manager.Attach(run);
        manager.SoundEffects = effects;
        manager.LoopMusic = music;
        // The coins chime a moment after a lift, over the sheet's own sound: bright bells at full level stood out
        // above the play and pushed the mix into its limiter.
        var coins = Group(resources, SoundTypeClass.SoundType.Coins, "Coins");
        coins.volume = CoinsVolume;
        manager.audioClips =
        [
            Group(resources, SoundTypeClass.SoundType.Click, "Click", "ClickSoft"),
            coins,
            Group(resources, SoundTypeClass.SoundType.bubbleSound, "Bubble", "PopSmall"),
            Group(resources, SoundTypeClass.SoundType.Dialogue, "Dialog"),
            Group(resources, SoundTypeClass.SoundType.particle, "Sparkle"),
        ];
        manager.starClips = new[] { "Star1", "Star2", "Star3", "Star4", "Star5" }.Select(n => LoadClip(resources, n)).ToArray();
    }

    /// <summary>The coins' level in the mix (-9 dB).</summary>
    public const float CoinsVolume = 0.35f;

    static AudioClips Group(ResourceLibrary resources, SoundTypeClass.SoundType type, params string[] clips) =>
        new() { soundType = type, audioClip = clips.Select(n => LoadClip(resources, n)).ToArray() };

    static AudioClip LoadClip(ResourceLibrary resources, string name) =>
        resources.LoadAudioClip(SlimeStorage.AUDIO_PATH + name) ?? new AudioClip(name, new float[1], 1, 44100);

    /// <summary>A colour from six hex digits.</summary>
    public static SerializableColor ParseColor(string hex) => new(
        Convert.ToInt32(hex[..2], 16) / 255f, Convert.ToInt32(hex[2..4], 16) / 255f, Convert.ToInt32(hex[4..6], 16) / 255f, 1f);
}
