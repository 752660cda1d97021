using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The video beside the clip: while the slime is played (play mode), the recording camera's square is rendered at
/// <see cref="Size"/> x <see cref="Size"/>, <see cref="FramesPerSecond"/> times a second, and kept as JPEG (encoded
/// on the <see cref="VideoFrameWorker"/>) in a ring of the last <see cref="Seconds"/> s, with the run's mix for the
/// same moments. Both follow the recording's own clock, which runs only while something is recorded, so a pause
/// (the share panel open) leaves no gap in either and they stay in step. A picture is stamped with the start of its
/// frame, where the sound that frame started begins.
/// </summary>
public sealed class VideoRecorder : Behaviour
{
    public const int Size = 720;
    public const int FramesPerSecond = 30;
    public const double Seconds = 8;
    public const int MaxFrames = (int)(Seconds * FramesPerSecond);
    /// <summary>Everything the recording keeps (pictures, render textures, sound and the save's copy of it) stays below this.</summary>
    public const long MemoryLimit = 40L << 20;
    /// <summary>The sound ring holds a little more than the pictures, for the frame being drawn.</summary>
    const double SoundSeconds = Seconds + 0.25;

    // Set by the interface builder.
    public Slimer? slimer;
    public IMixTap? mix;
    /// <summary>false: nothing is recorded (--no-video), the play frames are still measured, to set against a recording run.</summary>
    public bool recording = true;

    /// <summary>The game's frames while the slime is played, against the display's budget.</summary>
    public readonly FrameTimeStats playFrames = new();
    /// <summary>What the recording takes of the game's thread per recorded frame (the render and its read-back).</summary>
    public readonly FrameTimeStats recordingWork = new();
    readonly System.Diagnostics.Stopwatch _watch = new();

    VideoFrameRing? _ring;
    VideoFrameWorker? _worker;
    /// <summary>The stamps of frames whose pixels are still on their way back from the device, in order.</summary>
    readonly Queue<double> _readStamps = new(VideoFrameWorker.Textures);
    AudioRing? _sound;
    float[]? _saveSound;
    GatedSink? _sink;
    int _recordingFrame = -1;
    double _recorded, _nextFrame, _blockStart;
    bool _aligned;
    /// <summary>What the last rendered frame showed (<see cref="Engine.ViewFingerprint"/>), once one was rendered.</summary>
    ulong _renderedView;
    bool _rendered;
    int _droppedAtRender;
    VideoFrameRing? _heldBy;

    public VideoFrameRing? Ring => _ring;
    public VideoFrameWorker? Worker => _worker;
    public AudioRing? Sound => _sound;
    /// <summary>Frames recorded as the one before without a render: nothing the camera sees had changed.</summary>
    public int Repeated { get; private set; }
    /// <summary>Frames not rendered because the encoder was still busy with the ones before.</summary>
    public int Skipped { get; private set; }
    /// <summary>Seconds of play recorded so far.</summary>
    public double RecordedSeconds => _recorded;
    public int SampleRate => mix?.SampleRate ?? ClipMixTap.DefaultSampleRate;

    /// <summary>Bytes the recording holds now: JPEG buffers, render textures, the sound ring and the save's sound.</summary>
    public long MemoryBytes => (_ring?.Bytes ?? 0) + (_worker?.TextureBytes ?? 0) + (_sound?.Bytes ?? 0) + (_saveSound?.Length ?? 0) * sizeof(float);

    protected override void Start()
    {
        if (!recording) return;   // nothing is held: the play frames alone are measured
        int rate = SampleRate;
        _sound = new AudioRing(rate, SoundSeconds);
        _saveSound = new float[2 * (int)Math.Ceiling(Seconds * rate)];
        long fixedBytes = (long)VideoFrameWorker.Textures * Size * Size * 4 + _sound.Bytes + _saveSound.Length * sizeof(float);
        // What is left of the limit, with a megabyte to spare for the buffers' 16 KB steps.
        _ring = new VideoFrameRing(MaxFrames, MemoryLimit - fixedBytes - (1L << 20));
        _worker = new VideoFrameWorker(_ring, Size);
        _sink = new GatedSink(this);
        mix?.Tap(_sink);
    }

