namespace Gloop.Platform.Audio;

/// <summary>
/// The run's audio device with the sources' clips mixed into our own stream instead of the device's mixer: the
/// stream's source renders this (as a block source) under its own sound, so the clips and the sheet's sound pass one
/// limiter and their sum never clips. The game's thread plays and changes clips while the device's thread renders
/// them; both meet in a short lock around each call and each block. The master volume, the device's updates and
/// its streams stay with the device.
/// </summary>
public sealed class StreamedClipDevice : IAudioDevice, IAudioBlockSource
{
    readonly IAudioDevice _device;
    readonly ClipMixer _mixer;
    readonly object _clips = new();

    public StreamedClipDevice(IAudioDevice device, int sampleRate)
    {
        _device = device;
        _mixer = new ClipMixer(sampleRate);
    }

    /// <summary>The clips' next frames, for the stream's source to mix under its own, on the device's thread.</summary>
    public void RenderBlock(Span<float> stereo)
    {
        lock (_clips) _mixer.RenderBlock(stereo);
    }

    /// <summary>The device the clips no longer go to.</summary>
    public IAudioDevice Device => _device;

    public bool Available => _device.Available;

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        lock (_clips) _mixer.Play(source, clip, volume, pitch, loop);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        lock (_clips) _mixer.PlayOneShot(source, clip, volume, pitch);
    }

    public void Stop(AudioSource source)
    {
        lock (_clips) _mixer.Stop(source);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        lock (_clips) _mixer.SetVolume(source, volume);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        lock (_clips) _mixer.SetPitch(source, pitch);
    }

    public void SetMasterVolume(float volume) => _device.SetMasterVolume(volume);
    public void Update() => _device.Update();
    public IAudioStream? OpenStream(int sampleRate, IAudioBlockSource source) => _device.OpenStream(sampleRate, source);
}
