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
    public bool IsWaitingForGreenscreen => Creation.createState == CreationWorkflow.CREATE_STATE_GREEN_SELECT && (Objects.CreatePanel?.ActiveInHierarchy ?? false);

    public void OnCreateGreenscreen()
    {
        if (Engine.Preferences.GetInt(GREENSCREEN_PREF, 0) != 0) OnGreenscreenLoad();
        else Objects.GreenScreenOnboardPanel?.SetActive(true);
    }

    /// <summary>The step the creation was at when it asked for a picture; a picture not chosen returns it there.</summary>
    string createStateBeforePicture = "";

    public void OnGreenscreenLoad()
    {
        Engine.Preferences.SetInt(GREENSCREEN_PREF, 1);
        if (Creation.createState != CreationWorkflow.CREATE_STATE_GREEN_SELECT) createStateBeforePicture = Creation.createState;
        Creation.createState = CreationWorkflow.CREATE_STATE_GREEN_SELECT;
        Objects.GreenScreenOnboardPanel?.SetActive(false);
        LoadDebugImage(false);
    }

    /// <summary>"Back" on the card: the colour step again, with the base stirred in so far.</summary>
    public void OnGreenscreenCancel()
    {
        Objects.GreenScreenOnboardPanel?.SetActive(false);
        BackToColourChoice();
    }

    /// <summary>No picture after all: the creation goes on from the colour choice, nothing made is lost.</summary>
    void BackToColourChoice()
    {
        if (Creation.createState == CreationWorkflow.CREATE_STATE_GREEN_SELECT) Creation.createState = createStateBeforePicture;
        if (Objects.CreatePanel?.ActiveSelf ?? false) Objects.Creation.ColorPanel?.SetActive(true);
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
        var material = Look.WornMaterial;
        int side = material?.MainTexture is { } main ? Math.Max(main.Width, main.Height) * 2 : 2048;
        // Decoded on a worker: by the time it is ready the player may have left the step that asked for it.
        if (greenscreenSource?.loader is { } loader)
            loader.LoadPicture(path, Math.Min(side, 4096), picture =>
            {
                if (IsWaitingForGreenscreen) BlendLoaded(path, picture);
                else Log.Info("The picture " + Path.GetFileName(path) + " arrived after its step was left; not blended in");
            });
        else BlendLoaded(path, PictureDecoder.LoadFile(path, Math.Min(side, 4096)));
    }

    void BlendLoaded(string path, PictureResult picture)
    {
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
        if (!Look.BlendPicture(texture, Fit.TextureXSize, Fit.TextureYSize)) return;
        Objects.Creation.ColorPanel?.SetActive(false);
        Objects.Creation.ChildrenPanel?.SetActive(true);
    }
}
