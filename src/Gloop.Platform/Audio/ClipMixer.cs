namespace Gloop.Platform.Audio;

/// <summary>
/// The sources' clips mixed in software, block by block, as the device would play them: each source's main voice
/// (looping or not) and its one-shots, at their volume and pitch, resampled to the mixer's rate. It makes the
/// clips part of a recording, or of the live stream (<see cref="StreamedClipDevice"/>); it plays nothing itself. Not
/// thread-safe: a recording calls it on the game's thread only, the live stream behind a lock. Voices come from a fixed pool: nothing is allocated per block, and when every voice sounds the
/// oldest one-shot gives way.
/// </summary>
public sealed class ClipMixer : IAudioBlockSource
{
    const int MaxVoices = 32;

    sealed class Voice
    {
        public AudioSource? Owner;
        public AudioClip? Clip;
        public double Position;
        public float Pitch = 1, Volume, Level;
        public bool Loop, On;
        public long Started;
    }

    readonly Voice[] _voices = new Voice[MaxVoices];
    readonly float _rate;
    readonly float _glide;
    long _started;

    public int SampleRate { get; }

    public ClipMixer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _rate = sampleRate;
        // Volume changes glide over about 5 ms, as the device's do, so a fade is heard without a step.
        _glide = 1f - MathF.Exp(-1f / (0.005f * sampleRate));
        for (int i = 0; i < MaxVoices; i++) _voices[i] = new Voice();
    }

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices { get { int n = 0; foreach (var v in _voices) if (v.On) n++; return n; } }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = MainVoice(source) ?? Take();
        Start(v, source, clip, volume, pitch, loop);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => Start(Take(), null, clip, volume, pitch, false);

    public void Stop(AudioSource source)
    {
        if (MainVoice(source) is { } v) { v.On = false; v.Owner = null; }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (MainVoice(source) is { } v) v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (MainVoice(source) is { } v) v.Pitch = pitch;
    }

    void Start(Voice v, AudioSource? owner, AudioClip clip, float volume, float pitch, bool loop)
    {
        v.Owner = owner;
        v.Clip = clip;
        v.Position = 0;
        v.Pitch = pitch;
        v.Volume = v.Level = Math.Clamp(volume, 0f, 1f);
        v.Loop = loop;
        v.On = clip.SampleFrames > 0;
        v.Started = ++_started;
    }

    Voice? MainVoice(AudioSource source)
    {
        foreach (var v in _voices) if (v.On && v.Owner == source) return v;
        return null;
    }

    Voice Take()
    {
        Voice? oldest = null;
        foreach (var v in _voices)
        {
            if (!v.On) return v;
            if (v.Owner == null && (oldest == null || v.Started < oldest.Started)) oldest = v;
        }
        return oldest ?? _voices[0];
    }

    /// <summary>Adds nothing to <paramref name="stereo"/> but fills it: the clips' next frames.</summary>
    public void RenderBlock(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        foreach (var v in _voices)
        {
            if (!v.On || v.Clip is not { } clip) continue;
            var data = clip.Samples;
            int length = clip.SampleFrames, channels = clip.Channels;
            double step = (double)clip.Frequency / _rate * v.Pitch;
            double pos = v.Position;
            float level = v.Level;
            for (int i = 0; i < frames; i++)
            {
                if (pos >= length - 1)
                {
                    if (!v.Loop) { v.On = false; v.Owner = null; break; }
                    pos -= length - 1;
                }
                int k = (int)pos;
                float t = (float)(pos - k);
                level += (v.Volume - level) * _glide;
                float l, r;
                if (channels == 1)
                {
                    l = r = data[k] + (data[k + 1] - data[k]) * t;
                }
                else
                {
                    l = data[2 * k] + (data[2 * k + 2] - data[2 * k]) * t;
                    r = data[2 * k + 1] + (data[2 * k + 3] - data[2 * k + 1]) * t;
                }
                stereo[2 * i] += l * level;
                stereo[2 * i + 1] += r * level;
                pos += step;
            }
            v.Position = pos;
            v.Level = level;
        }
    }
}
