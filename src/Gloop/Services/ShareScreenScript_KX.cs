using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The screenshot button, and F12 at any time: the whole screen to a PNG file, with a copy in the user's pictures
/// folder named after the slime being played.
/// </summary>
public sealed class ShareScreenScript_KX : Behaviour
{
    /// <summary>The slime whose name the copy carries; set by the scene.</summary>
    public Slimer? slime;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.F12)) ShareScreenShot();
    }

    public void ShareScreenShot()
    {
        var general = GeneralScript.In(GameObject.Scene);
        if (general == null)
        {
            Log.Warning("No screenshot holder in this scene");
            return;
        }
        string label = slime?.Share.ShareFileLabel() ?? "slime";
        general.TakeScreenShot(null, null, path =>
        {
            if (path == null) return;
            string? copy = SavedPictures.Copy(SavedPictures.FolderIn(Engine.Services.Paths), path, label, DateTime.Now).Path;
            if (copy == null) return;
            Log.Info("Screenshot copied to " + copy);
            Console.WriteLine("screenshot: " + copy);
        });
    }
}
