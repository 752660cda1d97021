namespace Gloop.Platform.Audio;

/// <summary>
/// Plays clips: one main voice (<see cref="Play"/>, optionally looping) and any number of overlapping one-shots.
/// Whether it is playing follows the game's own clock, so it behaves the same with or without an audio device.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f, _pitch = 1f;
    double _endTime = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }

    internal object? DeviceVoice;

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Device?.SetVolume(this, EffectiveVolume); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(value, 0.05f, 4f); Device?.SetPitch(this, _pitch); }
    }

    internal float EffectiveVolume => Mute ? 0 : _volume;

    IAudioDevice? Device => EngineOrNull?.Audio;
    double Now => EngineOrNull?.Clock.UnscaledTime ?? 0;

    public bool IsPlaying => Clip != null && (Loop && _endTime == double.PositiveInfinity || Now < _endTime);

    public void Play()
    {
        if (Clip == null) return;
        _endTime = Loop ? double.PositiveInfinity : Now + Clip.Length / _pitch;
        Device?.Play(this, Clip, EffectiveVolume, _pitch, Loop);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Device?.PlayOneShot(this, clip, Math.Clamp(EffectiveVolume * volumeScale, 0f, 1f), _pitch);
    }

    public void Stop()
    {
        _endTime = double.NegativeInfinity;
        Device?.Stop(this);
    }

    protected internal override Component CloneFor(GameObject target)
    {
        var copy = (AudioSource)base.CloneFor(target);
        copy.DeviceVoice = null;
        copy._endTime = double.NegativeInfinity;
        return copy;
    }

    protected internal override void OnComponentDestroyed() => Device?.Stop(this);
}

/// <summary>The audio device; without one every call does nothing and sources stay silent.</summary>
public interface IAudioDevice
{
    bool Available { get; }
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void SetPitch(AudioSource source, float pitch);
    void SetMasterVolume(float volume);
    /// <summary>Called once a frame so the device can refill streams and recycle finished voices.</summary>
    void Update();
    /// <summary>Starts playing a block source of our own beside the clips; null when there is no device to play it.</summary>
    IAudioStream? OpenStream(int sampleRate, IAudioBlockSource source) => null;
}

/// <summary>The silent device: used headless and when no audio device can be opened.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool Available => false;
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
}
