namespace Gloop.Platform.Services;

/// <summary>The outcome of asking the desktop for a file: a path, a cancel, or a failure (the chooser did not work).</summary>
public readonly record struct ChooserResult(string? Path, bool Cancelled, string Error)
{
    public static ChooserResult Chosen(string path) => new(path, false, "");
    public static ChooserResult Cancel => new(null, true, "");
    public static ChooserResult Failed(string why) => new(null, false, why);
    public bool Failure => Path == null && !Cancelled;
}

/// <summary>
/// Asks the user for a file outside the game. The engine's instance is <see cref="Engine.FileChooser"/>: the
/// desktop's own dialog with a window (<see cref="DesktopFileChooser"/>), a <see cref="RecordingFileChooser"/>
/// without one. A failure means the caller should offer its own way to pick.
/// </summary>
public interface IFileChooser
{
    /// <summary>
    /// Asks for one picture; the task ends when the user has chosen or cancelled, or the chooser failed, however long
    /// the dialog stays open; setting <paramref name="cancel"/> closes it, and the answer is a cancel.
    /// </summary>
    Task<ChooserResult> ChoosePictureAsync(string title, IReadOnlyList<string> extensions, string? startFolder, CancellationToken cancel = default);
}
