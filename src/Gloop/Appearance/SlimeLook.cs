using Gloop.Platform;

namespace Gloop.Appearance;

/// <summary>
/// How the slime looks: the material it wears and its texture, recoloured by turning every pixel's hue by one
/// amount (always from the pixels as loaded, so repeated recolouring never accumulates error), the look worn before
/// any description, and the icon drawn of it.
/// </summary>
public sealed class SlimeLook
{
    public const string SLIME_SHADER = "Gloop/Slime";
    public const int ICON_SIZE = 256;
    public const int ICON_JPEG_QUALITY = 75;

    /// <summary>A light tint over the texture, the colour the slime wears until a description gives it one.</summary>
    public static readonly Color DefaultSlimeColor = new(0.92f, 0.88f, 0.92f, 1f);

    /// <summary>The slime object, whose renderer wears the look.</summary>
    readonly Component slime;
    PlaySceneObjects objects = new();

    /// <summary>The slime materials by index (a description's MyTexture); the scene configures them.</summary>
    public Material?[] SlimeMaterials = [];
    /// <summary>The textures the slime materials were configured with, kept as the source of every rebuild.</summary>
    Texture?[] pristineTextures = [];
    /// <summary>The material list <see cref="pristineTextures"/> was noted from.</summary>
    Material?[]? pristineTexturesOf;

    public Color ambientLightColor = Color.White;
    // The hue a description asks for (a slime description sets these).
    public bool overrideTextureHue;
    public float textureHue;

    // Texture state.
    public Color32[]? reusablePixels;
    /// <summary>The readable copy of the texture put on the material at the last grid build.</summary>
    Texture2D? ownedMainTexture;
    public float defaultTextureHue;
    public float currentTextureHue;

    /// <summary>
    /// Hue, saturation and value of every pixel of the main texture as loaded, in pixel order. Worked out at the
    /// first recolouring after a build, not at every build: most slimes are never recoloured, and a build is on the
    /// way to the first frame.
    /// </summary>
    public PixelHsvs defaultHSVs
    {
        get
        {
            if (hsvsOfPixels != null && !hsvsStale) return hsvsOfPixels;
            hsvsStale = false;
            // The last build's rows are refilled when they have the pixels' length.
            if (reusablePixels == null) hsvsOfPixels = new PixelHsvs(0);
            else if (hsvsOfPixels?.Length == reusablePixels.Length) FillPixelHSVs(reusablePixels, hsvsOfPixels);
            else hsvsOfPixels = GetPixelHSVs(reusablePixels);
            return hsvsOfPixels;
        }
    }
    PixelHsvs? hsvsOfPixels;
    /// <summary>The pixels changed since <see cref="hsvsOfPixels"/> was worked out.</summary>
    bool hsvsStale;

    /// <summary>One stopwatch for every recolouring, restarted each time.</summary>
    readonly FrameTimer recolourTimer;
    /// <summary>Writes the recoloured pixels straight into the texture, a large one in slices on several cores.</summary>
    readonly SplitRecolour recolourer = new(SplitRecolour.DefaultSlices);

    public SlimeLook(Component slime)
    {
        this.slime = slime;
        // Made before the slime is in a scene: the clock is read through it when a lap is timed.
        recolourTimer = new FrameTimer(() => slime.EngineOrNull is { } engine ? (float)engine.RealTimeSinceStartup : Environment.TickCount64 / 1000f);
    }

    /// <summary>The scene's objects: the texture camera the icon is drawn through.</summary>
    public void Attach(PlaySceneObjects sceneObjects) => objects = sceneObjects;

    /// <summary>The material the slime wears now, if it has a renderer.</summary>
    public Material? WornMaterial => slime.GameObject.GetComponent<MeshRenderer>()?.Material;

