using System.Collections;
using System.Globalization;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Saves the whole screen as a PNG file for sharing. One instance serves the scene: the first one created;
/// a later one leaves it in place.
/// </summary>
public sealed class GeneralScript : Behaviour
{
    public const string SHARE_FOLDER = "Norvalith";
    public const string SHARE_PICTURE_PREFIX = "TempImages";
    /// <summary>How many shared screenshots stay in the data folder: each is copied to the pictures folder, these are only the latest at hand.</summary>
    public const int KEPT_SHARE_PICTURES = 5;

    /// <summary>Full path of the last picture written by <see cref="SaveImageForSharing"/>.</summary>
    public string imageFinalPath = "";
    bool isInstance;

    /// <summary>The scene's instance, or null when the scene has none.</summary>
    public static GeneralScript? In(Scene? scene)
    {
        if (scene == null) return null;
        foreach (var g in scene.FindAll<GeneralScript>(includeInactive: true))
            if (g.isInstance && !g.IsDestroyed) return g;
        return null;
    }

    protected override void Awake()
    {
        if (In(GameObject.Scene) == null) isInstance = true;
    }

    /// <summary>Year, month, day, "_", hour, minute, second, each without leading zeros: 7 Dec 2026 09:05:03 gives 2026127_953.</summary>
    public static string DateStamp(DateTime t) => string.Create(CultureInfo.InvariantCulture, $"{t.Year}{t.Month}{t.Day}_{t.Hour}{t.Minute}{t.Second}");

    /// <summary>
    /// Saves the screen as it is drawn with <paramref name="hide"/> hidden and <paramref name="show"/> shown (each
    /// only when given; both go back afterwards). <paramref name="done"/> gets the file's path, or null when it
    /// could not be written.
    /// </summary>
    public void TakeScreenShot(GameObject? hide, GameObject? show, Action<string?>? done = null)
    {
        string stamp = DateStamp(DateTime.Now);
        StartCoroutine(ScreenShotSequence(hide, show, stamp, done));
    }

    IEnumerator ScreenShotSequence(GameObject? hide, GameObject? show, string stamp, Action<string?>? done)
    {
        hide?.SetActive(false);
        show?.SetActive(true);
        var engine = Engine;
        Texture2D? shot = null;
        void Grab(Engine e)
        {
            e.FrameDrawn -= Grab;
            shot = e.CaptureScreen();
        }
        // The end of the frame: the screen is read once it is drawn without the hidden object.
        engine.FrameDrawn += Grab;
        while (shot == null) yield return null;

        var px = shot.Pixels;
        for (int i = 0; i < px.Length; i++) px[i].a = 255;
        shot.Apply();
        hide?.SetActive(true);
        show?.SetActive(false);
        string? path = SaveImageForSharing(shot, SHARE_FOLDER, SHARE_PICTURE_PREFIX + stamp);
        shot.Release();
        done?.Invoke(path);
    }

    /// <summary>Writes the texture as PNG to the persistent folder's <paramref name="directoryName"/>, replacing a file of that name.</summary>
    public string? SaveImageForSharing(Texture2D tx, string directoryName, string pictureName)
    {
        string folder = Engine.Services.Paths.PersistentDataPath + "/" + directoryName;
        try
        {
            Directory.CreateDirectory(folder);
            string path = folder + "/" + pictureName + ".png";
            AtomicFile.WriteAllBytes(path, tx.EncodeToPNG());
            imageFinalPath = path;
            Log.Info("Screenshot saved: " + path);
            if (pictureName.StartsWith(SHARE_PICTURE_PREFIX, StringComparison.Ordinal)) KeepLatestSharePictures(folder, path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot in {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>Removes all but the newest <see cref="KEPT_SHARE_PICTURES"/> shared screenshots; never <paramref name="keep"/>.</summary>
    static void KeepLatestSharePictures(string folder, string keep)
    {
        try
        {
            var older = new DirectoryInfo(folder).GetFiles(SHARE_PICTURE_PREFIX + "*.png")
                .Where(f => f.FullName != Path.GetFullPath(keep))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .Skip(KEPT_SHARE_PICTURES - 1);
            foreach (var file in older) file.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove older screenshots in {folder}: {e.Message}");
        }
    }
}
