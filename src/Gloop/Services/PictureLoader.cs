using Gloop.Platform;
using Gloop.Scenes;

namespace Gloop.Services;

/// <summary>
/// Decodes the pictures the player drops or chooses on a worker, one at a time (a large picture holds its decoder's
/// budget of memory, never two of them), and hands each result over on the game's thread, in order. A picture that
/// takes longer than a moment shows how far it has got in the notice strip. Runs that wait for background work
/// (fixed steps, for reproducible scripts and tests) decode at once instead.
/// </summary>
public sealed class PictureLoader : Behaviour
{
    /// <summary>Seconds a decode runs before its progress is shown: a small picture should not flash a notice.</summary>
    public const float PROGRESS_AFTER_SECONDS = 0.3f;

    public NoticeToast? notice;

    sealed class Load(string path, Action<PictureResult> done)
    {
        public readonly string Path = path;
        public readonly Action<PictureResult> Done = done;
        public Task<PictureResult>? Task;
        public float Progress;   // written by the worker
        public float StartedAt;
        public int ShownPercent = -1;
    }

    readonly Queue<Load> _waiting = new();
    Load? _current;

    /// <summary>True while a picture is being decoded or waits for its turn.</summary>
    public bool IsBusy => _current != null || _waiting.Count > 0;

    /// <summary>Decodes <paramref name="path"/> to at most <paramref name="maxSide"/> pixels a side; <paramref name="done"/> gets the outcome on the game's thread.</summary>
    public void LoadPicture(string path, int maxSide, Action<PictureResult> done)
    {
        if (Engine.Scenes.WaitForBackgroundLoads)
        {
            done(PictureDecoder.LoadFile(path, maxSide));
            return;
        }
        var load = new Load(path, done);
        load.Task = new Task<PictureResult>(() => PictureDecoder.LoadFile(path, maxSide, p => Volatile.Write(ref load.Progress, p)));
        _waiting.Enqueue(load);
        StartNext();
    }

    void StartNext()
    {
        if (_current != null || !_waiting.TryDequeue(out var next)) return;
        _current = next;
        next.StartedAt = (float)Engine.Clock.UnscaledTime;
        next.Task!.Start(TaskScheduler.Default);
    }

    protected override void Update()
    {
        var load = _current;
        if (load == null) return;
        if (!load.Task!.IsCompleted)
        {
            ShowProgress(load);
            return;
        }
        _current = null;
        var result = load.Task.IsCompletedSuccessfully ? load.Task.Result : PictureResult.Refused(load.Task.Exception?.GetBaseException().Message ?? "failed");
        if (load.ShownPercent >= 0) notice?.Hide();
        StartNext();
        load.Done(result);
    }

    void ShowProgress(Load load)
    {
        if (notice == null || (float)Engine.Clock.UnscaledTime - load.StartedAt < PROGRESS_AFTER_SECONDS) return;
        int percent = (int)(Volatile.Read(ref load.Progress) * 100);
        if (percent == load.ShownPercent) return;
        load.ShownPercent = percent;
        notice.Show("Opening " + System.IO.Path.GetFileName(load.Path) + "… " + percent + "%");
    }

    protected override void OnDestroy()
    {
        // Nothing is handed to a scene that has gone; a decode under way ends on its own.
        _waiting.Clear();
        _current = null;
    }
}
