using Gloop.Platform;

namespace Gloop.Core;

// The greenscreen entry of the creation workflow: a picture, from the same sources as photo slimes, blended into the
// slime being made, after which the add-in step opens.
public partial class Slimer
{
    public const string GREENSCREEN_PREF = "GreenScreen";

    /// <summary>Where the greenscreen step asks for its picture; the scene connects it.</summary>
    public PictureSource? greenscreenSource;

    /// <summary>True while the creation waits for the greenscreen picture.</summary>
    public bool IsWaitingForGreenscreen => createState == CREATE_STATE_GREEN_SELECT && (CreatePanel?.ActiveInHierarchy ?? false);

    public void OnCreateGreenscreen()
    {
        if (Preferences.GetInt(GREENSCREEN_PREF, 0) != 0) OnGreenscreenLoad();
        else GreenScreenOnboardPanel?.SetActive(true);
    }

    /// <summary>The step the creation was at when it asked for a picture; a picture not chosen returns it there.</summary>
    string createStateBeforePicture = "";

    public void OnGreenscreenLoad()
    {
        Preferences.SetInt(GREENSCREEN_PREF, 1);
        if (createState != CREATE_STATE_GREEN_SELECT) createStateBeforePicture = createState;
        createState = CREATE_STATE_GREEN_SELECT;
        GreenScreenOnboardPanel?.SetActive(false);
        LoadDebugImage(false);
    }

    /// <summary>"Back" on the card: the colour step again, with the base stirred in so far.</summary>
    public void OnGreenscreenCancel()
    {
        GreenScreenOnboardPanel?.SetActive(false);
        BackToColourChoice();
    }

    /// <summary>No picture after all: the creation goes on from the colour choice, nothing made is lost.</summary>
    void BackToColourChoice()
    {
        if (createState == CREATE_STATE_GREEN_SELECT) createState = createStateBeforePicture;
        if (CreatePanel?.ActiveSelf ?? false) Objects.Creation.ColorPanel?.SetActive(true);
    }

    /// <summary>Asks the picture source for a picture; none chosen goes back to the colour choice.</summary>
    public void LoadDebugImage(bool isVideo)
    {
        if (isVideo) Log.Info("Only pictures can be blended in; asking for a picture");
        if (greenscreenSource == null)
        {
            SetGreenscreen(null);
            return;
        }
        greenscreenSource.RequestPicture(path =>
        {
            if (path == null) SetGreenscreen(null);
            else SetGreenscreenFromFile(path);
        }, "Choose a picture to blend into your slime");
    }

    /// <summary>A phone's own picture source; the desktop has none beyond <see cref="LoadDebugImage"/>.</summary>
    public void LoadMobileImage(bool isVideo) { }

    /// <summary>Decodes a picture file and blends it in; a picture that cannot be opened is reported and the step waits on.</summary>
    public void SetGreenscreenFromFile(string path)
    {
        var material = GameObject.GetComponent<MeshRenderer>()?.Material;
        int side = material?.MainTexture is { } main ? Math.Max(main.Width, main.Height) * 2 : 2048;
        var picture = PictureDecoder.LoadFile(path, Math.Min(side, 4096));
        if (picture.Texture == null)
        {
            Log.Warning("Couldn't load texture from " + path + ": " + picture.Error);
            ShowNotice(Path.GetFileName(path) + " could not be opened: " + picture.Error);
            return;
        }
        SetGreenscreen(picture.Texture);
    }

    /// <summary>Blends a picture into the slime's main texture and opens the add-in step; with none, back to the colours.</summary>
    public void SetGreenscreen(Texture2D? texture)
    {
        if (texture == null)
        {
            Log.Info("No picture to blend in; back to the colours");
            BackToColourChoice();
            return;
        }
        var material = GameObject.GetComponent<MeshRenderer>()?.Material;
        if (material?.MainTexture is not { } main)
        {
            Log.Warning("The slime has no texture to blend a picture into");
            return;
        }
        // The texture is stretched over the sheet, so the picture is cut to the sheet's shape, not the texture's:
        // resized to the texture it then shows on the slime as it was, not squashed.
        var result = GreenscreenBlend.CropAndResize(texture, main.Width, main.Height,
            (int)MathF.Round(TextureXSize * 1000), (int)MathF.Round(TextureYSize * 1000));
        result.WrapMode = WrapMode.Clamp;
        result.Name = SlimeStorage.USER_TEXTURE;
        if (reusablePixels != null && reusablePixels.Length == result.Width * result.Height) GreenscreenBlend.Average(reusablePixels, result.Pixels);
        result.Apply();
        material.MainTexture = result;
        // The picture takes the colour step's place: the slime keeps the blend's own colours from here on, and no
        // hue chosen earlier (the base stir picks one) turns them afterwards.
        overrideTextureHue = false;
        defaultTextureHue = currentTextureHue = GetAverageHue(result.Pixels);
        Objects.Creation.ColorPanel?.SetActive(false);
        Objects.Creation.ChildrenPanel?.SetActive(true);
    }

    /// <summary>
    /// A slime made with a blended picture keeps that picture: it is stored as the slime's texture file, which is
    /// put on again whenever the slime is played. Called when a user slime is saved.
    /// </summary>
    internal void KeepBlendedPicture(string name)
    {
        if (GameObject.GetComponent<MeshRenderer>()?.Material?.MainTexture is not Texture2D { Name: SlimeStorage.USER_TEXTURE } blended) return;
        AtomicFile.WriteAllBytes(SlimeStorage.GetPersistentTextureFname(name), blended.EncodeToJPG(75));
    }
}
