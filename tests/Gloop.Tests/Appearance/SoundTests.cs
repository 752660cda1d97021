/*
 * Tests which clips the sound manager plays, and at what volume, by replacing the audio device
 * with one that writes down its one-shots. Player builds a bare engine and scene around a
 * RecordingBackend; a test then assigns clip groups, calls the manager and reads the recorded
 * lists. The last two tests use PlayHarness instead, because they look at the clips and audio
 * sources that the play scene itself sets up.
 */
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Tests.Core;
using Gloop.Scenes;

namespace Gloop.Tests.Appearance;

/// <summary>The headless backend with an audio device that records what is played.</summary>
sealed class RecordingBackend(HeadlessBackend inner) : IBackend, IAudioDevice
{
    /// <summary>
    /// Names and volumes are added together in PlayOneShot, so equal indexes in the two lists
    /// describe the same play. Clearing only one of them breaks that pairing.
    /// </summary>
    public readonly List<string> OneShots = new();
    public readonly List<float> OneShotVolumes = new();
    public string Name => inner.Name;
    public bool HasWindow => false;
    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;
    public bool CloseRequested => false;
    public double RealTime => inner.RealTime;
    public IGraphicsDevice Graphics => inner.Graphics;
    /// <summary>
    /// Handing out itself as the audio device is what routes the engine's playback into the
    /// recorder; graphics, input and timing still go to the inner backend.
    /// </summary>
    public IAudioDevice Audio => this;
    public void PollInput(RawInput input) => inner.PollInput(input);
    public void Present(int targetFrameRate, bool vsync) => inner.Present(targetFrameRate, vsync);
    public Texture2D CaptureScreen() => inner.CaptureScreen();
    public void Dispose() => inner.Dispose();

    public bool Available => true;
    /// <summary>
    /// Looped or plain playback leaves no trace in the lists, so an empty OneShots does not prove
    /// that nothing was started this way.
    /// </summary>
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        OneShots.Add(clip.Name);
        OneShotVolumes.Add(volume);
    }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
}

public class SoundTests
{
    /// <summary>
    /// A hundred silent samples are enough, since the recorder looks only at the clip's name.
    /// </summary>
    static AudioClip Clip(string name) => new(name, new float[100], 1, 44100);

    /// <summary>
    /// The engine is made current before the scene and its components are created. The manager
    /// comes back with an effect source but without clips, which each test sets for itself, and the
    /// caller has to dispose the engine.
    /// </summary>
    static (Engine, RecordingBackend, SlimeSoundManager) Player()
    {
        var backend = new RecordingBackend(new HeadlessBackend(540, 960));
        var engine = new Engine(backend);
        engine.MakeCurrent();
        var scene = new Scene("Sound", engine);
        var go = scene.Create("SoundManager");
        var manager = go.AddComponent<SlimeSoundManager>();
        manager.SoundEffects = go.AddComponent<AudioSource>();
        return (engine, backend, manager);
    }

    [Fact]
    public void Every_group_of_the_type_plays_one_clip()
    {
        var (engine, backend, m) = Player();
        using var _ = engine;
        m.audioClips =
        [
            new AudioClips { soundType = SoundTypeClass.SoundType.Click, audioClip = [Clip("a")] },
            new AudioClips { soundType = SoundTypeClass.SoundType.Coins, audioClip = [Clip("coin")] },
            new AudioClips { soundType = SoundTypeClass.SoundType.Click, audioClip = [Clip("b")] },
        ];
        m.PlayClickSound();
        // Both Click groups play, in list order, and the Coins group between them is passed over.
        Assert.Equal(["a", "b"], backend.OneShots);
        backend.OneShots.Clear();
        // No group has this type, so the call must play nothing and must not throw.
        m.PlaySound(SoundTypeClass.SoundType.particle);
        Assert.Empty(backend.OneShots);
    }

    [Fact]
    public void A_group_plays_at_its_own_level_and_the_coins_sit_under_the_play()
    {
        var (engine, backend, m) = Player();
        using var _ = engine;
        m.audioClips =
        [
            new AudioClips { soundType = SoundTypeClass.SoundType.Click, audioClip = [Clip("click")] },
            new AudioClips { soundType = SoundTypeClass.SoundType.Coins, audioClip = [Clip("coin")], volume = PlayContent.CoinsVolume },
        ];
        m.PlayClickSound();
        m.PlaySound(SoundTypeClass.SoundType.Coins);
        Assert.Equal(["click", "coin"], backend.OneShots);
        // The Click group sets no volume and plays at 1, while the Coins group's own level reaches
        // the device unchanged.
        Assert.Equal([1f, PlayContent.CoinsVolume], backend.OneShotVolumes);
        Assert.InRange(PlayContent.CoinsVolume, 0.2f, 0.6f);
    }

    [Fact]
    public void A_group_picks_among_its_clips_evenly()
    {
        var (engine, backend, m) = Player();
        using var _ = engine;
        m.audioClips = [new AudioClips { soundType = SoundTypeClass.SoundType.Coins, audioClip = [Clip("1"), Clip("2"), Clip("3")] }];
        for (int k = 0; k < 3000; k++) m.PlaySound(SoundTypeClass.SoundType.Coins);
        // Each clip is expected 1000 times with a standard deviation of about 26, so the margin of
        // 150 is over five deviations and a fair random pick practically never fails.
        foreach (var name in new[] { "1", "2", "3" }) Assert.InRange(backend.OneShots.Count(n => n == name), 850, 1150);
    }

    /// <summary>
    /// Indexes count from zero, so 1 is the second clip; 2 is one past the end of the two clips and
    /// -1 lies before the start, and both must stay silent.
    /// </summary>
    [Theory]
    [InlineData(1, "star2")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void A_star_plays_its_own_clip(int index, string? played)
    {
        var (engine, backend, m) = Player();
        using var _ = engine;
        m.starClips = [Clip("star1"), Clip("star2")];
        m.StarSoundEffect(index);
        Assert.Equal(played == null ? [] : [played], backend.OneShots);
    }

    [Fact]
    public void The_movement_clip_follows_the_index_and_ignores_one_outside_the_list()
    {
        using var h = new PlayHarness();
        var s = h.Slimer;
        s.ChangeSlimeAudio(3);
        // Compared by reference: the source must hold the very clip from the list. Index 3 also
        // means that the list needs at least four clips.
        Assert.Same(s.Sounds.SlimeSound[3], s.Sounds.audioSlimeMove!.Clip);
        string name = s.Sounds.slimeMoveClipName;
        Assert.Equal(s.Sounds.SlimeSound[3].Name, name);
        // The length is the first index outside the list, so the clip and the name set by the call
        // with 3 must both survive.
        s.ChangeSlimeAudio(s.Sounds.SlimeSound.Length);
        Assert.Same(s.Sounds.SlimeSound[3], s.Sounds.audioSlimeMove.Clip);
        Assert.Equal(name, s.Sounds.slimeMoveClipName);
    }

    [Fact]
    public void The_play_scene_has_an_effect_player_and_store_clips_on_the_seven_sources()
    {
        using var h = new PlayHarness();
        Assert.NotNull(h.Slimer.Objects.Run.SoundManager);
        // The sequence comparison fixes both the number of sources and their order on the object,
        // so adding or reordering a source fails here, and a source without a clip throws.
        Assert.Equal(["SquishGlossy", "TouchDown", "LiftOff", "Bubble", "Pop", "Drip", "Pour"],
            h.Slimer.GameObject.GetComponents<AudioSource>().Select(a => a.Clip!.Name).ToArray());
    }
}
