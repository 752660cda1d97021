namespace Gloop.Platform.UI;

/// <summary>
/// Plays a list of frames with their delays, looping, in the raw image on its object, or an animation decoded a
/// frame at a time as it is shown. The frames are set first, then the player is made ready and started; it follows
/// game time.
/// </summary>
public sealed class GifPlayer : Behaviour
{
    readonly List<Texture2D> _frames = new();
    readonly List<float> _delays = new();
    GifAnimation? _animation;
    float _shownFor;

    public RawImage? target { get; set; }
    public bool IsReady { get; private set; }
    public bool IsPlaying { get; private set; }
    public int FrameIndex { get; private set; }
    public int FrameCount => _delays.Count;

    /// <summary>Replaces the frame list by the given frames and delays; the player waits until it is made ready.</summary>
    public void SetFrames(IReadOnlyList<Texture2D> frames, IReadOnlyList<float> delays)
    {
        if (frames.Count != delays.Count) throw new ArgumentException("One delay per frame");
        Stop();
        IsReady = false;
        _animation = null;
        _frames.Clear(); _delays.Clear();
        _frames.AddRange(frames);
        for (int i = 0; i < delays.Count; i++) _delays.Add(Math.Max(0.02f, delays[i]));
    }

    /// <summary>Plays <paramref name="animation"/>, each frame decoded when it comes up; the player waits until it is made ready.</summary>
    public void SetAnimation(GifAnimation animation)
    {
        Stop();
        IsReady = false;
        _frames.Clear(); _delays.Clear();
        _animation = animation;
        foreach (float d in animation.Delays) _delays.Add(Math.Max(0.02f, d));
    }

    public void SetReady() => IsReady = _delays.Count > 0;

    public void Play()
    {
        if (!IsReady) return;
        IsPlaying = true;
        FrameIndex = 0;
        _shownFor = 0;
        Show();
    }

    /// <summary>Stops; an animation gives back what it held to show its frames.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _animation?.Release();
    }

    protected override void Awake() { target ??= GetComponent<RawImage>(); }

    protected override void OnDestroy() => _animation?.Release();

    protected override void Update()
    {
        if (!IsPlaying || _delays.Count == 0) return;
        _shownFor += Engine.Clock.DeltaTime;
        int before = FrameIndex;
        // A long frame (a hitch, a paused game) skips ahead at most one loop's worth instead of spinning.
        for (int guard = 0; _shownFor >= _delays[FrameIndex] && guard < _delays.Count; guard++)
        {
            _shownFor -= _delays[FrameIndex];
            FrameIndex = (FrameIndex + 1) % _delays.Count;
        }
        if (_shownFor >= _delays[FrameIndex]) _shownFor = 0;
        if (FrameIndex != before) Show();
    }

    void Show()
    {
        if (target == null) return;
        target.texture = _animation != null ? _animation.Frame(FrameIndex) : _frames[FrameIndex];
    }
}
