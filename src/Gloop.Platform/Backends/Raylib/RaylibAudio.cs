/*
 * Plays clips and streams on the audio device, keeping its native handles on the objects that
 * callers already hold. Play and PlayOneShot go through Load, which caches a ClipSounds in the
 * clip's DeviceHandle; Play then finds or makes the source's Voice, cached in DeviceVoice. Looping
 * is done by polling: a looping voice also sits in a list that Update walks, so Update has to be
 * called regularly. Dispose undoes all this in dependency order, aliases before the sounds they
 * were made from and the device last.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Platform.Backends.Raylib;

/// <summary>
/// Sound through the window library's mixer. Each clip is loaded once; each source plays its main voice on its own
/// alias of the clip (so volume and pitch stay per source) and one-shots on a small ring of aliases so they overlap.
/// Without an audio device every call returns at once.
/// </summary>
sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    const int OneShotVoices = 4;

    sealed class ClipSounds(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public Sound Sound;
        /// <summary>
        /// Aliases of Sound, made once in Load and shared by all sources that play this clip as a
        /// one-shot.
        /// </summary>
        public readonly Sound[] OneShots = new Sound[OneShotVoices];
        public int Next;
    }

    sealed class Voice(AudioSource owner)
    {
        public readonly AudioSource Owner = owner;
        public AudioClip? Clip;
        public Sound Sound;
        /// <summary>
        /// Mirrors membership of _looping; change it only through SetLooping so the two stay in
        /// step.
        /// </summary>
        public bool Loop;
    }

    readonly List<ClipSounds> _clips = new();
    readonly List<Voice> _voices = new();
    readonly List<Voice> _looping = new();
    readonly List<RaylibAudioStream> _streams = new();

    public bool Available { get; }

    public RaylibAudio(TraceQuieting quiet)
    {
        // Without a sound device the sound system prints a screenful of its own errors; ours below says it once.
        SoundServerLatency.Request();
        using (quiet.Begin())
            Available = QuietStandardError.Run(() =>
            {
                Rl.InitAudioDevice();
                return Rl.IsAudioDeviceReady();
            });
        if (!Available) Log.Warning("No audio device; sounds are silent");
    }

    /// <summary>
    /// Returns the clip's cached sounds, or uploads its samples on first use. Null means there is
    /// nothing to play; DeviceHandle then stays unset, so a later play tries again.
    /// </summary>
    ClipSounds? Load(AudioClip clip)
    {
        if (clip.DeviceHandle is ClipSounds loaded) return loaded;
        // Less than one whole frame cannot be played: a stereo clip with a single sample stops
        // here.
        if (clip.Samples.Length < clip.Channels) return null;
        Sound sound;
        // The array is pinned because the wave holds a raw pointer into it while the library reads
        // it.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Rl.LoadSoundFromWave(wave);
        }
        if (!Rl.IsSoundValid(sound)) { Log.Warning($"Sound \"{clip.Name}\" could not be loaded"); return null; }
        var c = new ClipSounds(clip) { Sound = sound };
        for (int i = 0; i < OneShotVoices; i++) c.OneShots[i] = Rl.LoadSoundAlias(sound);
        clip.DeviceHandle = c;
        _clips.Add(c);
        return c;
    }

    Voice VoiceOf(AudioSource source)
    {
        if (source.DeviceVoice is Voice v) return v;
        v = new Voice(source);
        source.DeviceVoice = v;
        _voices.Add(v);
        return v;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Available) return;
        var sounds = Load(clip);
        if (sounds == null) return;
        var v = VoiceOf(source);
        // The alias is kept while the source repeats the same clip; another clip needs a new
        // alias, and the old one is released first.
        if (v.Clip != clip)
        {
            if (v.Clip != null) { Rl.StopSound(v.Sound); Rl.UnloadSoundAlias(v.Sound); }
            v.Sound = Rl.LoadSoundAlias(sounds.Sound);
            v.Clip = clip;
        }
        // Stopping first makes a repeated play start again from the beginning.
        Rl.StopSound(v.Sound);
        Rl.SetSoundVolume(v.Sound, volume);
        Rl.SetSoundPitch(v.Sound, pitch);
        Rl.PlaySound(v.Sound);
        SetLooping(v, loop);
    }

    void SetLooping(Voice v, bool loop)
    {
        // Leaving when nothing changes keeps a voice in the list at most once, however often it is
        // played looping.
        if (loop == v.Loop) return;
        v.Loop = loop;
        if (loop) _looping.Add(v); else _looping.Remove(v);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        if (!Available) return;
        var sounds = Load(clip);
        if (sounds == null) return;
        var s = sounds.OneShots[sounds.Next];
        // Next runs 0, 1, 2, 3, 0, so a fifth one-shot of the same clip takes over the first one's
        // alias and cuts it off if it still sounds.
        sounds.Next = (sounds.Next + 1) % OneShotVoices;
        Rl.StopSound(s);
        Rl.SetSoundVolume(s, volume);
        Rl.SetSoundPitch(s, pitch);
        Rl.PlaySound(s);
    }

    /// <summary>Stops the main voice and frees it (sources also stop when destroyed); the next play makes a new one.</summary>
    public void Stop(AudioSource source)
    {
        if (!Available || source.DeviceVoice is not Voice v) return;
        if (v.Clip != null) { Rl.StopSound(v.Sound); Rl.UnloadSoundAlias(v.Sound); v.Clip = null; }
        // The voice must leave the loop list here, or Update would restart an alias that has just
        // been unloaded.
        SetLooping(v, false);
        _voices.Remove(v);
        source.DeviceVoice = null;
    }

    public void SetVolume(AudioSource source, float volume)
    {
        // Only a voice with a clip has an alias to adjust; otherwise the value is dropped, and the
        // next Play brings its own.
        if (Available && source.DeviceVoice is Voice { Clip: not null } v) Rl.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (Available && source.DeviceVoice is Voice { Clip: not null } v) Rl.SetSoundPitch(v.Sound, pitch);
    }

    public void SetMasterVolume(float volume)
    {
        if (Available) Rl.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public IAudioStream? OpenStream(int sampleRate, IAudioBlockSource source)
    {
        if (!Available) return null;
        var stream = RaylibAudioStream.Open(sampleRate, source);
        // Remembered so that Update can report its failure and Dispose can close it.
        if (stream != null) _streams.Add(stream);
        return stream;
    }

    /// <summary>Restarts looping voices that reached their end; says why a stream stopped.</summary>
    public void Update()
    {
        if (!Available) return;
        // TakeFailure clears what it returns, so each failure is logged once.
        for (int i = 0; i < _streams.Count; i++)
            if (_streams[i].TakeFailure() is { } failure) Log.Error("The sheet's sound stopped: " + failure);
        for (int i = 0; i < _looping.Count; i++)
            if (!Rl.IsSoundPlaying(_looping[i].Sound)) Rl.PlaySound(_looping[i].Sound);
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in _voices)
        {
            if (v.Clip != null) { Rl.StopSound(v.Sound); Rl.UnloadSoundAlias(v.Sound); v.Clip = null; }
            // Cleared only if the source still points to this voice, so a newer one is left alone.
            if (v.Owner.DeviceVoice == v) v.Owner.DeviceVoice = null;
        }
        foreach (var c in _clips)
        {
            if (c.Clip.DeviceHandle == c) c.Clip.DeviceHandle = null;
            foreach (var s in c.OneShots) { Rl.StopSound(s); Rl.UnloadSoundAlias(s); }
            Rl.UnloadSound(c.Sound);
        }
        foreach (var s in _streams) s.Dispose();
        _voices.Clear(); _looping.Clear(); _clips.Clear(); _streams.Clear();
        Rl.CloseAudioDevice();
    }
}