    /// <summary>The look of the slime when no description has been applied: a glossy slime material over a marbled texture.</summary>
    public void PutOnDefaultLook()
    {
        var renderer = slime.GameObject.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Log.Warning("The slime object has no renderer; the slime will not be drawn");
            return;
        }
        var material = new Material(SLIME_SHADER) { Name = "DefaultSlime" };
        material.MainTexture = DefaultSlimeTexture.Create();
        material.Color = DefaultSlimeColor;
        material.SetFloat("_Glossiness", 0.92f);
        renderer.Material = material;
    }

    /// <summary>
    /// Keeps the material's texture pixels for recolouring and puts a readable copy on the material. A switch to a
    /// texture of the last one's size refills the last build's copy and pixel array instead of making new ones.
    /// </summary>
    public void TakeReadableTexture()
    {
        var material = WornMaterial;
        if (material?.MainTexture is not { } main) return;
        var previous = ownedMainTexture;
        var copy = ReadableCopy(slime.EngineOrNull, main, previous);
        if (reusablePixels?.Length == copy.Pixels.Length) copy.GetPixels32(reusablePixels);
        else reusablePixels = copy.GetPixels32();
        ownedMainTexture = copy;
        material.MainTexture = copy;
        // The copy made by the last build belongs to the look and is not drawn any more, unless it was refilled.
        if (previous != copy) previous?.Release();
        PrepareTextureHue();
    }

    /// <summary>
    /// A readable copy of <paramref name="source"/>: <paramref name="reuse"/> refilled when it is a CPU copy of the
    /// same size that is not the source itself, a new one otherwise.
    /// </summary>
    static Texture2D ReadableCopy(Engine? engine, Texture source, Texture2D? reuse)
    {
        if (source is not Texture2D cpu || reuse == null || reuse == source || reuse.IsReleased
            || reuse.Width != cpu.Width || reuse.Height != cpu.Height)
            return GameUtils.TextureToReadable(engine, source);
        cpu.Pixels.CopyTo(reuse.Pixels);
        (reuse.Name, reuse.FilterMode, reuse.WrapMode, reuse.MipChain) = (cpu.Name, cpu.FilterMode, cpu.WrapMode, true);
        reuse.Apply();
        return reuse;
    }

    /// <summary>Hue, saturation and value of each pixel.</summary>
    public static PixelHsvs GetPixelHSVs(Color32[] pixels)
    {
        var hsvs = new PixelHsvs(pixels.Length);
        FillPixelHSVs(pixels, hsvs);
        return hsvs;
    }

    /// <summary>The same into rows of the pixels' length.</summary>
    static void FillPixelHSVs(Color32[] pixels, PixelHsvs hsvs)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            Color.RGBToHSV(pixels[i], out float h, out float s, out float v);
            hsvs.H[i] = h;
            hsvs.S[i] = s;
            hsvs.V[i] = v;
        }
    }

    /// <summary>The hue of the mean colour of the pixels; alpha is ignored.</summary>
    public static float GetAverageHue(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length == 0) return 0;
        float r = 0, g = 0, b = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            r += pixels[i].r / 255f;
            g += pixels[i].g / 255f;
            b += pixels[i].b / 255f;
        }
        float n = pixels.Length;
        Color.RGBToHSV(new Color(r / n, g / n, b / n, 1), out float h, out _, out _);
        return h;
    }

    /// <summary>
    /// Called at every grid build once the pixels are kept: they become the fixed starting point of recolouring
    /// (their HSVs are worked out when first needed); the average hue comes from the copy now on the material.
    /// </summary>
    void PrepareTextureHue()
    {
        hsvsStale = true;
        if (ownedMainTexture == null) return;
        defaultTextureHue = currentTextureHue = GetAverageHue(ownedMainTexture.Pixels);
        if (overrideTextureHue) ChangeTextureHueSaturation(textureHue, textureHue == -1 ? 0 : -1);
    }

    /// <summary>Recolours the main texture to <paramref name="hue"/> (−1: keep hues), scaling saturation (−1 or 0: keep).</summary>
    public void ChangeTextureHueSaturation(float hue, float saturation)
    {
        var timer = recolourTimer;
        timer.Reset();
        var material = WornMaterial;
        if (material?.MainTexture is not Texture2D texture || reusablePixels == null) return;
        if (texture.Width * texture.Height != reusablePixels.Length || defaultHSVs.Length != reusablePixels.Length) return;

        float shift = hue - defaultTextureHue;
        if (shift > 1) shift -= 1;
        else if (shift < 0) shift += 1;
        recolourer.Recolour(defaultHSVs, texture, hue != -1, shift, saturation != -1 && saturation != 0, saturation);
        // The timing lines are built only when someone reads them, so a recolouring allocates nothing.
        bool timed = Log.Wants(LogLevel.Debug);
        if (timed) Log.Debug(">>>> hsv: " + timer.Duration());

        texture.Apply();
        currentTextureHue = hue;
        if (!timed) return;
        Log.Debug(">>>> Apply: " + timer.Duration());
        Log.Debug(">>>> Total: " + timer.Total());
    }

    /// <summary>The frame's texture hue: the wanted one (the description's, or the texture's own) when it is not worn yet.</summary>
    public void UpdateTextureHue()
    {
        float hue = overrideTextureHue ? textureHue : defaultTextureHue;
        if (hue != currentTextureHue) ChangeTextureHueSaturation(hue, hue == -1 ? 0 : -1);
    }

    /// <summary>
    /// Puts entry <paramref name="materialIndex"/> of the material list on the slime, tinted, with the texture it
    /// was configured with, or with <paramref name="photo"/> (which is never kept as the configured texture); false
    /// when there is no such material or no renderer, and nothing changed.
    /// </summary>
    public bool PutOnSlimeMaterial(int materialIndex, SerializableColor tint, Texture2D? photo = null)
    {
        var renderer = slime.GameObject.GetComponent<MeshRenderer>();
        if (renderer == null || materialIndex < 0 || materialIndex >= SlimeMaterials.Length || SlimeMaterials[materialIndex] is not { } material) return false;
        // Each build puts a recoloured copy on the material; the next build starts from the texture as configured.
        material.MainTexture = photo ?? PristineTexture(materialIndex);
        renderer.Material = material;
        material.Color = SlimeData.ToColor(tint);
        // A grid build may have taken its recolouring copy from the material worn before; take it from this one
        // instead, or the new slime would be recoloured with the old texture's pixels.
        TakeReadableTexture();
        return true;
    }

    /// <summary>
    /// The texture material <paramref name="i"/> was configured with. All of them are noted the first time one is
    /// asked for, before any build has put a copy (or a photo) on a material of the list.
    /// </summary>
    Texture? PristineTexture(int i)
    {
        if (!ReferenceEquals(pristineTexturesOf, SlimeMaterials))
        {
            pristineTexturesOf = SlimeMaterials;
            pristineTextures = new Texture?[SlimeMaterials.Length];
            for (int k = 0; k < SlimeMaterials.Length; k++) pristineTextures[k] = SlimeMaterials[k]?.MainTexture;
        }
        return pristineTextures[i];
    }

    /// <summary>Puts a stored photo on the material worn now; it already has the slime's colours, so it is not recoloured again.</summary>
    public void WearPhoto(Texture2D photo)
    {
        var material = WornMaterial!;
        photo.Name = SlimeStorage.USER_TEXTURE;
        material.MainTexture = photo;
        bool recolour = overrideTextureHue;
        overrideTextureHue = false;
        TakeReadableTexture();
        overrideTextureHue = recolour;
        currentTextureHue = recolour ? textureHue : defaultTextureHue;
    }

    /// <summary>
    /// Blends a picture into the main texture; false when the slime has no texture to blend it into. The texture is
    /// stretched over the sheet, so the picture is cut to the sheet's shape (<paramref name="sheetWidth"/> by
    /// <paramref name="sheetHeight"/>), not the texture's: resized to the texture it then shows on the slime as it
    /// was, not squashed.
    /// </summary>
    public bool BlendPicture(Texture2D picture, float sheetWidth, float sheetHeight)
    {
        var material = WornMaterial;
        if (material?.MainTexture is not { } main)
        {
            Log.Warning("The slime has no texture to blend a picture into");
            return false;
        }
        var result = GreenscreenBlend.CropAndResize(picture, main.Width, main.Height,
            (int)MathF.Round(sheetWidth * 1000), (int)MathF.Round(sheetHeight * 1000));
        result.WrapMode = WrapMode.Clamp;
        result.Name = SlimeStorage.USER_TEXTURE;
        if (reusablePixels != null && reusablePixels.Length == result.Width * result.Height) GreenscreenBlend.Average(reusablePixels, result.Pixels);
        result.Apply();
        material.MainTexture = result;
        // The picture takes the colour step's place: the slime keeps the blend's own colours from here on, and no
        // hue chosen earlier (the base stir picks one) turns them afterwards.
        overrideTextureHue = false;
        defaultTextureHue = currentTextureHue = GetAverageHue(result.Pixels);
        return true;
    }

    /// <summary>
    /// A slime made with a blended picture keeps that picture: it is stored as the slime's texture file, which is
    /// put on again whenever the slime is played. Called when a user slime is saved.
    /// </summary>
    public void KeepBlendedPicture(string name)
    {
        if (WornMaterial?.MainTexture is not Texture2D { Name: SlimeStorage.USER_TEXTURE } blended) return;
        AtomicFile.WriteAllBytes(objects.Run.Folders.GetPersistentTextureFname(name), blended.EncodeToJPG(75));
    }

    /// <summary>The slime alone, through the texture camera, into a new 256 x 256 texture.</summary>
    public Texture2D RenderSlimeIcon()
    {
        var result = new Texture2D(ICON_SIZE, ICON_SIZE);
        var camera = objects.TxCamera;
        if (camera == null)
        {
            Log.Warning("No texture camera; the icon is empty");
            return result;
        }
        camera.GameObject.SetActive(true);
        // The slime lives on its own layer here, so that layer is drawn with the default one.
        GameUtils.RenderToTexture(camera, ICON_SIZE, ICON_SIZE, ["Default", Layers.LayerToName(slime.GameObject.Layer)], result);
        camera.GameObject.SetActive(false);
        return result;
    }

    /// <summary>Renders the icon and writes it as JPEG, replacing any file at the path whole or not at all.</summary>
    public void SaveIcon(string path)
    {
        var icon = RenderSlimeIcon();
        try
        {
            AtomicFile.WriteAllBytes(path, icon.EncodeToJPG(ICON_JPEG_QUALITY));
        }
        finally
        {
            icon.Release();
        }
    }
}
