namespace Gloop.Platform.Services;

/// <summary>
/// The file chooser of runs with a window: the best dialog this desktop offers (<see cref="SystemFileChooser.Detect"/>),
/// looked for on a worker at the first request, since looking may wait on the desktop's message bus. Disposing it
/// (the engine does when the game quits) ends the dialog programs still open.
/// </summary>
public sealed class DesktopFileChooser : IFileChooser, IDisposable
{
    readonly Func<SystemFileChooser?> _detect;
    readonly ChildProcesses _dialogs = new();

    public DesktopFileChooser() : this(() => SystemFileChooser.Detect()) { }

    /// <param name="detect">How the desktop's dialog is found (tests point it at stand-in programs).</param>
    public DesktopFileChooser(Func<SystemFileChooser?> detect) => _detect = detect;

    public Task<ChooserResult> ChoosePictureAsync(string title, IReadOnlyList<string> extensions, string? startFolder, CancellationToken cancel = default) => Task.Run(async () =>
    {
        var chooser = _detect();
        if (chooser == null) return ChooserResult.Failed("no file chooser on this desktop");
        Log.Info("Choosing a picture with the " + chooser.Tool + " file chooser");
        return await chooser.ChoosePictureAsync(title, extensions, startFolder, cancel, _dialogs).ConfigureAwait(false);
    });

    public void Dispose() => _dialogs.Dispose();
}
