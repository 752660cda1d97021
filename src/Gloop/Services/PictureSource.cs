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
    /// <summary>Decodes what the player chose or dropped away from the game's thread.</summary>
    public PictureLoader? loader;
    /// <summary>False: never ask the desktop's chooser (scripted runs and tests pick in the game).</summary>
    public bool useSystemChooser = true;
    /// <summary>Shown while the desktop's dialog is open: says so and offers to cancel it from the game.</summary>
    public GameObject? waitingCard;
    Task<ChooserResult>? _pending;
    CancellationTokenSource? _cancel;
    Action<string?>? _callback;

    /// <summary>True while a request waits for its answer.</summary>
    public bool IsWaiting => _callback != null;

    /// <summary>
    /// Asks for one picture; the callback gets its path, or null when the user cancelled. The desktop's dialog has no
    /// time limit; a new request while it is open replaces it (a dialog that never answers must not block the game).
    /// </summary>
    public void RequestPicture(Action<string?> callback, string title)
    {
        if (IsWaiting && _pending == null)
        {
            Log.Info("A picture is already being chosen");
            return;
        }
        if (_pending != null)
        {
            Log.Info("A new request for a picture replaces the file chooser still open");
            EndDialog();
        }
        _callback = callback;
        if (!useSystemChooser || Environment.GetEnvironmentVariable(ChooserVariable) is "builtin" or "none")
        {
            OpenPicker();
            return;
        }
        var start = PlatformFolders.ForThisSystem().PictureSearchFolders().FirstOrDefault();
        var cancel = _cancel = new CancellationTokenSource();
        _pending = Engine.FileChooser.ChoosePictureAsync(title, PictureDecoder.Extensions, start, cancel.Token);
        waitingCard?.SetActive(true);
    }

    /// <summary>The player gave up on the desktop's dialog from the game: it is closed and the request answered with no picture.</summary>
    public void Cancel()
    {
        if (_pending == null) return;
        Log.Info("The file chooser was cancelled from the game");
        EndDialog();
        Answer(null);
    }

    /// <summary>Gives up a request still waiting (the screen it was for has closed).</summary>
    public void Forget()
    {
        _callback = null;
        EndDialog();
        picker?.Close();
    }

    /// <summary>Closes the desktop's dialog of the request still waiting, if any; its answer is dropped.</summary>
    void EndDialog()
    {
        _cancel?.Cancel();
        _cancel?.Dispose();
        _cancel = null;
        _pending = null;
        waitingCard?.SetActive(false);
    }

    protected override void OnDestroy() => EndDialog();

    protected override void Update()
    {
        if (_pending == null || !_pending.IsCompleted) return;
        var result = _pending.IsCompletedSuccessfully ? _pending.Result : ChooserResult.Failed(_pending.Exception?.GetBaseException().Message ?? "failed");
        EndDialog();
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
