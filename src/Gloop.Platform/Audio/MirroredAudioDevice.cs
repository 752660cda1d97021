namespace Gloop.Platform.Audio;

/// <summary>
/// The run's audio device with a copy of everything the sources ask of it going to a <see cref="ClipMixer"/>, so a
/// recording holds the clips the run plays, with or without a real device under it.
/// </summary>
public sealed class MirroredAudioDevice(IAudioDevice device, ClipMixer mirror) : IAudioDevice
{
    public ClipMixer Mirror => mirror;
    public bool Available => device.Available;

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        device.Play(source, clip, volume, pitch, loop);
        mirror.Play(source, clip, volume, pitch, loop);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        device.PlayOneShot(source, clip, volume, pitch);
        mirror.PlayOneShot(source, clip, volume, pitch);
    }

    public void Stop(AudioSource source) { device.Stop(source); mirror.Stop(source); }
    public void SetVolume(AudioSource source, float volume) { device.SetVolume(source, volume); mirror.SetVolume(source, volume); }
    public void SetPitch(AudioSource source, float pitch) { device.SetPitch(source, pitch); mirror.SetPitch(source, pitch); }
    /// <summary>The recording applies the master volume to its whole mix itself.</summary>
    public void SetMasterVolume(float volume) => device.SetMasterVolume(volume);
    public void Update() => device.Update();
    public IAudioStream? OpenStream(int sampleRate, IAudioBlockSource source) => device.OpenStream(sampleRate, source);
}
