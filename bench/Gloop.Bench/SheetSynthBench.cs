using BenchmarkDotNet.Attributes;
using Gloop.Appearance.Sound;
using Gloop.Description;
using Gloop.Platform.Audio;
using Gloop.Platform.Backends.Headless;
using Gloop.Platform.Core;
using Gloop.Platform.SceneGraph;

namespace Gloop.Bench;

/// <summary>
/// One 10 ms block of the sheet's sound at 48 kHz with everything sounding at once: two fingers squelching and
/// stretching through clicking add-ins, the sheet sloshing, snaps and bubble pops coming and going, through the
/// master volume and the limiter. Must stay far below the block's own 10 ms and allocate nothing. With the clips:
/// the same with the live stream's clips under it (four looping voices).
/// </summary>
[MemoryDiagnoser]
public class SheetSynthBench
{
    const int Rate = 48000;
    readonly float[] _block = new float[2 * Rate / 100];
    SheetSynth _synth = null!, _withClips = null!;
    SlimeSoundCharacter _character;
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        _synth = new SheetSynth(Rate);
        var feel = default(FeelParameters) with { velocityDecay = 0.07f, tightnessFactor = 1.065f, materialStickiness = 0.4f, relativeMovementConstraint = 0.3f };
        _character = SlimeSoundCharacter.From(feel, "Bead", 600, 0.8f);
        _withClips = new SheetSynth(Rate);
        var engine = new Engine(new HeadlessBackend(64, 64));
        var scene = new Scene("Bench", engine);
        var clips = new StreamedClipDevice(new SilentAudioDevice(), Rate);
        var noise = new float[2 * Rate];
        var rng = new Random(1);
        for (int i = 0; i < noise.Length; i++) noise[i] = 0.3f * (2 * rng.NextSingle() - 1);
        var clip = new AudioClip("noise", noise, 1, 44100);
        // Four looping voices at different pitches: the squish and the other sources' clips at their busiest.
        for (int k = 0; k < 4; k++) clips.Play(scene.Create("Source" + k).AddComponent<AudioSource>(), clip, 0.4f, 1f + 0.1f * k, loop: true);
        _withClips.Bed = clips;
        for (int k = 0; k < 50; k++) { BusyBlock(); BusyBlockWithClips(); }
    }

    [Benchmark]
    public void BusyBlock() => Busy(_synth);

    [Benchmark]
    public void BusyBlockWithClips() => Busy(_withClips);

    void Busy(SheetSynth synth)
    {
        _n++;
        var frame = new SheetSoundFrame { KineticEnergy = 0.02f, BubblePops = _n % 20 == 0 ? 1 : 0 };
        for (int k = 0; k < SheetSoundFrame.Voices; k++)
        {
            ref var f = ref frame[k];
            f.Active = true;
            f.Finger = k;
            f.Pan = k == 0 ? -0.6f : 0.6f;
            f.Depth = 0.5f;
            f.DepthRate = 2f + (_n % 7);
            f.Stretch = 0.03f;
            f.StretchRate = 0.1f;
            f.Speed = 1.5f;
            f.AddInsUnder = 8;
            f.Released = _n % 30 == 15;
        }
        synth.Post(frame, _character);
        synth.RenderBlock(_block);
    }
}
