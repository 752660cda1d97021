using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// Where a picture comes from when the game asks for one: the engine's file chooser when it has one, else the
/// in-game picker. The chooser runs beside the game; its answer is handed to the caller on the game's thread, in
/// the frame after it arrives. GLOOP_FILE_CHOOSER=builtin always uses the in-game picker.
/// </summary>
public sealed class PictureSource : Behaviour
{
    public const string ChooserVariable = "GLOOP_FILE_CHOOSER";

    public PicturePicker? picker;
    /// <summary>False: never ask the desktop's chooser (scripted runs and tests pick in the game).</summary>
    public bool useSystemChooser = true;
    Task<ChooserResult>? _pending;
    Action<string?>? _callback;

    /// <summary>True while a request waits for its answer.</summary>
    public bool IsWaiting => _callback != null;

    /// <summary>Asks for one picture; the callback gets its path, or null when the user cancelled.</summary>
    public void RequestPicture(Action<string?> callback, string title)
    {
        if (IsWaiting)
        {
            Log.Info("A picture is already being chosen");
            return;
        }
        _callback = callback;
        if (!useSystemChooser || Environment.GetEnvironmentVariable(ChooserVariable) is "builtin" or "none")
        {
            OpenPicker();
            return;
        }
        var start = PlatformFolders.ForThisSystem().PictureSearchFolders().FirstOrDefault();
        _pending = Engine.FileChooser.ChoosePictureAsync(title, PictureDecoder.Extensions, start);
    }

    /// <summary>Gives up a request still waiting (the screen it was for has closed).</summary>
    public void Forget()
    {
        _callback = null;
        _pending = null;
        picker?.Close();
    }

    protected override void Update()
    {
        if (_pending == null || !_pending.IsCompleted) return;
        var result = _pending.IsCompletedSuccessfully ? _pending.Result : ChooserResult.Failed(_pending.Exception?.GetBaseException().Message ?? "failed");
        _pending = null;
        if (result.Failure)
        {
            Log.Info("The system file chooser is not available (" + result.Error + "); showing the picture picker");
            OpenPicker();
            return;
        }
        Answer(result.Path);
    }

    void OpenPicker()
    {
        if (picker == null) { Answer(null); return; }
        picker.Open(Answer);
    }

    void Answer(string? path)
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke(path);
    }
}
