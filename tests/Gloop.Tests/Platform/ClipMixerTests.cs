using Gloop.Platform;
using Gloop.Platform.Backends.Headless;

namespace Gloop.Tests.Platform;

/// <summary>The clips mixed in software for a recording, as the device plays them.</summary>
public class ClipMixerTests
{
    static AudioClip Constant(float value, int frames, int rate) => new("c", Enumerable.Repeat(value, frames).ToArray(), 1, rate);

    [Fact]
    public void A_looping_voice_follows_its_volume_a_one_shot_ends_and_a_stopped_source_falls_silent()
    {
        using var engine = new Engine(new HeadlessBackend(64, 64));
        var go = new Scene("Mix").Create("Source");
        var looping = go.AddComponent<AudioSource>();
        var mixer = new ClipMixer(48000);
        var block = new float[960];

        // A clip at half the rate plays through, looping, at the voice's volume.
        mixer.Play(looping, Constant(0.5f, 2400, 24000), 0.5f, 1f, loop: true);
        for (int n = 0; n < 20; n++) mixer.RenderBlock(block);
        Assert.All(block, s => Assert.Equal(0.25f, s, 3));
        mixer.SetVolume(looping, 0);
        for (int n = 0; n < 10; n++) mixer.RenderBlock(block);
        Assert.All(block, s => Assert.True(Math.Abs(s) < 1e-4f));
        mixer.SetVolume(looping, 1);
        for (int n = 0; n < 10; n++) mixer.RenderBlock(block);

        // A one-shot of 100 frames sounds over the loop for those frames, then it is gone.
        mixer.PlayOneShot(looping, Constant(0.25f, 101, 48000), 1f, 1f);
        mixer.RenderBlock(block);
        Assert.Equal(0.75f, block[2 * 50], 2);
        Assert.Equal(0.5f, block[2 * 200], 2);
        Assert.Equal(1, mixer.ActiveVoices);

        mixer.Stop(looping);
        mixer.RenderBlock(block);
        Assert.All(block, s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.ActiveVoices);
    }
}