    protected override void LateUpdate()
    {
        if (_worker != null) HandOverReads(wait: false);
        if (slimer == null || !slimer.isPlayMode()) return;
        if (playFrames.Budget == 0) { double budget = Engine.FrameBudgetFor(Engine.TargetFrameRate); playFrames.Reset(budget); recordingWork.Reset(budget); }
        else playFrames.Add(Engine.LastFrameRealSeconds);
        var camera = slimer.Objects.RecCamera;
        if (camera == null || !recording || _worker == null) return;
        var clock = Engine.Clock;
        // This frame's sound (from the last frame's end to now) goes into the recording too.
        _recordingFrame = clock.FrameCount;
        double stamp = _recorded;
        _blockStart = stamp;
        _aligned = false;
        _recorded += clock.UnscaledDeltaTime;
        if (stamp + 1e-6 < _nextFrame) return;
        _nextFrame = Math.Max(_nextFrame + 1.0 / FramesPerSecond, stamp + 0.5 / FramesPerSecond);
        ulong view = Engine.ViewFingerprint(camera);
        // A frame the ring did not take since (held by a save, or over budget) is rendered again, not repeated.
        if (_rendered && view == _renderedView && _heldBy == null && _worker.Dropped == _droppedAtRender)
        {
            // Nothing the camera sees changed since the last render: the ring repeats that picture, after the frames
            // still on their way, so a slime at rest costs no render and no encoding.
            HandOverReads(wait: true);
            _worker.SubmitRepeat(stamp);
            Repeated++;
            return;
        }
        var target = _worker.TakeFree();
        if (target == null) { Skipped++; return; }   // the encoder is behind: the ring shows the last frame a moment longer
        _rendered = true;
        _renderedView = view;
        _droppedAtRender = _worker.Dropped;
        _watch.Restart();
        camera.GameObject.SetActive(true);
        bool done = GameUtils.RenderToTextureLater(camera, Size, Size, null, target);
        camera.GameObject.SetActive(false);
        if (done)
        {
            // Read at once (no free pixel buffer): the frames still on their way are older and go first.
            HandOverReads(wait: true);
            _worker.Submit(target, stamp);
        }
        else _readStamps.Enqueue(stamp);
        recordingWork.Add(_watch.Elapsed.TotalSeconds);
    }

    /// <summary>Frames whose pixels the device read back since, to the encoder with their stamps, oldest first.</summary>
    void HandOverReads(bool wait)
    {
        if (_readStamps.Count == 0) return;
        var gfx = Engine.Backend.Graphics;
        while (_readStamps.Count > 0 && gfx.FinishReadPixels(wait) is { } frame) _worker!.Submit(frame, _readStamps.Dequeue());
    }

    /// <summary>
    /// The ring as a video request for <paramref name="path"/>, holding the ring until <see cref="ReleaseSave"/>:
    /// the last seconds at 30 frames per second and the sound of the same span. Null when nothing was recorded yet
    /// or a save already holds it.
    /// </summary>
    public VideoRequest? TakeForSave(string path)
    {
        if (_ring == null || _sound == null || _saveSound == null) return null;
        HandOverReads(wait: true);
        _worker!.WaitIdle(TimeSpan.FromMilliseconds(200));
        mix?.Flush();
        var held = _ring.Hold(FramesPerSecond, MaxFrames);
        if (held is not { } h) return null;
        _heldBy = _ring;
        int rate = _sound.SampleRate;
        int frames = (int)Math.Min(_saveSound.Length / 2, Math.Round((double)h.Frames.Count / FramesPerSecond * rate));
        var stereo = _saveSound.AsMemory(0, 2 * frames);
        _sound.Read((long)Math.Round(h.Start * rate), stereo.Span);
        return new VideoRequest(h.Frames, Size, Size, FramesPerSecond, stereo, rate, path);
    }

    /// <summary>The save is done with what <see cref="TakeForSave"/> gave it: recording goes on.</summary>
    public void ReleaseSave()
    {
        _heldBy?.Release();
        _heldBy = null;
    }

    /// <summary>A new slime starts a new recording.</summary>
    public void Clear()
    {
        if (_heldBy != null) return;
        // Frames still on their way belong to the old slime: let them in before the ring is emptied.
        HandOverReads(wait: true);
        _worker?.WaitIdle(TimeSpan.FromMilliseconds(200));
        _ring?.Clear();
        _sound?.Clear();
        _recorded = _nextFrame = 0;
        _rendered = false;
    }

    /// <summary>The play frames and the recording's own work so far, for the log at the end of a run.</summary>
    public string Report() =>
        $"Play frames with the video ring {(recording ? "on" : "off")}: {playFrames.Summary().Replace("game frames meanwhile", "frames")}; "
        + $"the recording's own work: {recordingWork.Summary().Replace("game frames meanwhile", "frames rendered")}, {Skipped} skipped, {Repeated} repeated unchanged, {_worker?.Dropped ?? 0} dropped; "
        + $"{MemoryBytes / 1048576.0:0.0} MB held";

    protected override void OnDestroy()
    {
        if (_sink != null) mix?.Untap(_sink);
        HandOverReads(wait: true);   // the device's buffers are free for the next recording
        _worker?.Dispose();
    }

    /// <summary>
    /// Lets the mix into the ring only in the frames that are recorded, each frame's sound starting where its picture
    /// does on the recording's clock (a frame whose sound did not come, such as the first, is silence).
    /// </summary>
    sealed class GatedSink(VideoRecorder recorder) : IAudioBlockSink
    {
        public void WriteBlock(ReadOnlySpan<float> stereo)
        {
            var ring = recorder._sound;
            if (ring == null || recorder._recordingFrame != recorder.Engine.Clock.FrameCount) return;
            if (!recorder._aligned)
            {
                ring.PadTo((long)Math.Round(recorder._blockStart * ring.SampleRate));
                recorder._aligned = true;
            }
            ring.WriteBlock(stereo);
        }
    }
}
