using Gloop.Platform;

namespace Gloop.Appearance;

/// <summary>
/// The games panel: it turns a picture into a photo slime, and fits the slime's grid to the window whenever it
/// becomes active. On the desktop the "camera" is the picture source: a picture dropped on the window, the system's
/// file chooser, or the in-game picker. Permission has no desktop meaning, so it is always granted.
/// </summary>
public sealed class GamesManager : Behaviour
{
    public enum PermissionState { Denied = 0, Granted = 1, ShouldAsk = 2 }

    public GameObject? GamesPanel;
    public GameObject? MenuPanel;
    /// <summary>The picture used instead of asking for one, where a build configures it (development runs).</summary>
    public Texture2D? DummyTexture;
    /// <summary>Grid width and height, in screen units, for windows the table does not know.</summary>
    public float NewX = 4.5f, NewY = ScreenGridSize.FULL_HEIGHT;
    /// <summary>World units per screen unit: a sheet this many times 9 tall fills the window with its margin.</summary>
    public float worldUnitsPerScreenUnit = 17f / ScreenGridSize.FULL_HEIGHT;
    public Slimer? slime;
    public int maxSize = 1024;
    /// <summary>Where pictures come from; the scene connects it.</summary>
    public PictureSource? pictureSource;

    protected override void OnEnable()
    {
        Log.Debug("Width " + Engine.Backend.ScreenWidth + " Hieght " + Engine.Backend.ScreenHeight);
        maxSize = Engine.Backend.ScreenHeight;
        SetSlimeScale();
    }

    public void ShowGamesPanel() => GamesPanel?.SetActive(true);

    /// <summary>
    /// The grid size for this screen from the screen table, in world units; it takes effect at the next grid build,
    /// which also widens the sheet to cover whatever window it is in.
    /// </summary>
    public void SetSlimeScale()
    {
        if (slime == null) return;
        int w = Engine.Backend.ScreenWidth, h = Engine.Backend.ScreenHeight;
        slime.Fit.xSize = ScreenGridSize.XSize(w, h, NewX) * worldUnitsPerScreenUnit;
        slime.Fit.ySize = ScreenGridSize.YSize(h, NewY) * worldUnitsPerScreenUnit;
    }

    public void TakePicture()
    {
        try
        {
            if (DummyTexture != null)
            {
                MakePhotoSlime(DummyTexture);
                GamesPanel?.SetActive(false);
                return;
            }
            if (pictureSource == null) throw new InvalidOperationException("There is no picture source");
            var permission = PermissionState.Granted;
            Log.Info("Permission result: " + permission);
            pictureSource.RequestPicture(OnPicture, "Choose a picture for your slime");
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            slime?.ShowMenu();
        }
    }

    /// <summary>The picture callback: null when the user cancelled (the panel stays), else the chosen file.</summary>
    public void OnPicture(string? path)
    {
        Log.Info("Image path: " + (path ?? "null"));
        if (path == null) return;
        LoadPicture(path, picture =>
        {
            if (picture != null) MakePhotoSlime(picture);
            GamesPanel?.SetActive(false);
        });
    }

    /// <summary>A picture dropped on the window: from whatever screen is open, it becomes a photo slime and plays.</summary>
    public void OnDroppedPicture(string path)
    {
        Log.Info("Image path: " + path);
        LoadPicture(path, picture =>
        {
            if (picture == null) return;
            pictureSource?.Forget();
            slime?.CloseScreensForPlay();
            GamesPanel?.SetActive(false);
            MakePhotoSlime(picture);
        });
    }

    /// <summary>Decodes the picture for the slime (on a worker when the scene has one); <paramref name="done"/> gets it, or null after the user was told why not.</summary>
    void LoadPicture(string path, Action<Texture2D?> done)
    {
        int side = Math.Max(1, maxSize);
        if (pictureSource?.loader is { } loader) loader.LoadPicture(path, side, loaded => done(Loaded(path, loaded)));
        else done(Loaded(path, PictureDecoder.LoadFile(path, side)));
    }

    Texture2D? Loaded(string path, PictureResult loaded)
    {
        if (loaded.Texture == null)
        {
            Log.Warning("Couldn't load texture from " + path + ": " + loaded.Error);
            slime?.ShowNotice(Path.GetFileName(path) + " could not be opened: " + loaded.Error);
            return null;
        }
        Log.Debug("Load Image into slime True");
        Log.Debug("Texure Width " + loaded.Texture.Width + " Texure Hieght " + loaded.Texture.Height);
        return loaded.Texture;
    }

    void MakePhotoSlime(Texture2D picture)
    {
        if (slime == null) return;
        // The sheet shows its texture over its whole surface: the picture is cut to the sheet's shape, not squashed.
        picture = GreenscreenBlend.CropToAspect(picture, slime.Fit.TextureXSize, slime.Fit.TextureYSize);
        slime.PlaySlimeWithIndexPhoto(PlayContent.PHOTO_BASE_INDEX, picture);
        slime.SavePhoto("");
    }
}
