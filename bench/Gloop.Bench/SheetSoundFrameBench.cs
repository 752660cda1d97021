using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop;
using Gloop.Appearance.Sound;
using Gloop.Platform;
using Gloop.Platform.Backends.Headless;
using Gloop.Services;

namespace Gloop.Bench;

/// <summary>
/// The dragging frame of <see cref="SlimerBench"/> with the sheet's sound on: the step's measurements for the sound
/// handed to the live synth, and when recorded (as --audio-out runs it) one frame's worth of the recording too (the
/// sheet's sound over the clips). Against <c>SlimerBench.DraggingFrame</c> it shows what the sound adds to a frame; it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SheetSoundFrameBench
{
    sealed class Discard : IAudioBlockSink { public void WriteBlock(ReadOnlySpan<float> stereo) { } }

    HeadlessBackend _backend = null!;
    Engine _engine = null!;
    SheetSound _sound = null!;
    Vector2 _left, _right;
    bool _atLeft;

    /// <summary>true: recorded as well (--audio-out); false: measured and handed to the live synth only.</summary>
    [Params(false, true)]
    public bool Recorded;

    [GlobalSetup]
    public void Setup()
    {
        (_engine, _backend, var slimer) = PlaySceneRig.Start();
        _sound = new SheetSound(_engine);
        slimer.Objects.Run.SheetSound = _sound;
        if (Recorded) _sound.Tap(new Discard());
        for (int k = 0; k < 10; k++) _engine.Step();
        Vector2 At(float x) { var p = slimer.Objects.MainCamera!.WorldToScreenPoint(new Vector3(x, 0, 0)); return new Vector2(p.X, p.Y); }
        _left = At(-0.5f);
        _right = At(0.5f);
        _backend.SetPointer(0, _left);
        _atLeft = true;
        _engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() { _sound.Dispose(); _engine.Dispose(); }

    [Benchmark]
    public void DraggingFrameWithSound()
    {
        _atLeft = !_atLeft;
        _backend.SetPointer(0, _atLeft ? _left : _right);
        _engine.Step();
    }
}
