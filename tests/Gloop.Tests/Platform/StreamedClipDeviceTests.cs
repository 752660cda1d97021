/*
 * Runs `StreamedClipDevice` as the `Bed` of a `SheetSynth`, so looping clips are mixed into the
 * synth's own blocks and pass through the same limiter. The test posts a sound frame and renders a
 * block by turns, on one thread, reusing a single buffer. It goes from the clip alone, to clip
 * plus press, to silence after the stop, so each stage starts from the state the last one left.
 */
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Tests.Platform;

/// <summary>The sources' clips played inside our own stream, under the sheet's sound and its limiter.</summary>
public class StreamedClipDeviceTests
{
    /// <summary>
    /// Stands in for the wrapped device and counts calls: a clip handed on would raise `Plays`,
    /// while master volume is expected to reach it.
    /// </summary>
    sealed class CountingDevice : IAudioDevice
    {
        public int Plays, MasterVolumes;
        public bool Available => true;
        public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) => Plays++;
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => Plays++;
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) { }
        public void SetPitch(AudioSource source, float pitch) { }
        public void SetMasterVolume(float volume) => MasterVolumes++;
        public void Update() { }
    }

    [Fact]
    public void A_full_scale_clip_under_a_loud_press_stays_below_full_scale_and_the_device_plays_no_clip_itself()
    {
        const int rate = 48000;
        using var engine = new Engine(new HeadlessBackend(64, 64));
        var source = new Scene("Mix").Create("Source").AddComponent<AudioSource>();
        var device = new CountingDevice();
        var clips = new StreamedClipDevice(device, rate);
        var synth = new SheetSynth(rate) { Bed = clips };
        var block = new float[2 * AudioBlocks.MaxFrames(rate)];

        // A square wave at 0.95 of full scale, looping: alone it passes as it is.
        var square = new float[4800];
        // The sign flips every 24 samples, a 48-sample period or 1000 Hz at this rate. The 4800
        // samples hold exactly 100 periods, so the loop joins without a jump.
        for (int i = 0; i < square.Length; i++) square[i] = (i / 24) % 2 == 0 ? 0.95f : -0.95f;
        clips.Play(source, new AudioClip("square", square, 1, rate), 1f, 1f, loop: true);
        for (int n = 0; n < 10; n++) { synth.Post(new SheetSoundFrame(), SlimeSoundCharacter.Default); synth.RenderBlock(block); }
        Assert.InRange(block.Max(MathF.Abs), 0.7f, PeakLimiter.Ceiling);

        // With a hard press and drag over it, the sum is held below full scale.
        var press = new SheetSoundFrame { KineticEnergy = 0.5f };
        press.Finger0 = new FingerSound { Active = true, Pressed = true, DepthRate = 40, Speed = 3, Stretch = 0.2f, StretchRate = 3 };
        float peak = 0;
        for (int n = 0; n < 50; n++)
        {
            synth.Post(press, SlimeSoundCharacter.Default);
            // Only the first block sees the press begin; the other 49 carry the same finger held
            // and moving.
            press.Finger0.Pressed = false;
            synth.RenderBlock(block);
            peak = MathF.Max(peak, block.Max(MathF.Abs));
        }
        Assert.True(peak < PeakLimiter.Ceiling, $"peak {peak}");
        Assert.True(synth.TakeLowestLimiterGain() < 1, "the limiter never had to act");
        // The device's thread allocates nothing for the clips either.
        Assert.Equal(0, Allocations.Least(() => { for (int n = 0; n < 100; n++) { synth.Post(press, SlimeSoundCharacter.Default); synth.RenderBlock(block); } }));

        clips.Stop(source);
        // The press's sound has to die away too, so many quiet blocks are rendered before the last
        // one is required to be exactly zero.
        for (int n = 0; n < 300; n++) { synth.Post(new SheetSoundFrame(), SlimeSoundCharacter.Default); synth.RenderBlock(block); }
        Assert.All(block, s => Assert.Equal(0f, s));

        Assert.Equal(0, device.Plays);
        clips.SetMasterVolume(0.5f);
        Assert.Equal(1, device.MasterVolumes);
    }
}
