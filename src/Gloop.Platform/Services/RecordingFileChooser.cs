namespace Gloop.Platform.Services;

/// <summary>What was asked of a <see cref="RecordingFileChooser"/>: the dialog's title, the file types and the folder it opens in.</summary>
public sealed record ChooserRequest(string Title, IReadOnlyList<string> Extensions, string? StartFolder);

/// <summary>
/// The file chooser of runs without a window: opens no dialog, keeps every request (with a log line) and gives the
/// answers queued with <see cref="Answer"/> in turn; with none queued it fails, so the game offers its own picker.
/// </summary>
public sealed class RecordingFileChooser : IFileChooser
{
    readonly List<ChooserRequest> _requests = new();
    readonly Queue<ChooserResult> _answers = new();
    readonly object _lock = new();

    /// <summary>Every request so far, in order.</summary>
    public IReadOnlyList<ChooserRequest> Requests { get { lock (_lock) return _requests.ToArray(); } }

    /// <summary>Queues the answer to a later request.</summary>
    public void Answer(ChooserResult result) { lock (_lock) _answers.Enqueue(result); }

    public Task<ChooserResult> ChoosePictureAsync(string title, IReadOnlyList<string> extensions, string? startFolder, CancellationToken cancel = default)
    {
        ChooserResult result;
        lock (_lock)
        {
            _requests.Add(new ChooserRequest(title, extensions.ToArray(), startFolder));
            result = _answers.Count > 0 ? _answers.Dequeue() : ChooserResult.Failed("no file chooser in a run without a window");
        }
        Log.Info($"File chooser asked for a picture (\"{title}\")");
        return Task.FromResult(result);
    }
}
