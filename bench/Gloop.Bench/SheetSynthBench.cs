using BenchmarkDotNet.Attributes;
using Gloop.Appearance.Sound;
using Gloop.Description;

namespace Gloop.Bench;

/// <summary>
/// One 10 ms block of the sheet's sound at 48 kHz with everything sounding at once: two fingers squelching and
/// stretching through clicking add-ins, the sheet sloshing, snaps and bubble pops coming and going, through the
/// master volume and the limiter. Must stay far below the block's own 10 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SheetSynthBench
{
    const int Rate = 48000;
    readonly float[] _block = new float[2 * Rate / 100];
    SheetSynth _synth = null!;
    SlimeSoundCharacter _character;
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        _synth = new SheetSynth(Rate);
        var feel = default(FeelParameters) with { velocityDecay = 0.07f, tightnessFactor = 1.065f, materialStickiness = 0.4f, relativeMovementConstraint = 0.3f };
        _character = SlimeSoundCharacter.From(feel, "Bead", 600, 0.8f);
        for (int k = 0; k < 50; k++) BusyBlock();
    }

    [Benchmark]
    public void BusyBlock()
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
        _synth.Post(frame, _character);
        _synth.RenderBlock(_block);
    }
}
