using Gloop.Platform;
using Gloop.Platform.Audio;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Tests.Platform;

/// <summary>The run's mix as a recording hears it: what the sources play, on the game's clock, at the master volume.</summary>
public class ClipMixTapTests
{
    sealed class Collect : IAudioBlockSink
    {
        public readonly List<float> Left = new();
        public void WriteBlock(ReadOnlySpan<float> stereo) { for (int i = 0; i < stereo.Length; i += 2) Left.Add(stereo[i]); }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_clip_played_after_the_tap_is_in_the_blocks_from_its_frame_at_the_master_volume(float master)
    {
        using var engine = new Engine(new HeadlessBackend(64, 64));
        engine.Clock.FixedStep = 0.01f;
        engine.MasterVolume = master;
        var device = engine.Audio;
        var source = new Scene("Mix", engine).Create("Source").AddComponent<AudioSource>();
        using var tap = new ClipMixTap(engine, 48000);
        var sink = new Collect();
        tap.Tap(sink);
        Assert.IsType<MirroredAudioDevice>(engine.Audio);
        for (int f = 0; f < 5; f++) engine.Step();
        Assert.All(sink.Left, s => Assert.Equal(0f, s));
        int before = sink.Left.Count;

        source.Clip = new AudioClip("c", Enumerable.Repeat(0.4f, 48000).ToArray(), 1, 48000);
        source.Play();
        for (int f = 0; f < 5; f++) engine.Step();
        // Five frames of 10 ms each: 480 samples a frame, and the clip sounds from the first one after it started.
        Assert.Equal(before + 5 * 480, sink.Left.Count);
        Assert.All(sink.Left.Skip(before), s => Assert.Equal(0.4f * master, s, 3));

        tap.Untap(sink);
        engine.Step();
        Assert.Equal(before + 5 * 480, sink.Left.Count);
        tap.Dispose();
        Assert.Same(device, engine.Audio);
    }
}
