using System.Collections;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Files dropped on the window, on any screen: a slime file is imported into "My Slimes" and played; a picture
/// becomes a photo slime, or, while a slime is being made and waits for its picture, is blended into it.
/// </summary>
public sealed class FileDropHandler : Behaviour
{
    /// <summary>Seconds a dropped slime plays before its icon is drawn, so its add-ins have landed.</summary>
    public const float ICON_DELAY_SECONDS = 0.8f;

    public Slimer? slime;
    public GamesManager? games;
    public PictureSource? pictureSource;
    readonly List<string> _paths = new();

    protected override void Update()
    {
        var dropped = Engine.Input.DroppedFiles;
        if (dropped.Count == 0) return;
        _paths.Clear();
        _paths.AddRange(dropped);
        foreach (string path in _paths) Handle(path);
    }

    public void Handle(string path)
    {
        Log.Info("Dropped on the window: " + path);
        if (slime == null) return;
        if (Directory.Exists(path))
        {
            slime.ShowNotice("Drop a picture or a slime file, not a folder");
            return;
        }
        if (path.EndsWith(SlimeStorage.SLIME_EXTENSION, StringComparison.OrdinalIgnoreCase)) ImportSlime(path);
        else if (slime.IsWaitingForGreenscreen)
        {
            pictureSource?.Forget();
            slime.SetGreenscreenFromFile(path);
        }
        else games?.OnDroppedPicture(path);
    }

    void ImportSlime(string path)
    {
        var folders = slime!.Objects.Run.Folders;
        // The picture beside a slime file may be as large as any dropped picture: it is decoded on the same worker.
        if (SlimeTransfer.PictureBeside(path) is { } beside && pictureSource?.loader is { } loader)
            loader.LoadPicture(beside, SlimeTransfer.MAX_PHOTO_SIDE, picture => Play(SlimeTransfer.ImportSlimeFile(folders, path, picture)));
        else Play(SlimeTransfer.ImportSlimeFile(folders, path));
    }

    void Play(SlimeTransfer.Outcome outcome)
    {
        if (slime == null) return;
        slime.ShowNotice(outcome.Message);
        if (!outcome.Ok || outcome.Name == null) return;
        pictureSource?.Forget();
        slime.CloseScreensForPlay();
        slime.CreateSlimeList();
        slime.OnChangeSlime(outcome.Name);
        StartCoroutine(DrawIconSoon(outcome.Name));
    }

    IEnumerator DrawIconSoon(string name)
    {
        yield return new WaitForSeconds(ICON_DELAY_SECONDS);
        // Drawn only while that slime is still the one shown; otherwise the next start draws it.
        if (slime == null || slime.slimeName != name) yield break;
        try { slime.Look.SaveIcon(slime.Objects.Run.Folders.GetPersistentIconFname(name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Unable to draw the icon of " + name + ": " + e.Message);
            yield break;
        }
        slime.CreateSlimeList();
    }
}
